/*
 * Probes the Desert from outside: rays find the ground type at chosen points, the elevation
 * function is sampled directly, and the parked vehicles are checked after settling. The
 * constructor loads the scene and steps it three times before each test, and Dispose releases the
 * world afterwards. xUnit makes a new instance for every test case, so no case sees what another
 * did to the map.
 */
using System.Numerics;
using Crumple.Content.Scenes.Desert;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Content.Tests.Scenes;

/// <summary>The Desert as a wheel finds it: the ground under each part of the map, and what stands where.</summary>
public sealed class DesertTests : IDisposable
{
    readonly TestWorld world = new();

    public DesertTests()
    {
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(DesertScene.Name);
        world.Step(3);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0f, 300f, GroundType.Asphalt)]
    [InlineData(9f, 300f, GroundType.Gravel)]
    [InlineData(-450f, 20f, GroundType.Dirt)]
    [InlineData(430f, 380f, GroundType.Sand)]
    [InlineData(-60f, -40f, GroundType.Gravel)]
    [InlineData(300f, -400f, GroundType.Desert)]
    public void A_wheel_on_each_part_of_the_map_finds_its_ground(float x, float z, GroundType expected)
    {
        // The mask limits the ray to the ground layer, so a vehicle or prop over the point cannot
        // be hit instead. It starts at 80 m and reaches down to -120 m.
        Assert.True(Physics.Raycast(new Vector3(x, 80, z), -Vector3.UnitY, out var hit, 200, 1 << Layers.Ground), "no terrain under " + (x, z));
        var entity = GroundDetection.GetGroundEntity(hit.Collider.SceneObject);
        Assert.NotNull(entity);
        // The surface is asked for at the hit point, because the type can depend on where the
        // terrain is touched and not just on which object it is.
        Assert.Equal(expected, entity!.GetGroundConfig(hit.Point)!.GroundType);
    }

    [Fact]
    public void The_map_is_flat_where_it_is_driven_and_rises_in_dunes_and_canyon()
    {
        Assert.Equal(0, DesertTerrain.Elevation(0, 300));
        // The lake and dune centres are flat map points, so their Y is passed as the world's z;
        // the pickup's position has a real Z.
        Assert.Equal(0, DesertTerrain.Elevation(DesertLayout.LakeCenter.X, DesertLayout.LakeCenter.Y));
        Assert.Equal(0, DesertTerrain.Elevation(DesertLayout.PickupPosition.X, DesertLayout.PickupPosition.Z), 2);
        Assert.True(DesertTerrain.Elevation(40, 400) > 25, "canyon wall");
        float highest = 0;
        // Takes 21 samples 7 m apart, from 70 m on one side of the centre to 70 m on the other, so
        // the crest need not lie exactly at the centre.
        for (int i = -10; i <= 10; i++) highest = MathF.Max(highest, DesertTerrain.Elevation(DesertLayout.DuneCenter.X + i * 7, DesertLayout.DuneCenter.Y));
        Assert.InRange(highest, 5, 14);
    }

    [Fact]
    public void The_pickup_its_trailer_and_the_bike_stand_ready_and_nothing_complains()
    {
        // Gives the suspensions time to settle before the wheels are asked about ground contact.
        world.Step(120);
        var trailer = World.FindFirst<TrailerController>()!;
        var pickup = World.Find("Pickup_1")!.GetComponent<CarController>()!;
        var bike = World.FindFirst<BikeController>()!;
        Assert.All(new VehicleController[] { pickup, bike, trailer }, v => Assert.True(v.VehicleIsGrounded, v.VehicleName + " is not on its wheels"));
        Assert.InRange(Vector3.Distance(pickup.TrailerConnectorPosition!.Position, trailer.TrailerConnectorPosition!.Position), 1.5f, 2.6f);
        // One on the bike's run before the kicker, one on the canyon straight, one before the lake kicker.
        Assert.Equal(3, World.FindAll<Boost>().Count());
        Assert.Single(World.FindAll<MoveRB>());
        Assert.Single(World.FindAll<RotateRB>());
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }
}
