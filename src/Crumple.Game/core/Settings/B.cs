using Crumple.Platform;

/// <summary>The one way to the global settings.</summary>
public static class B
{
    public const string SettingsResourceName = "Settings";

    static Rallex.Settings? settings;

    static B() => StaticState.Register(() => settings = null);

    /// <summary>The "Settings" asset, loaded on first use; defaults (with an error logged) when it is missing.</summary>
    public static Rallex.Settings Settings
    {
        get
        {
            if (settings is null)
            {
                settings = Resources.Load<Rallex.Settings>(SettingsResourceName);
                if (settings is null)
                {
                    Log.Error("Settings asset '{0}' is missing; using defaults", SettingsResourceName);
                    settings = new Rallex.Settings { Name = SettingsResourceName };
                }
            }
            return settings;
        }
    }

    public static GameSettings GameSettings => Settings.GameSettings;
    public static ResourcesSettings ResourcesSettings => Settings.ResourcesSettings;
}
