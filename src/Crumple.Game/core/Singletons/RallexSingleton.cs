using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A scene singleton that registers itself on creation. A second one of the same type removes
/// itself and leaves the first registered.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    static T? instance;

    static Singleton() => StaticState.Register(() => instance = null);

    /// <summary>Keep this object when another scene loads.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>The registered instance, or null; a destroyed instance counts as none.</summary>
    public static T? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected sealed override void OnCreated()
    {
        if (Instance is not null)
        {
            World.Destroy(this);
            return;
        }
        instance = (T)this;
        if (dontDestroyOnLoad) World.DontDestroyOnLoad(SceneObject);
        AwakeSingleton();
    }

    /// <summary>The singleton's own creation work; runs only for the registered instance.</summary>
    protected virtual void AwakeSingleton() { }
}
