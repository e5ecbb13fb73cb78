using System.Text.Json.Nodes;

namespace Crumple.Content.Player;

/// <summary>
/// The run report's "player" block: the same members in every scene, in this order, each null
/// where the scene does not measure it (no walking character, no damage telemetry, no car).
/// </summary>
public static class PlayerReportFields
{
    public const string Section = "player";

    public static readonly IReadOnlyList<string> All =
    [
        "car", "distance", "maxSpeed", "finalSpeed", "maxGear", "carsEntered", "onFoot",
        "verticesMoved", "maxVertexOffset", "partsDead", "partsLoose", "partsDetached", "restored",
        "scores", "paused",
    ];

    /// <summary>The block with every member in order, null where <paramref name="written"/> lacks it; members not listed follow.</summary>
    public static JsonObject Complete(JsonObject? written)
    {
        var block = new JsonObject();
        foreach (var name in All) block[name] = written?[name]?.DeepClone();
        if (written is null) return block;
        foreach (var (name, value) in written)
        {
            if (!block.ContainsKey(name)) block[name] = value?.DeepClone();
        }
        return block;
    }
}
