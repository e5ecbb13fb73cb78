namespace Crumple.Platform;

/// <summary>
/// Registry of scene builders and the active scene. Loads happen at the end of the frame; objects
/// marked to survive loads live in a separate persistent scene.
/// </summary>
public sealed class SceneManager
{
    readonly List<(string Name, Action<Scene> Build)> buildList = new();
    string? pendingLoad;
    int serials;

    internal SceneManager()
    {
        Persistent = new Scene("DontDestroyOnLoad", -1);
        Active = new Scene("Untitled", -1);
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public string ActiveName => Active.Name;
    public int ActiveIndex => Active.BuildIndex;
    public int BuildCount => buildList.Count;
    public bool LoadPending => pendingLoad is not null;

    /// <summary>Raised when a scene is about to be built, the old one gone: what every scene must start with (the stored language, say).</summary>
    public event Action<string>? Building;

    /// <summary>Raised after a scene was built and became active.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Adds a scene to the build list (index = order of registration).</summary>
    public void Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is already registered.");
        buildList.Add((name, build));
    }

    public bool Exists(string name) => IndexOf(name) >= 0;
    public IEnumerable<string> Names => buildList.Select(b => b.Name);
    /// <summary>The name of a build-list scene, or "" (logged) for an index outside the list.</summary>
    public string NameOf(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < buildList.Count) return buildList[buildIndex].Name;
        Log.Error("Scene index {0} is out of range", buildIndex);
        return "";
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
        {
            if (buildList[i].Name == name) return i;
        }
        return -1;
    }

    /// <summary>Requests a load at the end of this frame. Unknown names are logged and ignored.</summary>
    public bool Load(string name)
    {
        if (!Exists(name))
        {
            Log.Error("Scene '{0}' is not registered", name);
            return false;
        }
        pendingLoad = name;
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            Log.Error("Scene index {0} is out of range", buildIndex);
            return false;
        }
        pendingLoad = buildList[buildIndex].Name;
        return true;
    }

    public bool Reload() => Load(Active.Name);

    internal int NextSerial() => serials++;

    public void MarkPersistent(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        if (root.Scene == Persistent || root.Scene is null) return;
        root.MoveToScene(Persistent);
    }

    /// <summary>Runs the pending load, if any. Called by the engine at the end of the frame.</summary>
    internal void ProcessPendingLoad(Engine engine)
    {
        if (pendingLoad is null) return;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(engine, name);
    }

    internal void LoadNow(Engine engine, string name)
    {
        engine.DestroyAllRoots(Active);
        engine.NotifySceneUnloaded();
        int index = IndexOf(name);
        var build = buildList[index].Build;
        Active = new Scene(name, index);
        // Nothing of the old scene's clock or random sequence carries over into the new one.
        engine.Routines.ShiftTimedWaits(Time.RestartSceneClock());
        Random.Restart();
        engine.Input.StartOver();
        serials = 0;
        try
        {
            Building?.Invoke(name);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scene {name} building listener");
        }
        try
        {
            build(Active);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene {name}");
        }
        try
        {
            Loaded?.Invoke(Active);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scene {name} loaded listener");
        }
    }
}
