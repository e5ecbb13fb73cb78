/*
 * Checks the City as it stands after loading: its cars, paints, respawn points, block surfaces,
 * loose props and the buildings that stop the camera. The tests share LoadCity, which gives each a
 * fresh world, and then query that world or cast rays into it. Steps are run first where the test
 * needs things started or settled.
 */
using System.Diagnostics;
using System.Numerics;
using Crumple.Content;
using Crumple.Content.Cameras;
using Crumple.Content.Scenes.City;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;
using Xunit.Abstractions;

namespace Crumple.Content.Tests.Scenes;

public sealed class CityTests(ITestOutputHelper output)
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. The clock covers the scene load
    /// alone, not engine creation or registration, and the time is reported without being asserted.
    /// </summary>
    static TestWorld LoadCity(out double milliseconds)
    {
        var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        var clock = Stopwatch.StartNew();
        world.Engine.LoadSceneNow(CityScene.Name);
        milliseconds = clock.Elapsed.TotalMilliseconds;
        return world;
    }

    [Fact]
    public void The_city_starts_with_the_rig_on_the_first_car_the_character_beside_it_and_few_draw_calls()
    {
        using var world = LoadCity(out double loadMs);
        world.Step(2);
        output.WriteLine($"City load: {loadMs:F0} ms");

        var game = GameController.Instance!;
        Assert.Equal("Hatchback_1", game.PlayerCar1!.SceneObject.Name);
        Assert.True(game.AllCars.Count >= 5);
        // Paints are picked out by material name and compared by colour, so cars painted alike
        // count once and trim does not count.
        var paints = game.AllCars
            .SelectMany(c => c.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.SharedMaterials))
            .Where(m => m?.Name == CityScene.PaintMaterialName)
            .Select(m => m!.Color)
            .Distinct();
        Assert.True(paints.Count() >= 4);
        Assert.True(World.FindAllWithTag(GameController.RespawnTag).Length >= 4);
        Assert.NotNull(World.FindFirst<CameraController>(includeInactive: true));
        var character = VehicleSeatDownController.Instance!;
        Assert.InRange(Vector3.Distance(character.Transform.Position, game.PlayerCar1.Transform.Position), 3, 7);

        // A renderer counts as static when neither it nor a parent carries a rigid body, which
        // leaves out cars and loose props.
        var statics = World.FindAll<MeshRenderer>().Where(r => r.GetComponentInParent<RigidBody>() is null).ToArray();
        output.WriteLine($"Static renderers: {statics.Length}");
        Assert.InRange(statics.Length, 64, 300);
        var asphalt = World.Find("Asphalt")!.GetComponent<MeshRenderer>()!.Bounds;
        Assert.True(asphalt.Size.X >= 600 && asphalt.Size.Z >= 600);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(3, 4, GroundType.Ground)]
    [InlineData(4, 4, GroundType.Dirt)]
    [InlineData(3, 3, GroundType.Asphalt)]
    public void Block_surfaces_report_their_ground_type(int x, int z, GroundType type)
    {
        using var world = LoadCity(out _);
        // The ray drops from 20 m, 2.5 m off the block's centre on both axes, and reaches 40 m, so
        // it passes the surface expected at kerb height.
        var above = new Vector3(CityScene.BlockCenter(x) + 2.5f, 20, CityScene.BlockCenter(z) + 2.5f);

        Assert.True(Physics.Raycast(above, -Vector3.UnitY, out var hit, 40));

        var entity = Assert.IsType<ObjectGroundEntity>(GroundDetection.GetGroundEntity(hit.Collider.SceneObject));
        Assert.Equal(type, entity.GroundType);
        Assert.Equal(CityScene.KerbHeight, hit.Point.Y, 0.02f);
    }

    [Fact]
    public void Loose_props_settle_with_their_masses_and_buildings_block_the_camera()
    {
        using var world = LoadCity(out _);
        world.StepSeconds(2);

        // One body stands for each prop name; a kind missing from the scene makes the lookups
        // below throw, which also fails the test.
        var masses = World.FindAll<RigidBody>().Where(b => b.SceneObject.Layer == Layers.Props)
            .GroupBy(b => b.SceneObject.Name).ToDictionary(g => g.Key, g => g.First().Mass);
        Assert.Equal(CityProps.CrateMass, masses["Crate"]);
        Assert.Equal(CityProps.BarrelMass, masses["Barrel"]);
        Assert.Equal(CityProps.ConeMass, masses["Cone"]);
        Assert.Equal(CityProps.BarrierMass, masses["Barrier"]);
        Assert.All(World.FindAll<RigidBody>().Where(b => b.SceneObject.Layer == Layers.Props), b => Assert.True(b.Position.Y > -0.5f));

        // From the road west of the corner block, through the middle of a building plot.
        var road = new Vector3(-CityScene.Half + 3, 5, CityScene.BlockCenter(0) + 10);
        // The mask is the camera rig's own, so a hit on the block means the camera would be
        // stopped there too.
        Assert.True(Physics.Raycast(road, Vector3.UnitX, out var hit, 100, VehicleCameraRig.ObstacleMask));
        Assert.StartsWith("Block_0_0", hit.Collider.SceneObject.Name);
    }
}
