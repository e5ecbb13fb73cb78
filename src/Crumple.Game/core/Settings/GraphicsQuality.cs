using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The graphics quality level the player chose, kept as the "Graphics" preference (the level's
/// index) and applied whenever a scene starts. Without a stored choice the engine's default level stays.
/// </summary>
public static class GraphicsQuality
{
    public const string PrefsKey = "Graphics";

    static GraphicsQuality() => StaticState.Register(() => Forced = null);

    /// <summary>A level that wins over the stored choice for the whole run (a measuring run's --quality).</summary>
    public static int? Forced { get; set; }

    /// <summary>Sets the level: <see cref="Forced"/> when set, else the stored choice; without either the current level stays.</summary>
    public static void Apply()
    {
        int? level = Forced ?? (PreferenceStore.HasKey(PrefsKey) ? PreferenceStore.GetInt(PrefsKey, QualitySettings.DefaultLevel) : null);
        if (level is { } l) QualitySettings.SetLevel(l);
    }

    /// <summary>The index of the level with this name (any letter case), or null when there is none.</summary>
    public static int? Find(string name)
    {
        var names = QualitySettings.Names;
        for (int i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return null;
    }
}
