/// <summary>Preference keys the menu and the settings screen read and write.</summary>
public static class MenuPrefs
{
    public const string Language = "language";
    public const string CarSensetivity = "CarSensetivity";
    public const string FootSensetivity = "FootSensetivity";
    public const string New = "New";
    public const string FpsTarget = "fpsTarget";
    public const string Volume = "volume";
    public const string Graphics = "Graphics";
    public const string DriftHelper = "DriftHelper";
    public const string Money = "money";
    public const string Scores = "scores";
    /// <summary>Set once the one-time economy reset has run on this installation.</summary>
    public const string EconomyResetMarker = "ECONRESET2024V1";

    public const float DefaultFpsTarget = 60;

    /// <summary>The settings toggle shows the drift helper on while "DriftHelper" is 0.</summary>
    public static bool DriftHelperOn => Crumple.Platform.PreferenceStore.GetInt(DriftHelper) == 0;
}
