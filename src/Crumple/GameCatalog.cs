using Crumple.Content;
using Crumple.Platform;

namespace Crumple;

/// <summary>The names the content registers, for help and for matching what the command line asked for.</summary>
public sealed record GameCatalog(IReadOnlyList<string> Scenes, IReadOnlyList<string> Autopilots)
{
    /// <summary>Registers the content on a short-lived engine and lists what it offers.</summary>
    public static GameCatalog Read()
    {
        using var engine = new Engine();
        ContentRegistry.RegisterAll(engine);
        return Of(engine);
    }

    public static GameCatalog Of(Engine engine) => new([.. engine.Scenes.Names], Platform.Autopilots.Names);

    /// <summary>The registered scene that <paramref name="name"/> names, whatever its letter case; null when none.</summary>
    public string? SceneNamed(string name) =>
        Scenes.FirstOrDefault(s => s == name) ?? Scenes.FirstOrDefault(s => string.Equals(s, name, StringComparison.OrdinalIgnoreCase));
}
