/*
 * Resolves ground types and scene objects to their ground data for static callers such as
 * ObjectGroundEntity, all through the singleton instance. AwakeSingleton indexes the Configs list
 * and picks the default once, so both inputs must be set before it runs. Only
 * GetDefaultGroundConfig tries to create a missing instance; the other lookups log an error and
 * return a fallback.
 */
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The scene's table of grounds: which <see cref="GroundConfig"/> a ground type has and which
/// ground entity a ground object carries (looked up once per object).
/// </summary>
public sealed class GroundDetection : Singleton<GroundDetection>
{
    public GroundType DefaultGroundType = GroundType.Asphalt;
    public List<GroundConfig> Configs = new();

    /// <summary>
    /// A stored null means the object was searched and has no ground entity, so it still counts as
    /// a hit.
    /// </summary>
    readonly Dictionary<SceneObject, IGroundEntity?> groundsDictionary = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GroundType, GroundConfig> configsDict = new();
    GroundConfig? defaultGroundConfig;

    public IReadOnlyDictionary<SceneObject, IGroundEntity?> GroundsDictionary => groundsDictionary;
    public IReadOnlyDictionary<GroundType, GroundConfig> ConfigsDict => configsDict;
    public GroundConfig? DefaultGroundConfig => defaultGroundConfig;

    protected override void AwakeSingleton()
    {
        foreach (var config in Configs)
        {
            // The first config of a type wins: a second Asphalt entry is logged and dropped.
            if (!configsDict.TryAdd(config.GroundType, config)) Log.Error("Has duplicate type configs");
        }
        // Leaves the default null when no config has DefaultGroundType.
        configsDict.TryGetValue(DefaultGroundType, out defaultGroundConfig);
    }

    /// <summary>The default ground; creates the scene's ground detection from the global template when missing.</summary>
    public static GroundConfig? GetDefaultGroundConfig()
    {
        if (!World.IsAlive(Instance))
        {
            var template = B.ResourcesSettings.DefaultGroundDetection;
            if (template is not null)
            {
                World.Instantiate(template);
                Log.Info("GroundDetection has been created");
            }
        }
        // Read again because instantiating the template may have set it.
        var instance = Instance;
        if (!World.IsAlive(instance))
        {
            Log.Error("Scene without GroundDetection");
            return null;
        }
        return instance!.defaultGroundConfig;
    }

    public static GroundConfig? GetGroundConfig(GroundType type)
    {
        var instance = Instance;
        if (!World.IsAlive(instance))
        {
            Log.Error("Scene without GroundDetection");
            // Non-null, but with field defaults only, so WheelStiffness is 0.
            return new GroundConfig();
        }
        // An unlisted type gets the default config, which may itself be null.
        return instance!.configsDict.TryGetValue(type, out var config) ? config : instance.defaultGroundConfig;
    }

    public static IGroundEntity? GetGroundEntity(SceneObject go)
    {
        var instance = Instance;
        if (!World.IsAlive(instance))
        {
            Log.Error("Scene without GroundDetection");
            return null;
        }
        if (!instance!.groundsDictionary.TryGetValue(go, out var entity))
        {
            entity = go.GetComponent<IGroundEntity>();
            instance.groundsDictionary[go] = entity;
        }
        return entity;
    }
}
