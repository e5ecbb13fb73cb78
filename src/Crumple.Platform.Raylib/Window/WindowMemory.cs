using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>The window's size and full-screen state, kept in the preference store between runs.</summary>
public static class WindowMemory
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullScreenKey = "FullScreen";

    /// <summary>The stored size in place of the options' one, when a usable size is stored.</summary>
    public static void Recall(WindowOptions options)
    {
        int w = PreferenceStore.GetInt(WidthKey), h = PreferenceStore.GetInt(HeightKey);
        if (w is < 64 or > 16384 || h is < 64 or > 16384) return;
        options.Width = w;
        options.Height = h;
        options.FullScreen = PreferenceStore.GetInt(FullScreenKey) == 1;
    }

    /// <summary>Stores the open window's state; in full screen the windowed size stays as it was.</summary>
    public static void Store()
    {
        PreferenceStore.SetInt(FullScreenKey, Screen.FullScreen ? 1 : 0);
        if (Screen.FullScreen) return;
        PreferenceStore.SetInt(WidthKey, RL.GetScreenWidth());
        PreferenceStore.SetInt(HeightKey, RL.GetScreenHeight());
    }
}
