using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Physics.Wheels;

/// <summary>
/// The wheels' suspension cast (nearest hit, own body skipped, reused after the step when nothing
/// moved) against the way it used to be done: every hit along the ray, the body's own dropped, the
/// nearest kept, with the mount and the mass shares measured afresh every world step.
/// </summary>
public class WheelCastTests
{
    /// <summary>
    /// Runs after the wheels and checks each of them against the old cast from the same pose. The
    /// step swallows a listener's exceptions, so mismatches are collected instead of thrown.
    /// </summary>
    sealed class OldPathCheck(TestChassis car) : IPhysicsStepListener
    {
        public int GroundedChecks, ForceChecks, WorldSteps;
        public readonly List<string> Mismatches = new();

        void Expect(bool ok, string what)
        {
            if (!ok && Mismatches.Count < 10) Mismatches.Add($"world step {WorldSteps}: {what}");
        }

        public void BeforeWorldStep(float dt)
        {
            WorldSteps++;
            var body = car.Body;
            var shares = FreshShares();
            for (int i = 0; i < car.Wheels.Count; i++)
            {
                var wheel = car.Wheels[i];
                Expect(MathF.Abs(shares[i] - wheel.SprungMass) < 0.01f, $"{wheel.Name}: sprung mass {wheel.SprungMass} kg, old path {shares[i]} kg");
                if (!OldCast(wheel, out var ground, out var up)) continue;
                float travel = wheel.SuspensionDistance;
                float compression = travel - Math.Clamp(ground.Distance - wheel.Radius, 0f, travel);
                var relative = body.GetPointVelocity(ground.Point);
                var spring = wheel.SuspensionSpring;
                float push = Suspension.Force(compression, -Vector3.Dot(relative, up), travel, spring.Spring, spring.Damper,
                    spring.TargetPosition, shares[i], Crumple.Platform.Physics.Gravity.Length());
                wheel.GetGroundHit(out var hit);
                Expect(MathF.Abs(push - hit.Force) <= 0.5f + 1e-4f * push, $"{wheel.Name}: force {hit.Force} N, old path {push} N");
                ForceChecks++;
            }
        }

        public void AfterWorldStep(float dt) { }

        public void AfterPhysicsStep(float fixedDt)
        {
            foreach (var wheel in car.Wheels)
            {
                bool old = OldCast(wheel, out var ground, out _);
                bool grounded = wheel.GetGroundHit(out var hit);
                Expect(old == grounded, $"{wheel.Name}: grounded {grounded}, old path {old}");
                if (!old || !grounded) continue;
                Expect(Vector3.Distance(ground.Point, hit.Point) < 1e-4f, $"{wheel.Name}: contact {hit.Point}, old path {ground.Point}");
                Expect(Vector3.Distance(ground.Normal, hit.Normal) < 1e-4f, $"{wheel.Name}: normal {hit.Normal}, old path {ground.Normal}");
                Expect(ground.Collider == hit.Collider, $"{wheel.Name}: on {hit.Collider}, old path on {ground.Collider}");
                GroundedChecks++;
            }
        }

        bool OldCast(WheelCollider wheel, out RaycastHit nearest, out Vector3 up)
        {
            var body = car.Body;
            up = Vector3.Transform(Vector3.UnitY, body.Rotation);
            var origin = body.Position + Vector3.Transform(FreshAnchor(wheel), body.Rotation);
            var hits = Crumple.Platform.Physics.RaycastAll(origin, -up, wheel.SuspensionDistance + wheel.Radius);
            nearest = default;
            bool found = false;
            foreach (var h in hits)
            {
                if (h.RigidBody == body || (found && h.Distance >= nearest.Distance)) continue;
                nearest = h;
                found = true;
            }
            return found;
        }

        Vector3 FreshAnchor(WheelCollider wheel) => car.Body.Transform.InverseTransformPoint(wheel.Transform.TransformPoint(wheel.Center));

        float[] FreshShares()
        {
            var offsets = car.Wheels.Select(w => FreshAnchor(w) - car.Body.CenterOfMass).ToArray();
            var shares = new float[offsets.Length];
            SprungMassSolver.Solve(offsets, car.Body.Mass, shares);
            return shares;
        }
    }

    public enum Pose { Flat, Tilted, OnAKerb, UpsideDown, MountedInsideTheBody }

    [Theory]
    [InlineData(Pose.Flat)]
    [InlineData(Pose.Tilted)]
    [InlineData(Pose.OnAKerb)]
    [InlineData(Pose.UpsideDown)]
    [InlineData(Pose.MountedInsideTheBody)]
    public void Contact_points_and_forces_match_the_old_all_hits_cast(Pose pose)
    {
        using var world = new TestWorld();
        var tilt = Rotations.AngleAxis(12f, Vector3.UnitZ);
        SceneObject? kerb = null;
        TestChassis car;
        switch (pose)
        {
            case Pose.Tilted:
                TestChassis.CreateGround(tilt);
                car = new TestChassis(Vector3.Zero, tilt);
                break;
            case Pose.UpsideDown:
                TestChassis.CreateMeshGround(100, 10);
                car = new TestChassis(new Vector3(0, 1.5f, 0), Rotations.AngleAxis(180f, Vector3.UnitZ));
                break;
            default:
                TestChassis.CreateMeshGround(100, 10);
                car = new TestChassis(Vector3.Zero, Quaternion.Identity);
                break;
        }
        if (pose == Pose.OnAKerb)
        {
            // Under the left wheels only, so the car leans on it.
            kerb = new SceneObject("Kerb");
            kerb.Transform.Position = new Vector3(-0.9f, 0.06f, 0);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.12f, 20f);
        }
        if (pose == Pose.MountedInsideTheBody)
        {
            // The cast starts inside the car's own box and must pass through it.
            foreach (var w in car.Wheels)
            {
                w.Center = new Vector3(0, 0.5f, 0);
                w.SuspensionDistance = 0.8f;
            }
        }
        car.Drive(120f);
        car.Steer(12f);
        var check = new OldPathCheck(car);
        PhysicsSystem.Require().AddStepListener(check);

        world.StepFixed(15);
        // Game code moves what the wheels stand on and one wheel's mount: a cast, mount or mass
        // share kept from the last step must not be reused.
        kerb?.Transform.SetPositionAndRotation(new Vector3(-0.9f, 0.1f, 0), Quaternion.Identity);
        car.FrontLeft.Transform.LocalPosition += new Vector3(0, 0.05f, 0.3f);
        car.Steer(-8f);
        world.StepFixed(15);

        Assert.Empty(check.Mismatches);
        Assert.Equal(60, check.WorldSteps);
        if (pose == Pose.UpsideDown)
        {
            Assert.Equal(0, check.GroundedChecks);
        }
        else
        {
            Assert.True(check.GroundedChecks >= 30 * 4 - 8, $"only {check.GroundedChecks} grounded checks");
            Assert.True(check.ForceChecks >= 60 * 4 - 16, $"only {check.ForceChecks} force checks");
        }
    }
}
