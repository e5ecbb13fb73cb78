using Crumple.Platform;

namespace Crumple.Content.Scenes.City;

/// <summary>"watch": the player stays on foot at the start, beside the race route, and the AI traffic drives.</summary>
public sealed class WatchAutopilot : IAutopilot
{
    public const string AutopilotName = "watch";

    public string Name => AutopilotName;
    public bool Finished => false;

    public void Begin(Engine engine) { }

    public void Frame(Engine engine, RawInput input) { }
}
