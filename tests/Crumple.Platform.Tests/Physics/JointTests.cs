/*
 * Checks hinge, configurable and character joints by how the joined bodies move: limits, springs,
 * break forces and copying from a template. CarWithDoor and CarWithTrailer build the two shared
 * set-ups, and the other tests build their own. Bodies are placed first, then the joint is added
 * and configured, and only then does the test step its TestWorld. Many checks compare WorldAnchor
 * with WorldConnectedAnchor, the two ends the joint has to hold together or within a limit.
 * BreakRecorder collects break reports, and Steer swings the car from inside the fixed step.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Physics;

public class JointTests
{
    sealed class BreakRecorder : Component
    {
        /// <summary>
        /// Keeps a list rather than a flag, so a test can prove that a joint breaks once and not
        /// repeatedly.
        /// </summary>
        public readonly List<float> Breaks = new();
        protected internal override void OnJointBroken(float breakForce) => Breaks.Add(breakForce);
    }

    sealed class Steer : Component
    {
        public RigidBody Body = null!;
        /// <summary>
        /// Goes up by one per fixed step, so the sine repeats about every 79 steps (2π / 0.08),
        /// nearly four times in a run of 300.
        /// </summary>
        public int Step;
        // Turns left and right: the door's inertia swings it against its limits.
        protected internal override void OnFixedStep() => Body.AngularVelocity = new Vector3(0, MathF.Sin(Step++ * 0.08f) * 3f, 0);
    }

    /// <summary>
    /// Without gravity or angular drag, the motion comes from the joint and from what the test
    /// applies.
    /// </summary>
    static RigidBody FloatingBox(string name, Vector3 position, Vector3 size, float mass)
    {
        var rb = PhysicsScene.Box(position, mass, size, name);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    static (RigidBody car, RigidBody door, HingeJoint hinge) CarWithDoor()
    {
        var car = FloatingBox("Car", Vector3.Zero, new Vector3(2, 1, 4), 1000f);
        // The door hangs beside the car's right side, hinged at its front edge.
        var door = FloatingBox("Door", new Vector3(1.1f, 0, 0.5f), new Vector3(0.1f, 0.9f, 1f), 20f);
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = car;
        // In the door's own space: with the door centred at z = 0.5, its front edge lies at z = 1
        // in the world.
        hinge.Anchor = new Vector3(0, 0, 0.5f);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        // Opening outwards turns the door about -y: negative angles.
        hinge.Limits = new JointLimits { Min = -60f, Max = 5f };
        return (car, door, hinge);
    }

    [Fact]
    public void Door_hinge_swings_within_its_limits_when_the_car_turns()
    {
        using var w = new TestWorld();
        var (car, door, hinge) = CarWithDoor();
        car.SceneObject.AddComponent<Steer>().Body = car;
        float min = 0f, max = 0f, worstGap = 0f;
        for (int i = 0; i < 300; i++)
        {
            // Extremes are gathered after each step, because the door swings back and its final
            // angle would say nothing about the limits.
            w.StepFixed();
            min = MathF.Min(min, hinge.Angle);
            max = MathF.Max(max, hinge.Angle);
            worstGap = MathF.Max(worstGap, Vector3.Distance(hinge.WorldAnchor, hinge.WorldConnectedAnchor));
        }
        // The -40 end proves that the door really swings out, and -63 lets it overshoot its -60
        // limit by 3 degrees.
        Assert.InRange(min, -63f, -40f);
        Assert.InRange(max, 1f, 8f);
        Assert.True(worstGap < 0.05f, $"anchors drifted {worstGap} m apart");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Hinge_angle_follows_the_right_hand_rule_and_the_spring_returns_it()
    {
        using var w = new TestWorld();
        var (car, door, hinge) = CarWithDoor();
        // The limits must be off, since the spring's target of 30 degrees lies beyond the upper
        // limit of 5.
        hinge.UseLimits = false;
        w.StepFixed();
        door.AngularVelocity = new Vector3(0, 1f, 0);
        w.StepFixed(10);
        // Spin about its centre becomes a quarter of it about the hinge at its edge (I_end = 4·I_centre): ≈ 0.05 rad.
        Assert.InRange(hinge.Angle, 2f, 4f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { Spring = 200f, Damper = 40f, TargetPosition = 30f };
        // 400 steps give the damped spring 8 s to settle near its target.
        w.StepFixed(400);
        Assert.InRange(hinge.Angle, 27f, 33f);
    }

    [Fact]
    public void Hinge_holds_below_its_break_force_and_breaks_off_beyond_it()
    {
        using var w = new TestWorld();
        var door = FloatingBox("Door", Vector3.Zero, new Vector3(0.1f, 1f, 1f), 20f);
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        // The anchor is at the rear edge and the later pushes run along z straight through it, so
        // they load the hinge without swinging the door.
        hinge.Anchor = new Vector3(0, 0, -0.5f);
        hinge.BreakForce = 5000f;
        var rec = door.SceneObject.AddComponent<BreakRecorder>();
        w.StepFixed(5);
        for (int i = 0; i < 20; i++)
        {
            // 3000 is below the break force of 5000, so twenty pushes must neither break the hinge
            // nor move the door.
            door.AddForce(new Vector3(0, 0, 3000f));
            w.StepFixed();
        }
        Assert.Empty(rec.Breaks);
        Assert.True(door.Transform.Position.Length() < 0.05f);
        for (int i = 0; i < 5; i++)
        {
            door.AddForce(new Vector3(0, 0, 8000f));
            w.StepFixed();
        }
        // The pushes go on for all five steps, yet the break may be reported just once.
        Assert.Single(rec.Breaks);
        Assert.InRange(rec.Breaks[0], 5000f, 9000f);
        // Breaking also removes the joint component from its object.
        Assert.Null(door.GetComponent<HingeJoint>());
        w.StepFixed(10);
        Assert.True(door.Transform.Position.Z > 0.5f);
    }

    /// <summary>
    /// The anchors start 2.5 m apart: the car's at z = -2.5, the trailer's at -7 + 2 = -5. A limit
    /// of 3 thus leaves 0.5 m of slack, while 2.5 starts exactly at the limit. Rotation is free, so
    /// only distance is restrained.
    /// </summary>
    static (RigidBody car, RigidBody trailer, ConfigurableJoint joint) CarWithTrailer(float limit)
    {
        var car = FloatingBox("Car", Vector3.Zero, new Vector3(2, 1, 4), 1200f);
        var trailer = FloatingBox("Trailer", new Vector3(0, 0, -7f), new Vector3(2, 1, 3), 400f);
        var joint = car.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = trailer;
        joint.Anchor = new Vector3(0, 0, -2.5f);
        joint.ConnectedAnchor = new Vector3(0, 0, 2f);
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Limited;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Free;
        joint.LinearLimit = new SoftJointLimit { Limit = limit };
        return (car, trailer, joint);
    }

    [Fact]
    public void Trailer_on_a_linear_limit_is_towed_and_a_limit_shrinking_to_zero_closes_the_gap()
    {
        using var w = new TestWorld();
        var (car, trailer, joint) = CarWithTrailer(limit: 3f);
        w.StepFixed();
        Assert.Equal(2.5f, Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor), 2);
        car.Velocity = new Vector3(0, 0, 5);
        // At 5 m/s the 0.5 m of slack is used up in about 0.1 s, which leaves most of this second
        // for towing.
        w.StepFixed(50);
        // Towed: the gap opens to the limit, then both share the momentum (1200·5 / 1600 ≈ 3.75 m/s).
        Assert.InRange(Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor), 2.7f, 3.1f);
        Assert.InRange(trailer.Velocity.Z, 3.3f, 4.2f);

        for (int i = 0; i < 30; i++)
        {
            joint.LinearLimit = new SoftJointLimit { Limit = MathF.Max(0f, 3f - i * 0.1f) };
            w.StepFixed();
        }
        w.StepFixed(25);
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor) < 0.05f,
            $"gap {Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor)}");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Soft_linear_limit_pulls_back_with_its_spring()
    {
        using var w = new TestWorld();
        var (car, _, joint) = CarWithTrailer(limit: 2.5f);
        joint.LinearLimitSpring = new SoftJointLimitSpring { Spring = 20000f, Damper = 6000f };
        // A kinematic car isn't pulled back by the joint, so the spring works against the
        // trailer's 400 kg alone.
        car.IsKinematic = true;
        w.StepFixed();
        // The gap is still 2.5 m, so the spring suddenly has 1.5 m to pull in. Critical damping
        // would be 2·√(20000 · 400) ≈ 5657, just under the 6000 set.
        joint.LinearLimit = new SoftJointLimit { Limit = 1f };
        w.StepFixed(150);
        // Critically damped on 400 kg (c ≈ 2·√(k·m)): it creeps in to the new limit without overshooting.
        Assert.InRange(Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor), 0.99f, 1.02f);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(JointMotion.Locked, 0f, 1f)]
    [InlineData(JointMotion.Limited, 25f, 27f)]
    [InlineData(JointMotion.Free, 40f, 90f)]
    public void Configurable_angular_x_is_locked_limited_or_free(JointMotion motion, float minAngle, float maxAngle)
    {
        using var w = new TestWorld();
        var arm = FloatingBox("Arm", Vector3.Zero, new Vector3(1, 0.2f, 0.2f), 5f);
        var joint = arm.SceneObject.AddComponent<ConfigurableJoint>();
        joint.Axis = Vector3.UnitX;
        joint.AngularXMotion = motion;
        joint.AngularYMotion = joint.AngularZMotion = JointMotion.Locked;
        joint.LowAngularXLimit = new SoftJointLimit { Limit = -25f };
        joint.HighAngularXLimit = new SoftJointLimit { Limit = 25f };
        w.StepFixed();
        for (int i = 0; i < 25; i++)
        {
            // The spin is set anew before each step, so it keeps driving against the limit. Left
            // free, 1.5 rad/s over 0.5 s turns the arm about 43 degrees.
            arm.AngularVelocity = new Vector3(1.5f, 0, 0);
            w.StepFixed();
        }
        var q = arm.Transform.Rotation;
        // W is the cosine of half the angle. Abs treats q and -q alike, and the clamp keeps a
        // rounding error above 1 from making Acos return NaN. The result has no sign.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, minAngle, maxAngle);
        Assert.True(arm.Transform.Position.Length() < 0.02f);
    }

    [Fact]
    public void Character_joint_limits_twist_and_breaks_beyond_its_break_force()
    {
        using var w = new TestWorld();
        var torso = FloatingBox("Torso", Vector3.Zero, new Vector3(0.5f, 0.7f, 0.3f), 30f);
        torso.IsKinematic = true;
        var arm = FloatingBox("Arm", new Vector3(0.6f, 0.2f, 0), new Vector3(0.6f, 0.12f, 0.12f), 3f);
        var joint = arm.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = torso;
        joint.Anchor = new Vector3(-0.3f, 0, 0);
        joint.Axis = Vector3.UnitX;
        joint.BreakForce = 7500f;
        var rec = arm.SceneObject.AddComponent<BreakRecorder>();
        w.StepFixed();
        for (int i = 0; i < 40; i++)
        {
            // 3 rad/s over 40 steps would twist the arm by about 137 degrees, so ending between 60
            // and 75 shows that the limit held.
            arm.AngularVelocity = new Vector3(3f, 0, 0);
            w.StepFixed();
        }
        var twist = arm.Transform.Rotation;
        // Atan2 of X and W gives the signed turn about x, so a twist the wrong way would fail the
        // range.
        float degrees = 2f * MathF.Atan2(twist.X, twist.W) * 180f / MathF.PI;
        Assert.InRange(degrees, 60f, 75f);
        Assert.Empty(rec.Breaks);
        // An impulse of 9000 on 3 kg asks for 3000 m/s. Stopping that within one 0.02 s step takes
        // some 450000 N, far beyond the break force of 7500.
        arm.AddForce(new Vector3(0, 0, 3f * 3000f), ForceMode.Impulse);
        w.StepFixed(3);
        Assert.Single(rec.Breaks);
    }

    [Fact]
    public void Instantiated_template_keeps_its_joint_settings_and_connects_to_its_own_copy()
    {
        using var w = new TestWorld();
        var template = SceneObject.CreateTemplate("Car");
        template.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var carBody = template.AddComponent<RigidBody>();
        carBody.Mass = 1000f;
        var door = new SceneObject("Door");
        door.Transform.SetParent(template.Transform, keepWorldPose: false);
        door.Transform.LocalPosition = new Vector3(1.1f, 0, 0.5f);
        door.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.9f, 1f);
        door.AddComponent<RigidBody>().Mass = 20f;
        var hinge = door.AddComponent<HingeJoint>();
        // The child's hinge refers to a body on its parent, a link inside the template that the
        // copy has to redirect to its own body.
        hinge.ConnectedBody = carBody;
        hinge.Anchor = new Vector3(0, 0, 0.5f);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = -60f, Max = 5f };
        hinge.BreakForce = 9000f;

        // Placed 5 m up, so anchors still tied to the template's place would fail the distance
        // check below.
        var copy = Crumple.Platform.World.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        w.StepFixed(2);
        var copyHinge = copy.Transform.Find("Door")!.SceneObject.GetComponent<HingeJoint>()!;
        Assert.Same(copy.GetComponent<RigidBody>(), copyHinge.ConnectedBody);
        Assert.Equal(-60f, copyHinge.Limits.Min);
        Assert.Equal(9000f, copyHinge.BreakForce);
        Assert.True(copyHinge.IsBuilt);
        Assert.True(Vector3.Distance(copyHinge.WorldAnchor, copyHinge.WorldConnectedAnchor) < 0.01f);
    }
}
