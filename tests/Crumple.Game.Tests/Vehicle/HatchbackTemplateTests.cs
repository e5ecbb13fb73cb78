/*
 * Inspects the hatchback template straight from its builder, with no test world, registered
 * content or physics step. One test measures the body mesh and the collision hull, the other walks
 * the named parts, wheels and anchors. Since nothing has been simulated, positions are the
 * template's own local values and not those of a car settled on its suspension.
 */
using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

public sealed class HatchbackTemplateTests
{
    /// <summary>
    /// Turns a null from Find into a failure that names the path; nested parts use a slash, as in
    /// Cabin/Roof.
    /// </summary>
    static Transform Part(CarController car, string path) => car.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException("missing " + path);

    [Fact]
    public void Body_is_dense_and_evenly_meshed_while_the_collision_hull_stays_low_poly()
    {
        var car = HatchbackTemplate.Build();
        var body = Part(car, "Body").SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.InRange(body.VertexCount, 3000, 12000);

        var lengths = new List<float>();
        var tris = body.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            // Takes the three sides of each triangle, the modulo joining the last corner to the
            // first.
            for (int k = 0; k < 3; k++) lengths.Add(Vector3.Distance(body.Vertices[tris[t + k]], body.Vertices[tris[t + (k + 1) % 3]]));
        }
        lengths.Sort();
        // Sorted positions at one twentieth and nineteen twentieths: for 200 edges, indices 10 and
        // 190. The upper one must stay below six times the lower, so 0.02 m against 0.1 m passes
        // at a ratio of 5.
        float p05 = lengths[lengths.Count / 20], p95 = lengths[lengths.Count * 19 / 20];
        Assert.True(p95 < 0.12f, $"95th percentile edge {p95} m");
        Assert.True(p95 / p05 < 6, $"edge spread {p05}..{p95}");
        Assert.True(lengths[^1] < 0.4f, $"longest edge {lengths[^1]} m");

        var hull = car.GetComponent<MeshCollider>()!;
        Assert.True(hull.Convex);
        // The lower limit rules out a plain box, and the upper one keeps the hull far below the
        // body's 3000 vertices.
        Assert.InRange(hull.SharedMesh!.VertexCount, 20, 300);
        Assert.True(hull.SharedMesh.Bounds.Min.Y > 0.2f, "the hull stays above the ground so the wheels carry the car");
    }

    [Fact]
    public void The_car_has_its_separate_panels_wheels_and_anchors()
    {
        var car = HatchbackTemplate.Build();
        foreach (var name in new[] { "Body", "Bonnet", "Cabin", "Cabin/Roof", "Boot", "BumperFront", "BumperRear" })
            Assert.NotNull(Part(car, name).SceneObject.GetComponent<MeshRenderer>());

        Assert.Equal(4, car.Wheels.Length);
        foreach (var wheel in car.Wheels)
        {
            Assert.NotNull(wheel.GetComponent<WheelCollider>());
            var view = wheel.WheelView!;
            Assert.NotNull(view.Find("Tyre"));
            Assert.NotNull(view.Find("Rim"));
            Assert.False(view.SceneObject.GetComponent<Collider>()!.Enabled);
            Assert.NotNull(wheel.AntiRollWheel);
            // Wheels linked by the anti-roll bar must share an axle, so their local Z must be
            // exactly equal.
            Assert.Equal(wheel.Transform.LocalPosition.Z, wheel.AntiRollWheel!.Transform.LocalPosition.Z);
        }
        Assert.All(car.Wheels.Where(w => w.Transform.LocalPosition.Z > 0), w => Assert.True(w.IsSteeringWheel && w.DriveWheel && !w.HandBrakeWheel));
        // The hatchback is front-wheel drive: the rear wheels neither steer nor drive, and they
        // alone take the handbrake.
        Assert.All(car.Wheels.Where(w => w.Transform.LocalPosition.Z < 0), w => Assert.True(!w.IsSteeringWheel && !w.DriveWheel && w.HandBrakeWheel));

        var com = car.COM!.LocalPosition;
        Assert.InRange(com.Y, 0.2f, 0.5f);
        // Measured from the car's origin, so the centre of mass must be 1 to 40 cm ahead of it,
        // towards the front wheels at positive Z.
        Assert.InRange(com.Z, 0.01f, 0.4f);
        Assert.NotNull(car.FirstPersonCameraPos);
        Assert.Equal(5, car.Gearbox.GearsRatio.Length);
        Assert.True(car.Gearbox.HasRGear);
    }
}
