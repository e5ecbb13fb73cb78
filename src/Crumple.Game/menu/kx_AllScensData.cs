using Crumple.Platform;

/// <summary>The catalog of playable scenes, with the sandbox and death-match sub-lists.</summary>
public sealed class kx_AllScensData : DataAsset
{
    public List<ScenData> m_ScenesList = new();
    public List<ScenData> m_SandboxScens = new();
    public List<ScenData> m_DeathMatchScens = new();

    public List<ScenData> GetAllScenes() => m_ScenesList;

    public string GetMapNameByInt(int ID) => ById(ID)?.nameScene ?? "";

    public ScenData? GetMapDataByInt(int ID) => ById(ID);

    /// <summary>The id of the scene with that name, or -1 (logged) when the catalog has none.</summary>
    public int GetMapNameByString(string name)
    {
        foreach (var scene in m_ScenesList)
        {
            if (scene is not null && scene.nameScene == name) return scene.numberID;
        }
        Log.Warning("The scene catalog has no scene named '{0}'", name);
        return -1;
    }

    public string GetSnesNameByID(int ID) => ById(ID)?.nameScene ?? "";

    public ScenData? GetSnenByID(int ID) => ById(ID);

    public Sprite? GetMapIconByInt(int ID) => ById(ID)?.mapIcon;

    /// <summary>The id of a random death-match scene; -1 (logged) while that list is empty.</summary>
    public int GetRandomDeathMatchMap()
    {
        if (m_DeathMatchScens.Count == 0)
        {
            Log.Warning("The scene catalog has no death-match scene");
            return -1;
        }
        return m_DeathMatchScens[Random.Range(0, m_DeathMatchScens.Count)].numberID;
    }

    /// <summary>Shuffles in place (Fisher-Yates) with the game's seeded random numbers.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = Random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    ScenData? ById(int id)
    {
        foreach (var scene in m_ScenesList)
        {
            if (scene is not null && scene.numberID == id) return scene;
        }
        Log.Warning("The scene catalog has no scene with id {0}", id);
        return null;
    }
}
