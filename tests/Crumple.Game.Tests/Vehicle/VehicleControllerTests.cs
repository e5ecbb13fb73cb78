/*
 * Checks the vehicle base behaviour on hand-built vehicles: direction and speed, measured bounds,
 * reset, repair, horn, visibility and collision events. NewVehicle assembles a template with a
 * body, optional mesh parts and a centre-of-mass marker, then returns the instantiated copy. Tests
 * set velocities or call methods on that copy, advance the shared TestWorld, and read the result.
 * Two small components stand in for the repair and horn receivers, and the comparers at the end
 * allow for rounding in vectors and rotations.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

public sealed class VehicleControllerTests : IDisposable
{
    readonly TestWorld world = new();

    /// <summary>
    /// Only the settings are registered, since these tests read B.GameSettings but build their
    /// vehicles themselves and load no scene.
    /// </summary>
    public VehicleControllerTests() => new SettingsContent().Register(world.Engine);

    public void Dispose() => world.Dispose();

    sealed class Repair : Component, IVehicleRepair
    {
        public int Calls;
        public void RestoreCar() => Calls++;
    }

    /// <summary>
    /// Keeps the values in order, so a test can tell press then release from two equal calls.
    /// </summary>
    sealed class Horn : Component, IVehicleHorn
    {
        public readonly List<bool> Calls = new();
        public void Klakson(bool value) => Calls.Add(value);
    }

    /// <summary>A floating wheel-less vehicle: a 2 x 1 x 4 box body with the given mesh parts below it.</summary>
    static VehicleController NewVehicle(Quaternion rotation, params (string Name, Vector3 Position, Vector3 Size)[] parts)
    {
        var root = SceneObject.CreateTemplate("Vehicle");
        var rb = root.AddComponent<RigidBody>();
        // Without gravity a test's velocity is not changed by falling, and the vehicle stays in
        // the air; the landing test turns gravity back on.
        rb.UseGravity = false;
        root.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        foreach (var (name, position, size) in parts)
        {
            var part = SceneObject.CreateTemplate(name);
            part.Transform.SetParent(root.Transform, keepWorldPose: false);
            part.Transform.LocalPosition = position;
            part.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
            part.AddComponent<MeshRenderer>();
        }
        var com = SceneObject.CreateTemplate("COM");
        com.Transform.SetParent(root.Transform, keepWorldPose: false);
        com.Transform.LocalPosition = new Vector3(0, -0.2f, 0.3f);
        // The controller is added after the parts and the marker, and COM is set on the template,
        // so the instantiated vehicle has its whole hierarchy from the start.
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.COM = com.Transform;
        // The position is away from the origin, so bounds taken in world space by mistake would
        // not match the local values expected below.
        return World.Instantiate(vehicle, new Vector3(10, 5, 0), rotation);
    }

    /// <summary>
    /// At 0.5 m/s the direction reads 0 although the vehicle moves. At 10 m/s, angles of 30 and -45
    /// degrees count as forward (1), while 95 and 180 lie past the side and count as backward (-1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0)]
    [InlineData(0f, 10f, 0f, 1)]
    [InlineData(30f, 10f, 30f, 1)]
    [InlineData(-45f, 10f, -45f, 1)]
    [InlineData(95f, 10f, 95f, -1)]
    [InlineData(180f, 10f, 180f, -1)]
    public void Direction_and_drift_angle_follow_the_velocity_relative_to_the_heading(float velocityHeading, float speed, float expectedAngle, int expectedDirection)
    {
        // The vehicle faces 90 degrees (world +x); the velocity's heading is measured from there.
        var vehicle = NewVehicle(Rotations.Euler(0, 90, 0));
        var direction = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90 + velocityHeading, 0));
        vehicle.RB!.Velocity = direction * speed;
        world.StepFixed();
        // The velocity is set again so the second step works from the exact speed, whatever the
        // first step did to it.
        vehicle.RB.Velocity = direction * speed;
        world.StepFixed();

        Assert.Equal(expectedDirection, vehicle.VehicleDirection);
        // Headings of 180 and -180 degrees are the same direction and rounding decides the sign,
        // so only the size is compared there.
        Assert.Equal(expectedAngle, MathF.Abs(expectedAngle) == 180 ? MathF.Abs(vehicle.VelocityAngle) : vehicle.VelocityAngle, 1);
        Assert.Equal(speed, vehicle.CurrentSpeed, 2);
    }

    [Fact]
    public void Drift_angle_is_zero_without_horizontal_motion()
    {
        var vehicle = NewVehicle(Quaternion.Identity);
        // The sideways and forward parts make a 45 degree heading, but at about 0.07 m/s they are
        // too slow to count. The fall of 4 m/s must not add to the angle either.
        vehicle.RB!.Velocity = new Vector3(0.05f, -4, 0.05f);
        world.StepFixed();
        Assert.Equal(0, vehicle.VelocityAngle);
        Assert.False(vehicle.VehicleIsGrounded);
    }

    /// <summary>
    /// 10 m/s is 10 * 3.6 = 36 km/h, or 10 * 2.236936 = 22.36936 mph.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.MeasurementSystem.KM, 36f)]
    [InlineData(GameSettings.MeasurementSystem.Mile, 22.36936f)]
    public void Speed_per_hour_uses_the_measurement_system(GameSettings.MeasurementSystem system, float expected)
    {
        B.GameSettings.EnumMeasurementSystem = system;
        var vehicle = NewVehicle(Quaternion.Identity);
        vehicle.RB!.Velocity = new Vector3(0, 0, 10);
        world.StepFixed();
        Assert.Equal(expected, vehicle.SpeedInHour, 3);
    }

    [Fact]
    public void Set_up_measures_bounds_unrotated_and_picks_the_largest_mesh_for_visibility()
    {
        var vehicle = NewVehicle(Rotations.Euler(0, 45, 0),
            ("Body", new Vector3(0, 0.5f, 0), new Vector3(1.8f, 1, 4)),
            ("Roof", new Vector3(0, 1.2f, -0.2f), new Vector3(1.4f, 0.4f, 2)),
            ("Spoiler", new Vector3(0, 1.1f, -2.2f), new Vector3(1.6f, 0.1f, 0.4f)));

        // The bounds join the three meshes in the vehicle's own axes. In height the body spans 0
        // to 1 and the roof ends at 1.4, giving centre 0.7. In length the spoiler reaches -2.4 and
        // the body 2, giving size 4.4 and centre -0.2. The box collider is 2 wide and reaches down
        // to -0.5, so it plainly takes no part.
        Assert.Equal(new Vector3(0, 0.7f, -0.2f), vehicle.Bounds.Center, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(1.8f, 1.4f, 4.4f), vehicle.Bounds.Size, new VectorComparer(1e-4f));
        Assert.Equal(4.4f, vehicle.Size, 4);
        Assert.Equal("Body", Assert.Single(vehicle.BaseViews).Name);
        // Measuring needs the vehicle unrotated, so this checks that its 45 degree heading is back
        // afterwards.
        Assert.Equal(Rotations.Euler(0, 45, 0), vehicle.Transform.Rotation, new QuaternionComparer(1e-5f));
        world.StepFixed();
        // The marker's local position has reached the rigid body by the end of a fixed step, which
        // is why the step comes before this check.
        Assert.Equal(new Vector3(0, -0.2f, 0.3f), vehicle.RB!.CenterOfMass, new VectorComparer(1e-5f));

        // Set-up also leaves a trigger child for AI detection. It sits at the vehicle's origin, so
        // the offset of the bounds has to be in the box's own centre.
        var trigger = vehicle.Transform.Find(VehicleController.AiDetectionColliderName)!;
        Assert.Equal((int)B.GameSettings.LayerForAiDetection, trigger.SceneObject.Layer);
        Assert.Equal(Vector3.Zero, trigger.LocalPosition);
        var box = trigger.SceneObject.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(vehicle.Bounds.Size, box.Size);
        Assert.Equal(vehicle.Bounds.Center, box.Center);
    }

    [Fact]
    public void Reset_puts_an_overturned_vehicle_upright_two_metres_higher_facing_its_heading()
    {
        // The right-hand rotation is applied first: the vehicle rolls upside down about its own
        // forward axis and then turns 30 degrees. Its forward direction therefore still points
        // along the 30 degree heading that the reset has to keep.
        var vehicle = NewVehicle(Rotations.Euler(0, 30, 0) * Rotations.Euler(0, 0, 180));
        vehicle.RB!.Velocity = new Vector3(1, -2, 3);
        vehicle.RB.AngularVelocity = new Vector3(0.5f, 1, 0);
        var calls = new List<string>();
        vehicle.BeforeResetVehicleAction += () => calls.Add("before");
        // Recording the height inside the handler proves that the vehicle has already been moved
        // when the second event is raised.
        vehicle.AfterResetVehicleAction += () => calls.Add("after " + vehicle.Transform.Position.Y);
        var start = vehicle.Transform.Position;

        vehicle.ResetVehicle();

        Assert.Equal(["before", "after " + (start.Y + 2)], calls);
        Assert.Equal(start + new Vector3(0, 2, 0), vehicle.Transform.Position, new VectorComparer(1e-4f));
        // No step runs after the reset, so both velocities must be exactly zero and need no
        // tolerance.
        Assert.Equal(Vector3.Zero, vehicle.RB.Velocity);
        Assert.Equal(Vector3.Zero, vehicle.RB.AngularVelocity);
        Assert.Equal(Vector3.UnitY, vehicle.Transform.Up, new VectorComparer(1e-4f));
        var heading = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 30, 0));
        Assert.Equal(heading, vehicle.Transform.Forward, new VectorComparer(1e-4f));
    }

    [Fact]
    public void Restore_without_a_damage_component_logs_and_with_one_forwards()
    {
        var vehicle = NewVehicle(Quaternion.Identity);
        vehicle.RestoreVehicle();
        Assert.Equal(["VehicleDamageController component not found"], world.Errors);

        // The component is added after set-up and after a failed call, so RestoreVehicle must not
        // hold on to the earlier empty result.
        var repair = vehicle.SceneObject.AddComponent<Repair>();
        vehicle.RestoreVehicle();
        Assert.Equal(1, repair.Calls);
    }

    [Fact]
    public void Klaxon_reaches_the_sound_component_and_is_quiet_without_one()
    {
        var vehicle = NewVehicle(Quaternion.Identity, ("Body", Vector3.Zero, Vector3.One));
        // Nothing can receive this first call. It must raise no error, and it must not reach the
        // horn added afterwards, whose list holds just the two later values.
        vehicle.Klaxon(true);
        var horn = vehicle.Transform.Find("Body")!.SceneObject.AddComponent<Horn>();
        vehicle.Klaxon(true);
        vehicle.Klaxon(false);
        Assert.Equal([true, false], horn.Calls);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Visibility_is_rechecked_at_most_every_half_second()
    {
        var vehicle = NewVehicle(Quaternion.Identity, ("Body", Vector3.Zero, new Vector3(2, 1, 4)));
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = vehicle.Transform.Position + new Vector3(0, 2, -10);
        cameraObject.Transform.LookAt(vehicle.Transform.Position);
        world.Step(2);
        Assert.True(vehicle.VehicleIsVisible);

        // The camera stands 10 m behind the vehicle and now looks at a point 100 m behind it, so
        // it faces away.
        cameraObject.Transform.LookAt(vehicle.Transform.Position - new Vector3(0, 0, 100));
        world.Step(2);
        // The view itself already reports being out of sight while the vehicle still holds its
        // last answer; that gap is the delay between two checks.
        Assert.False(vehicle.BaseViews[0].IsVisible);
        Assert.True(vehicle.VehicleIsVisible);

        world.StepSeconds(0.5f);
        Assert.False(vehicle.VehicleIsVisible);
    }

    [Fact]
    public void Landing_raises_the_collision_event_with_the_vehicle()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(10, 0, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        var vehicle = NewVehicle(Quaternion.Identity);
        vehicle.RB!.UseGravity = true;
        VehicleController? reported = null;
        Collider? other = null;
        vehicle.CollisionAction += (v, c) => (reported, other) = (v, c.Collider);
        // The box falls 4 m, from its underside at 4.5 to the ground's top at 0.5. That takes
        // about 0.9 s under normal gravity, so two seconds are enough.
        world.StepSeconds(2);
        Assert.Same(vehicle, reported);
        Assert.Same(ground.GetComponent<BoxCollider>(), other);
    }
}

/// <summary>
/// Treats vectors as equal when they are no further apart than the tolerance. The hash is constant
/// because two nearly equal vectors must not get different hashes.
/// </summary>
sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// Expects unit quaternions. A quaternion and its negative describe the same rotation, so the sign
/// of the dot product is dropped. The tolerance applies to the dot product and not to degrees: 1e-5
/// still accepts rotations about half a degree apart.
/// </summary>
sealed class QuaternionComparer(float tolerance) : IEqualityComparer<Quaternion>
{
    public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(MathF.Abs(Quaternion.Dot(a, b)) - 1) <= tolerance;
    public int GetHashCode(Quaternion q) => 0;
}
