using Building;
using Crumple.Platform;
using Rallex;

/// <summary>
/// G saves the placed buildings and R loads them back, only while the player is on foot: in a
/// car, R puts the car back on its wheels and must not replace everything that is placed.
/// </summary>
public sealed class BuildingKeys : Component
{
    public Key SaveKey = Key.G;
    public Key LoadKey = Key.R;
    /// <summary>Where the buildings are saved; the user's data folder when empty.</summary>
    public string path = "";

    public event Action<string>? Notice;

    public int Saved { get; private set; }
    public int Loaded { get; private set; }

    public string FilePath => string.IsNullOrEmpty(path) ? BuildingSaver.DefaultPath : path;

    static bool OnFoot => VehicleSeatDownController.Instance is { _incar: false };

    protected override void OnFrame()
    {
        if (Engine.Current?.Input is not { } input || BuildingManager.Instance is not { } manager || !OnFoot) return;
        if (input.GetKeyDown(SaveKey))
        {
            int n = BuildingSaver.Save(manager, FilePath);
            if (n >= 0) Saved = n;
            Notice?.Invoke(n >= 0 ? Localization.Translate("Props/SAVED").Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture)) : Localization.Translate("Props/SAVE_FAILED"));
        }
        else if (input.GetKeyDown(LoadKey))
        {
            int n = BuildingSaver.Load(manager, FilePath);
            if (n >= 0) Loaded = n;
            Notice?.Invoke(n >= 0 ? Localization.Translate("Props/LOADED").Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture)) : Localization.Translate("Props/LOAD_FAILED"));
        }
    }
}
