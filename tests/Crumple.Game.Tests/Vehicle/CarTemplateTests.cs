/*
 * Checks the car templates as built, without driving them. One table lists what differs between
 * the cars, and three member-data properties project it into rows, so each theory runs once per
 * car with just the columns it needs. Each theory opens a test world, registers the game's
 * content, builds the car by name and then looks up its parts by transform path or component type.
 * Adding a car means adding a table row, and the table's door and window names must match the part
 * names without their L or R suffix.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

/// <summary>Every car body, built from its template: its panels, running gear and breakable parts.</summary>
public sealed class CarTemplateTests
{
    /// <summary>
    /// Throws with the path in the message, so a renamed or missing part fails by name instead of
    /// as a null reference further on.
    /// </summary>
    static Transform Part(CarController car, string path) => car.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException("missing " + path);

    /// <summary>The car templates with their doors, side windows and whether all four wheels drive.</summary>
    static readonly (string Name, string[] Doors, string[] Windows, bool AllWheelDrive)[] Table =
    [
        (HatchbackTemplate.Name, ["DoorFront", "DoorRear"], ["WindowFront", "WindowRear"], false),
        (CarVariants.Sedan, ["DoorFront", "DoorRear"], ["WindowFront", "WindowRear"], false),
        (CarVariants.Coupe, ["DoorFront"], ["WindowFront", "WindowQuarter"], true),
        (PoliceCarTemplate.Name, ["DoorFront", "DoorRear"], ["WindowFront", "WindowRear"], false),
    ];

    public static TheoryData<string> Cars => new(Table.Select(c => c.Name));
    public static TheoryData<string, bool> Drives
    {
        get
        {
            var data = new TheoryData<string, bool>();
            // The values go in by position, so their order must match the parameters of the theory
            // that uses this data: name, then drive.
            foreach (var c in Table) data.Add(c.Name, c.AllWheelDrive);
            return data;
        }
    }

    public static TheoryData<string, string[], string[]> Openings
    {
        get
        {
            var data = new TheoryData<string, string[], string[]>();
            // The arrays hold names without a side; the theory appends L and R to each.
            foreach (var c in Table) data.Add(c.Name, c.Doors, c.Windows);
            return data;
        }
    }

    static CarController Build(string name) => Damage.CarCrashTests.Template(name);

    /// <summary>
    /// Combines the lower or upper limit on each axis, giving 2 x 2 x 2 = 8 points. A box lies
    /// inside another axis-aligned box exactly when these points do.
    /// </summary>
    static IEnumerable<Vector3> Corners(Bounds b) =>
        from x in new[] { b.Min.X, b.Max.X } from y in new[] { b.Min.Y, b.Max.Y } from z in new[] { b.Min.Z, b.Max.Z } select new Vector3(x, y, z);

    [Theory]
    [MemberData(nameof(Cars))]
    public void Body_is_dense_and_evenly_meshed_while_the_collision_hull_stays_low_poly_and_inside_the_panels(string name)
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        var car = Build(name);
        var body = Part(car, "Body").SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.InRange(body.VertexCount, 3000, 12000);

        var lengths = new List<float>();
        var tris = body.Triangles;
        // Each three indices form one triangle. The modulo closes the loop: for k = 2 the edge
        // runs from the third corner back to the first. An edge shared by two triangles is counted
        // twice, which affects the percentiles but not the maximum.
        for (int t = 0; t < tris.Length; t += 3)
        {
            for (int k = 0; k < 3; k++) lengths.Add(Vector3.Distance(body.Vertices[tris[t + k]], body.Vertices[tris[t + (k + 1) % 3]]));
        }
        lengths.Sort();
        // Integer arithmetic picks the percentiles from the sorted list: with 1000 edges these are
        // indices 50 and 950. The ratio below compares them instead of the extremes, so a few odd
        // edges at a seam do not decide evenness.
        float p05 = lengths[lengths.Count / 20], p95 = lengths[lengths.Count * 19 / 20];
        Assert.True(p95 < 0.12f, $"95th percentile edge {p95} m");
        Assert.True(p95 / p05 < 6, $"edge spread {p05}..{p95}");
        // The percentile says nothing about the longest twentieth of the edges, so the last entry
        // bounds those separately.
        Assert.True(lengths[^1] < 0.4f, $"longest edge {lengths[^1]} m");

        var hull = car.GetComponent<MeshCollider>()!;
        Assert.True(hull.Convex);
        Assert.InRange(hull.SharedMesh!.VertexCount, 20, 300);
        Assert.True(hull.SharedMesh.Bounds.Min.Y > 0.2f, "the hull stays above the ground so the wheels carry the car");

        // The hull hugs what is drawn: within a few centimetres of the body, cabin and bumpers together.
        var drawn = new Bounds(body.Bounds.Center, body.Bounds.Size);
        foreach (var part in (ReadOnlySpan<string>)["Cabin", "BumperFront", "BumperRear", "Bonnet", "Boot"])
        {
            // Mesh bounds are merged without applying any part transform, so the comparison relies
            // on these meshes being modelled in the same space as the body. A mesh centred on its
            // own origin would stretch the box wrongly.
            foreach (var corner in Corners(Part(car, part).SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds)) drawn.Encapsulate(corner);
        }
        // The 0.2 is added to the full size on each axis, so the hull may reach 0.1 m past the
        // drawn box on either side.
        drawn = new Bounds(drawn.Center, drawn.Size + new Vector3(0.2f));
        foreach (var corner in Corners(hull.SharedMesh.Bounds)) Assert.True(drawn.Contains(corner), $"hull corner {corner} outside the drawn car {drawn.Min}..{drawn.Max}");
    }

    [Theory]
    [MemberData(nameof(Drives))]
    public void The_car_has_its_separate_panels_wheels_and_anchors(string name, bool allWheelDrive)
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        var car = Build(name);
        foreach (var part in new[] { "Body", "Bonnet", "Cabin", "Cabin/Roof", "Boot", "BumperFront", "BumperRear" })
            Assert.NotNull(Part(car, part).SceneObject.GetComponent<MeshRenderer>());

        Assert.Equal(4, car.Wheels.Length);
        foreach (var wheel in car.Wheels)
        {
            Assert.NotNull(wheel.GetComponent<WheelCollider>());
            var view = wheel.WheelView!;
            Assert.NotNull(view.Find("Tyre"));
            Assert.NotNull(view.Find("Rim"));
            // The collider on the wheel's view has to exist but stay disabled while the wheel is
            // attached; the WheelCollider carries the car.
            Assert.False(view.SceneObject.GetComponent<Collider>()!.Enabled);
            Assert.NotNull(wheel.AntiRollWheel);
            // The anti-roll partner must sit on the same axle, which shows as an identical local
            // Z. The comparison is exact, so both positions must come from the same value.
            Assert.Equal(wheel.Transform.LocalPosition.Z, wheel.AntiRollWheel!.Transform.LocalPosition.Z);
        }
        // The sign of local Z tells the axles apart: positive is the front. Front wheels steer and
        // drive on each car, and the handbrake leaves them free.
        Assert.All(car.Wheels.Where(w => w.Transform.LocalPosition.Z > 0), w => Assert.True(w.IsSteeringWheel && w.DriveWheel && !w.HandBrakeWheel));
        // Rear wheels take the handbrake and drive only where the table says so; comparing with
        // the flag also fails a two-wheel-drive car whose rear wheels are driven.
        Assert.All(car.Wheels.Where(w => w.Transform.LocalPosition.Z < 0), w => Assert.True(!w.IsSteeringWheel && w.DriveWheel == allWheelDrive && w.HandBrakeWheel));

        // The centre of mass sits low, between the axles and a little towards the engine.
        float front = car.Wheels.Max(w => w.Transform.LocalPosition.Z), rear = car.Wheels.Min(w => w.Transform.LocalPosition.Z);
        var com = car.COM!.LocalPosition;
        Assert.InRange(com.Y, 0.2f, 0.5f);
        // The range is measured from the midpoint of the axles, not from the car's origin. With
        // axles at 1.3 and -1.1 the midpoint is 0.1, so Z must lie between 0.11 and 0.5.
        Assert.InRange(com.Z, (front + rear) / 2 + 0.01f, (front + rear) / 2 + 0.4f);
        Assert.NotNull(car.FirstPersonCameraPos);
        Assert.Equal(5, car.Gearbox.GearsRatio.Length);
        Assert.True(car.Gearbox.HasRGear);
    }

    [Theory]
    [MemberData(nameof(Openings))]
    public void Every_door_lid_bumper_pane_and_lamp_is_a_breakable_part(string name, string[] doors, string[] windows)
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        var car = Build(name);
        Assert.NotNull(car.GetComponent<VehicleDamageController>());
        Assert.NotNull(car.EngineDamageableObject);

        var detachable = new List<string> { "Bonnet", "Boot", "BumperFront", "BumperRear" };
        foreach (var side in (ReadOnlySpan<string>)["L", "R"])
        {
            foreach (var door in doors)
            {
                detachable.Add(door + side);
                // Single throws unless the door has exactly one joint. Its axis must point
                // straight up, so the door swings sideways.
                var hinge = Part(car, door + side).SceneObject.GetComponent<DetachableObject>()!.Joints.Single();
                Assert.Equal(Vector3.UnitY, hinge.hingeAxis);
            }
            // Searches the whole car by name and demands exactly one match, so both a missing pane
            // and a duplicated one fail.
            foreach (var window in windows) Assert.Single(car.GetComponentsInChildren<GlassDO>(), g => g.SceneObject.Name == window + side);
        }
        foreach (var part in detachable)
        {
            var o = Part(car, part).SceneObject;
            Assert.NotNull(o.GetComponent<DetachableObject>());
            Assert.NotNull(o.GetComponent<BoxCollider>());
        }

        // A LightObject is also a GlassDO, so lamps are filtered out before the panes are counted.
        // The set merges equal names, which is why side windows are checked for duplicates above.
        var panes = car.GetComponentsInChildren<GlassDO>().Where(g => g is not LightObject).Select(g => g.SceneObject.Name).ToHashSet();
        Assert.Contains("Windscreen", panes);
        Assert.Contains("RearWindow", panes);
        // Windscreen and rear window, plus each side window on both sides: two window names give 2
        // + 2 x 2 = 6. An unlisted extra pane fails here.
        Assert.Equal(2 + 2 * windows.Length, panes.Count);

        var lamps = car.GetComponentsInChildren<LightObject>().Select(l => l.CarLightType).ToList();
        // Two lamps of each type are required, and the turn signals are counted by side. Other
        // light types may be present without failing the test.
        foreach (var type in new[] { CarLightType.Main, CarLightType.Brake, CarLightType.Reverse })
            Assert.Equal(2, lamps.Count(t => t == type));
        Assert.Equal(2, lamps.Count(t => t == CarLightType.TurnLeft));
        Assert.Equal(2, lamps.Count(t => t == CarLightType.TurnRight));
    }
}
