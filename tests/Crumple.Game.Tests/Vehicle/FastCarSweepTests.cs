using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

/// <summary>
/// A car's swept collision runs only in the world steps where it moves fast enough to pass through
/// something: a car at any speed must still stop at a thin wall, and a sleeping car must still be
/// woken and dented by one driven into it.
/// </summary>
public class FastCarSweepTests
{
    public enum Wall { ThinBox, MeshSheet }

    static SceneObject BuildWall(Wall kind, Vector3 at, Vector3 facing)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = at;
        wall.Transform.Rotation = Rotations.LookRotation(facing, Vector3.UnitY);
        if (kind == Wall.ThinBox)
        {
            wall.AddComponent<BoxCollider>().Size = new Vector3(12, 4, 0.1f);
            return wall;
        }
        // One-sided sheet of two triangles across the way: no thickness at all.
        var mesh = new Mesh("Sheet")
        {
            Vertices = [new(-6, -2, 0), new(6, -2, 0), new(6, 2, 0), new(-6, 2, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        wall.AddComponent<MeshCollider>().SharedMesh = mesh;
        return wall;
    }

    const float Top = HatchbackDashboard.MaxSpeedMetresPerSecond;

    [Theory]
    [InlineData("Hatchback", Wall.ThinBox, Top, false)]
    [InlineData("Hatchback", Wall.ThinBox, Top, true)]
    [InlineData("Hatchback", Wall.ThinBox, 120f, false)]
    [InlineData("Hatchback", Wall.MeshSheet, Top, false)]
    [InlineData("Hatchback", Wall.MeshSheet, Top, true)]
    [InlineData("Hatchback", Wall.MeshSheet, 120f, false)]
    [InlineData("Motorbike", Wall.ThinBox, Top, false)]
    [InlineData("Motorbike", Wall.ThinBox, Top, true)]
    [InlineData("Motorbike", Wall.MeshSheet, Top, false)]
    [InlineData("Motorbike", Wall.MeshSheet, Top, true)]
    public void A_fast_car_stops_at_a_thin_wall(string car, Wall kind, float speed, bool sideways)
    {
        using var rig = new CarRig(build: car == "Motorbike" ? MotorbikeTemplate.Build : HatchbackTemplate.Build);
        rig.Steps(5);
        var direction = sideways ? Vector3.UnitX : Vector3.UnitZ;
        // Far enough that the car crosses several world steps' worth of road before it meets the wall.
        var wallAt = new Vector3(0, 1.5f, 0) + direction * 8f;
        BuildWall(kind, wallAt, -direction);
        rig.Car.RB!.Velocity = direction * speed;
        for (int i = 0; i < 50; i++)
        {
            rig.Steps(1);
            float past = Vector3.Dot(rig.Car.RB.Position - wallAt, direction);
            Assert.True(past < 0f, $"the car is {past:0.00} m beyond the wall after {i + 1} steps");
        }
    }

    [Fact]
    public void A_car_driven_into_a_sleeping_one_wakes_and_dents_it()
    {
        using var rig = new CarRig();
        var parked = Crumple.Platform.World.Instantiate(HatchbackTemplate.Build(), new Vector3(0, 0, 12), Quaternion.Identity);
        rig.Seconds(3);
        Assert.True(parked.RB!.IsSleeping, "the parked car stays awake");
        var start = parked.RB.Position;

        rig.Car.RB!.Velocity = new Vector3(0, 0, 15);
        Assert.True(rig.StepUntil(() => !parked.RB.IsSleeping, 2f), "the hit never woke the parked car");
        rig.Seconds(1);

        Assert.True(Vector3.Distance(parked.RB.Position, start) > 0.3f, $"the parked car moved {Vector3.Distance(parked.RB.Position, start):0.00} m");
        var damage = parked.GetComponent<VehicleDamageController>()!;
        float dent = 0f;
        foreach (var m in damage.DamageableMeshes)
        {
            for (int i = 0; i < m.Verts.Length; i++) dent = MathF.Max(dent, Vector3.Distance(m.Verts[i], m.InitialVerts[i]));
        }
        Assert.True(dent > 0.02f, $"the parked car's deepest dent is {dent:0.000} m");
    }
}
