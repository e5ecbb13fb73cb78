using Crumple.Platform;

namespace Kolm;

/// <summary>A singleton found in the scene on first access (no creation).</summary>
public abstract class Singleton<T> : KolmBehaviour where T : Component
{
    protected static T? _instance;

    static Singleton() => StaticState.Register(() => _instance = null);

    public static T? Instance
    {
        get
        {
            if (_instance is not { IsDestroyed: false }) _instance = World.FindFirst<T>();
            return _instance;
        }
    }
}
