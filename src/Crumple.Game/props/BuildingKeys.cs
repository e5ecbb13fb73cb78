using Building;
using Crumple.Platform;
using Rallex;

/// <summary>
/// The HUD's G and R: G saves the placed buildings, on foot or in a car, and R loads them back on
/// foot. In a car R puts the car back on its wheels, so loading there takes Ctrl+R.
/// </summary>
public sealed class BuildingKeys : Component, IBuildingSaver
{
    /// <summary>Where the buildings are saved; the user's data folder when empty.</summary>
    public string path = "";
    /// <summary>The save file's name in the user's data folder, used when <see cref="path"/> is empty: each map keeps its own.</summary>
    public string fileName = BuildingSaver.FileName;

    public event Action<string>? Notice;

    public int Saved { get; private set; }
    public int Loaded { get; private set; }

    public string FilePath => string.IsNullOrEmpty(path) ? BuildingSaver.PathFor(fileName) : path;

    static bool OnFoot => VehicleSeatDownController.Instance is { _incar: false };

    /// <summary>Ctrl held: R loads the buildings and leaves the car as it is.</summary>
    public static bool LoadChordHeld(InputState input) => input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);

    public void SaveAll()
    {
        if (BuildingManager.Instance is not { } manager) return;
        int n = BuildingSaver.Save(manager, FilePath);
        if (n >= 0) Saved = n;
        Notice?.Invoke(n >= 0 ? Counted("Props/SAVED", n) : Localization.Translate("Props/SAVE_FAILED"));
    }

    public void LoadAll()
    {
        if (BuildingManager.Instance is not { } manager) return;
        if (!OnFoot && !(Engine.Current?.Input is { } input && LoadChordHeld(input))) return;
        int n = BuildingSaver.Load(manager, FilePath);
        if (n >= 0) Loaded = n;
        Notice?.Invoke(n >= 0 ? Counted("Props/LOADED", n) : Localization.Translate("Props/LOAD_FAILED"));
    }

    static string Counted(string term, int n) => Localization.Translate(term).Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
