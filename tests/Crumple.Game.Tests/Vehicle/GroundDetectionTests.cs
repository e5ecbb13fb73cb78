/*
 * Covers the static lookups that turn a ground type or a scene object into a ground config, and
 * what they return when something is missing. The lookups go through the scene's single
 * GroundDetection instance, so each test decides first whether there is none, one created on
 * demand, the game's own template or a small hand-made list. Logged errors are collected by the
 * test world and compared as whole lists, so an unexpected extra error fails too.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Content.Ground;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

public sealed class GroundDetectionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each starts with a fresh world
    /// and disposes it afterwards.
    /// </summary>
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    static GroundDetection NewDetection(params (GroundType Type, float Stiffness)[] configs)
    {
        var o = SceneObject.CreateTemplate("GroundDetection");
        var d = o.AddComponent<GroundDetection>();
        // The configs are added to the template before it is instantiated, because the list is
        // checked for duplicates when the instance comes up.
        foreach (var (type, stiffness) in configs) d.Configs.Add(new GroundConfig { GroundType = type, WheelStiffness = stiffness });
        return World.Instantiate(d);
    }

    [Fact]
    public void Lookups_without_a_ground_detection_log_and_fall_back()
    {
        // Without an instance the config lookup still returns an object, with zero stiffness,
        // while the entity lookup returns null. Each of the two calls logs the same error once.
        var config = GroundDetection.GetGroundConfig(GroundType.Ice);
        Assert.Equal(0, config!.WheelStiffness);
        Assert.Null(GroundDetection.GetGroundEntity(new SceneObject("Road")));
        Assert.Equal(["Scene without GroundDetection", "Scene without GroundDetection"], world.Errors);
    }

    [Fact]
    public void The_default_lookup_creates_the_scene_ground_detection_from_the_global_template()
    {
        new SettingsContent().Register(world.Engine);
        // No instance exists yet, so this call creates one from the registered settings. The
        // second call further down must return the same config object.
        var config = GroundDetection.GetDefaultGroundConfig();
        Assert.NotNull(GroundDetection.Instance);
        Assert.Equal(GroundType.Asphalt, config!.GroundType);
        Assert.Contains(world.LogEntries, e => e.Message == "GroundDetection has been created");
        Assert.Same(config, GroundDetection.GetDefaultGroundConfig());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Every_ground_type_has_a_config_and_ice_is_far_slipperier_than_asphalt()
    {
        World.Instantiate(GroundDetectionTemplate.Template);
        // An unknown type falls back to the default config, so a non-null result would prove
        // nothing; comparing the returned type catches an enum value that has no config of its
        // own.
        foreach (var type in Enum.GetValues<GroundType>()) Assert.Equal(type, GroundDetection.GetGroundConfig(type)!.GroundType);
        Assert.Equal(1, GroundDetection.GetGroundConfig(GroundType.Asphalt)!.WheelStiffness);
        Assert.InRange(GroundDetection.GetGroundConfig(GroundType.Ice)!.WheelStiffness, 0.2f, 0.3f);
        Assert.InRange(GroundDetection.GetGroundConfig(GroundType.Sand)!.WheelStiffness, 0.3f, 0.6f);
    }

    [Fact]
    public void Duplicate_types_keep_the_first_and_unknown_types_get_the_default()
    {
        NewDetection((GroundType.Asphalt, 1), (GroundType.Ice, 0.25f), (GroundType.Ice, 0.9f));
        Assert.Equal(["Has duplicate type configs"], world.Errors);
        // The first ice entry, 0.25, wins over the later 0.9. Sand is not listed, so it gets the
        // very object held as the default.
        Assert.Equal(0.25f, GroundDetection.GetGroundConfig(GroundType.Ice)!.WheelStiffness);
        Assert.Same(GroundDetection.Instance!.DefaultGroundConfig, GroundDetection.GetGroundConfig(GroundType.Sand));
    }

    [Fact]
    public void A_list_without_the_default_type_has_no_default_config()
    {
        // Ice alone leaves out asphalt, the default type, so both the default lookup and the
        // fallback for an unlisted type give null instead of picking another entry.
        NewDetection((GroundType.Ice, 0.25f));
        Assert.Null(GroundDetection.GetDefaultGroundConfig());
        Assert.Null(GroundDetection.GetGroundConfig(GroundType.Sand));
    }

    [Fact]
    public void Ground_entities_are_looked_up_once_and_misses_are_cached_too()
    {
        NewDetection((GroundType.Asphalt, 1), (GroundType.Ice, 0.25f));
        var ice = new SceneObject("Ice");
        ice.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Ice;
        var bare = new SceneObject("Bare");

        Assert.Equal(0.25f, GroundDetection.GetGroundEntity(ice)!.GetGroundConfig(Vector3.Zero)!.WheelStiffness);
        Assert.Null(GroundDetection.GetGroundEntity(bare));
        // The miss above is already cached, so a component added afterwards is not noticed: a
        // ground entity has to be in place before the object's first lookup.
        bare.AddComponent<ObjectGroundEntity>();
        Assert.Null(GroundDetection.GetGroundEntity(bare));
        // The key is stored even though its value is null, which is how a cached miss differs from
        // an object not yet looked up.
        Assert.True(GroundDetection.Instance!.GroundsDictionary.ContainsKey(bare));
    }
}
