using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Physics;

public class JointTests
{
    sealed class BreakRecorder : Component
    {
        public readonly List<float> Breaks = new();
        protected internal override void OnJointBroken(float breakForce) => Breaks.Add(breakForce);
    }

    sealed class Steer : Component
    {
        public RigidBody Body = null!;
        public int Step;
        // Turns left and right: the door's inertia swings it against its limits.
        protected internal override void OnFixedStep() => Body.AngularVelocity = new Vector3(0, MathF.Sin(Step++ * 0.08f) * 3f, 0);
    }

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
            w.StepFixed();
            min = MathF.Min(min, hinge.Angle);
            max = MathF.Max(max, hinge.Angle);
            worstGap = MathF.Max(worstGap, Vector3.Distance(hinge.WorldAnchor, hinge.WorldConnectedAnchor));
        }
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
        hinge.UseLimits = false;
        w.StepFixed();
        door.AngularVelocity = new Vector3(0, 1f, 0);
        w.StepFixed(10);
        // Spin about its centre becomes a quarter of it about the hinge at its edge (I_end = 4·I_centre): ≈ 0.05 rad.
        Assert.InRange(hinge.Angle, 2f, 4f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { Spring = 200f, Damper = 40f, TargetPosition = 30f };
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
        hinge.Anchor = new Vector3(0, 0, -0.5f);
        hinge.BreakForce = 5000f;
        var rec = door.SceneObject.AddComponent<BreakRecorder>();
        w.StepFixed(5);
        for (int i = 0; i < 20; i++)
        {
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
        Assert.Single(rec.Breaks);
        Assert.InRange(rec.Breaks[0], 5000f, 9000f);
        Assert.Null(door.GetComponent<HingeJoint>());
        w.StepFixed(10);
        Assert.True(door.Transform.Position.Z > 0.5f);
    }
}
