using Crumple.Platform;

namespace Kolm;

/// <summary>
/// A singleton that survives scene loads; a later copy on another object removes that object.
/// </summary>
public abstract class SingletonPersist<T> : KolmBehaviour where T : Component
{
    protected static T? _instance;
    protected static readonly object _lock = new();

    static SingletonPersist() => StaticState.Register(() => _instance = null);

    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance is not { IsDestroyed: false }) _instance = World.FindFirst<T>();
                return _instance;
            }
        }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        var existing = Instance;
        if (existing is not null && existing.SceneObject != SceneObject) World.Destroy(SceneObject);
        else World.DontDestroyOnLoad(SceneObject);
    }
}
