namespace Crumple.Platform;

/// <summary>A designer-authored data object shared by name (settings, catalogs, configurations).</summary>
public abstract class DataAsset : ISharedAsset
{
    public string Name { get; set; } = "";
}

/// <summary>
/// The built-in resources: data assets and object templates registered by name by the content
/// code, loaded by name by the game.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    static Resources() => StaticState.Register(() => loaded.Clear());

    /// <summary>Registers how to build a resource; it is built on its first load.</summary>
    public static void Register(string name, Func<object> factory)
    {
        lock (factories)
        {
            factories[name] = factory;
            loaded.Remove(name);
        }
    }

    public static bool Exists(string name)
    {
        lock (factories) return factories.ContainsKey(name);
    }

    /// <summary>The resource of that name and type, or null (with a warning) when there is none.</summary>
    public static T? Load<T>(string name) where T : class
    {
        lock (factories)
        {
            if (!loaded.TryGetValue(name, out var value))
            {
                if (!factories.TryGetValue(name, out var factory))
                {
                    Log.Warning("Resource '{0}' not found", name);
                    return null;
                }
                try
                {
                    value = factory();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Building resource '{name}'");
                    return null;
                }
                if (value is null)
                {
                    Log.Warning("Resource '{0}' was built as null", name);
                    return null;
                }
                if (value is DataAsset asset && asset.Name.Length == 0) asset.Name = name;
                loaded[name] = value;
            }
            if (value is T t) return t;
            Log.Warning("Resource '{0}' is a {1}, not a {2}", name, value.GetType().Name, typeof(T).Name);
            return null;
        }
    }
}
