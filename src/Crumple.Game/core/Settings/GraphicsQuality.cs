using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The graphics quality level the player chose, kept as the "Graphics" preference (the level's
/// index) and applied whenever a scene starts. Without a stored choice the engine's default level stays.
/// </summary>
public static class GraphicsQuality
{
    public const string PrefsKey = "Graphics";

    /// <summary>A measuring run's level: later start-ups that re-apply the stored choice keep it.</summary>
    static int? runLevel;

    static GraphicsQuality() => StaticState.Register(() => runLevel = null);

    /// <summary>Sets the level: <paramref name="forced"/> when given (a measuring run), else the stored choice.</summary>
    public static void Apply(int? forced = null)
    {
        if (forced is not null) runLevel = forced;
        int? level = forced ?? runLevel ?? (PreferenceStore.HasKey(PrefsKey) ? PreferenceStore.GetInt(PrefsKey, QualitySettings.DefaultLevel) : null);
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
