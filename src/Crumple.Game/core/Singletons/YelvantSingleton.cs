using Crumple.Platform;

namespace Yelvant.Core.Singletons;

/// <summary>
/// A lazily found scene singleton: the first access finds the scene's instance, or creates an
/// object "_{TypeName}" carrying a new one when the scene has none.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    protected static T? _instance;

    static Singleton() => StaticState.Register(() => _instance = null);

    public static T Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            var found = World.FindAll<T>();
            if (found.Length > 0)
            {
                _instance = found[0];
                if (found.Length > 1) Log.Error("There is more than one " + typeof(T).Name + " in the scene.");
            }
            else
            {
                var holder = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "_{0}", typeof(T).Name));
                _instance = holder.AddComponent<T>();
            }
            return _instance;
        }
    }
}
