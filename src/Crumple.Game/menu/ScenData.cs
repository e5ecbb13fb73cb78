using Crumple.Platform;

/// <summary>One playable scene of the map list.</summary>
public sealed class ScenData : DataAsset
{
    /// <summary>Scene name used for loading.</summary>
    public string nameScene = "";
    /// <summary>Name shown in the map list.</summary>
    public string visualName = "";
    /// <summary>Must equal the entry's position in the catalog: the map list's index is used as the id.</summary>
    public int numberID;
    /// <summary>Large preview picture.</summary>
    public Sprite? mapIcon;
    /// <summary>Small icon next to the name.</summary>
    public Sprite? SceneType;

    public string GetName() => nameScene;
}
