using System.Numerics;
using Crumple.Platform;
using Xunit.Abstractions;

namespace Crumple.Game.Tests.Vehicle;

/// <summary>How the cars read from outside, measured on each settled on its wheels.</summary>
public sealed class CarLooksTests(ITestOutputHelper output)
{
    static IEnumerable<Vector3> WorldVertices(Transform part)
    {
        var mesh = part.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        return mesh.Vertices.Select(part.TransformPoint);
    }

    /// <summary>
    /// A chase camera 1.7 m up and 5.6 m off the bumper's end looks under the bumper's lower edge:
    /// the line over that edge meets the axle this high above the road, and the tyre shows below it.
    /// </summary>
    [Theory]
    [InlineData("Hatchback", "BumperRear", -1)]
    [InlineData("Hatchback", "BumperFront", 1)]
    [InlineData("Sedan", "BumperRear", -1)]
    [InlineData("Sedan", "BumperFront", 1)]
    [InlineData("Coupe", "BumperRear", -1)]
    [InlineData("Coupe", "BumperFront", 1)]
    public void From_a_chase_camera_the_tyres_show_below_the_bumper(string model, string bumper, int end)
    {
        using var rig = new CarRig(build: () => Damage.CarCrashTests.Template(model));
        rig.Seconds(2);
        var car = rig.Car.Transform;
        var local = WorldVertices(car.Find(bumper)!).Select(car.InverseTransformPoint).ToArray();
        float edgeY = local.Min(v => v.Y), edgeZ = end * local.Max(v => end * v.Z);
        float axleZ = rig.Car.Wheels.Select(w => car.InverseTransformPoint(w.WheelView!.Position).Z).First(z => MathF.Sign(z) == end);
        var eye = new Vector2(edgeZ + end * 5.6f, 1.7f);
        float slope = (eye.Y - edgeY) / MathF.Abs(edgeZ - eye.X);
        float tyreShown = edgeY - slope * MathF.Abs(edgeZ - axleZ);
        output.WriteLine($"{model} {bumper}: lower edge {edgeY:0.000} m, tyre shown {tyreShown:0.000} m up from the road");
        Assert.True(tyreShown > 0.1f, $"only {tyreShown:0.000} m of tyre shows under the {bumper}");
    }

    [Theory]
    [InlineData("Hatchback")]
    [InlineData("Sedan")]
    [InlineData("Coupe")]
    public void The_sills_clear_the_road_by_more_than_the_door_bottoms_need(string model)
    {
        using var rig = new CarRig(build: () => Damage.CarCrashTests.Template(model));
        rig.Seconds(2);
        float sill = WorldVertices(rig.Car.Transform.Find("Body")!).Min(v => v.Y);
        float doors = WorldVertices(rig.Car.Transform.Find("DoorFrontL")!).Min(v => v.Y);
        Assert.True(sill > 0.25f, $"the body hangs {sill:0.000} m above the road");
        Assert.True(doors >= sill - 0.005f, "the door skins end above the body's lower edge instead of hanging below it");
    }
}
