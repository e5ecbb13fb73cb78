/*
 * Checks the collision and trigger callbacks: when enter, stay and exit arrive, which objects
 * receive them and what data they carry. Recorder components log each callback as a short string
 * such as "enter:Ground", and the tests count those entries by prefix after a number of fixed
 * steps. The scenes are timed by simple mechanics at 50 steps per second, so each run lasts long
 * enough for the expected events. The later tests cover callbacks that destroy objects, pairs that
 * ignore each other, and the speed reported while sliding.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Logs callbacks in order of arrival, each with the name of the other collider. Trigger
    /// entries start with "t", which keeps them apart from collision entries when counting by
    /// prefix.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Written at every enter, so after several enters these hold the values of the latest one.
        /// </summary>
        public Vector3 FirstRelativeVelocity, FirstImpulse, FirstNormal;
        /// <summary>
        /// Largest impulse over the enters and stays so far; a test sets it to 0 to start a new
        /// measurement.
        /// </summary>
        public float MaxImpulse;
        public int FirstContactCount;
        public Collider? Other;
        public Action<Recorder, Collision>? OnEnter;

        protected internal override void OnCollisionEntered(Collision c)
        {
            Events.Add("enter:" + c.Collider.Name);
            FirstRelativeVelocity = c.RelativeVelocity;
            FirstImpulse = c.Impulse;
            FirstContactCount = c.ContactCount;
            // An enter may come without contact points, so the normal is read only if there is one
            // and is zero otherwise.
            FirstNormal = c.ContactCount > 0 ? c.GetContact(0).Normal : default;
            MaxImpulse = MathF.Max(MaxImpulse, c.Impulse.Length());
            Other = c.Collider;
            // Runs after everything is recorded, so a callback that destroys this object still
            // leaves a complete record.
            OnEnter?.Invoke(this, c);
        }

        /// <summary>
        /// Overwritten at each stay, so it tells the relative speed in the most recent step of
        /// contact.
        /// </summary>
        public float LastStaySpeed;

        protected internal override void OnCollisionStaying(Collision c)
        {
            Events.Add("stay:" + c.Collider.Name);
            MaxImpulse = MathF.Max(MaxImpulse, c.Impulse.Length());
            LastStaySpeed = c.RelativeVelocity.Length();
        }

        protected internal override void OnCollisionExited(Collision c) => Events.Add("exit:" + c.Collider.Name);
        protected internal override void OnTriggerEntered(Collider other) => Events.Add("tenter:" + other.Name);
        protected internal override void OnTriggerStaying(Collider other) => Events.Add("tstay:" + other.Name);
        protected internal override void OnTriggerExited(Collider other) => Events.Add("texit:" + other.Name);
    }

    /// <summary>
    /// Counts entries whose text begins with the prefix: "enter:" leaves out "tenter:", and a full
    /// entry such as "enter:Ground" counts one partner only.
    /// </summary>
    static int Count(Recorder r, string prefix) => r.Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void Heavy_box_landing_at_10_m_per_s_reports_relative_velocity_and_impulse()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        // Dropped from 5.1 m above its resting height: about 10 m/s at touch-down.
        var rb = PhysicsScene.Box(new Vector3(0, 0.5f + 5.1f, 0), mass: 1000f);
        var rec = rb.SceneObject.AddComponent<Recorder>();
        // The fall takes about 1.02 s, or 51 steps, so 80 steps include the landing and the first
        // steps of contact.
        w.StepFixed(80);
        Assert.Equal("enter:Ground", rec.Events[0]);
        // The sign is negative because the relative velocity is that of the receiving box as seen
        // from the ground, and the box is moving down.
        Assert.InRange(rec.FirstRelativeVelocity.Y, -10.6f, -9.6f);
        Assert.InRange(MathF.Abs(rec.FirstRelativeVelocity.X) + MathF.Abs(rec.FirstRelativeVelocity.Z), 0f, 0.01f);
        // Stopping 1,000 kg from 10 m/s takes about 10,000 N·s, spread over the first steps of contact.
        Assert.True(rec.FirstImpulse.Y > 0f, $"impulse on the box should push it up: {rec.FirstImpulse}");
        Assert.InRange(rec.MaxImpulse, 3000f, 20000f);
        Assert.InRange(rec.FirstContactCount, 1, 8);
        // The normal points from the ground towards the body that receives the callback.
        Assert.True(rec.FirstNormal.Y > 0.99f, $"normal {rec.FirstNormal}");
    }

    [Fact]
    public void Resting_body_enters_once_then_stays_and_lifting_it_exits_once()
    {
        using var w = new TestWorld();
        var ground = PhysicsScene.GroundBox();
        var groundRec = ground.SceneObject.AddComponent<Recorder>();
        var rb = PhysicsScene.Box(new Vector3(0, 0.6f, 0), mass: 10f);
        var rec = rb.SceneObject.AddComponent<Recorder>();
        w.StepFixed(30);
        // A resting 10 kg box: each fixed step carries its weight, about m·g·dt = 1.96 N·s.
        rec.MaxImpulse = 0f;
        // The maximum was just cleared, so this single step measures the resting load alone,
        // without the landing.
        w.StepFixed(1);
        Assert.InRange(rec.MaxImpulse, 1.5f, 2.5f);
        // Resting: the stay reports no approach speed, whatever the landing was.
        Assert.True(rec.LastStaySpeed < 0.2f, $"stay speed {rec.LastStaySpeed}");
        // It falls asleep after a second of rest and keeps staying.
        w.StepFixed(170);
        Assert.True(rb.IsSleeping);
        Assert.Equal(1, Count(rec, "enter:"));
        Assert.Equal(0, Count(rec, "exit:"));
        Assert.True(Count(rec, "stay:") > 150);
        // Every entry but the one enter is a stay, so sleeping neither ends the contact nor stops
        // its events.
        Assert.Equal(rec.Events.Count - 1, Count(rec, "stay:"));
        // Each side of a contact is told about the other: the ground logs the box just as the box
        // logs the ground.
        Assert.Equal(1, Count(groundRec, "enter:Box"));

        // The box is asleep here, and moving it through its transform must still end the contact
        // and send the exit to both sides.
        rb.Transform.Position = new Vector3(0, 20, 0);
        w.StepFixed(3);
        Assert.Equal(1, Count(rec, "exit:"));
        Assert.Equal("exit:Ground", rec.Events[^1]);
        Assert.Equal(1, Count(groundRec, "exit:Box"));
    }

    /// <summary>
    /// The collider sits on a child, the body on its parent. Both objects must get the callback,
    /// and only once each.
    /// </summary>
    [Fact]
    public void Events_reach_the_collider_object_and_the_body_object()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox();
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 1f, 0);
        var rb = car.AddComponent<RigidBody>();
        var bodyRec = car.AddComponent<Recorder>();
        var wheel = new SceneObject("Bumper");
        wheel.Transform.SetParent(car.Transform, keepWorldPose: false);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        wheel.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        var childRec = wheel.AddComponent<Recorder>();
        w.StepFixed(60);
        Assert.Equal(1, Count(bodyRec, "enter:Ground"));
        Assert.Equal(1, Count(childRec, "enter:Ground"));
        Assert.Same(rb, wheel.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    [Theory]
    [InlineData("self")]
    [InlineData("other")]
    [InlineData("both")]
    public void Callbacks_may_destroy_self_other_or_both(string who)
    {
        using var w = new TestWorld();
        var a = PhysicsScene.Box(new Vector3(0, 0, 0), name: "A");
        a.UseGravity = false;
        var b = PhysicsScene.Box(new Vector3(0, 3, 0), name: "B");
        var recA = a.SceneObject.AddComponent<Recorder>();
        var recB = b.SceneObject.AddComponent<Recorder>();
        // Only A acts on its enter, so "self" destroys the receiver of the callback and "other"
        // its partner. B falls 2 m before they touch, which takes about 0.64 s of the 60 steps.
        recA.OnEnter = (r, c) =>
        {
            if (who is "self" or "both") Crumple.Platform.World.Destroy(r.SceneObject);
            if (who is "other" or "both") Crumple.Platform.World.Destroy(c.SceneObject);
        };
        w.StepFixed(60);
        Assert.Equal(1, Count(recA, "enter:"));
        // B must get its own enter in all three cases, even if A's callback destroyed one or both
        // objects.
        Assert.Equal(1, Count(recB, "enter:"));
        Assert.Empty(w.Errors);
        Assert.Equal(who is "self" or "both", a.SceneObject.IsDestroyed);
        Assert.Equal(who is "other" or "both", b.SceneObject.IsDestroyed);
        // More steps run after the destruction, to show that nothing left over from the ended
        // contact causes an error later.
        w.StepFixed(5);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Triggers_never_push_and_report_enter_stay_exit_for_a_moving_body()
    {
        using var w = new TestWorld();
        var zone = new SceneObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 4);
        box.IsTrigger = true;
        var zoneRec = zone.AddComponent<Recorder>();
        var rb = PhysicsScene.Box(new Vector3(0, 0, -6), name: "Car");
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 10);
        var carRec = rb.SceneObject.AddComponent<Recorder>();
        // The run lasts three seconds, and the box leaves the zone well before its end.
        w.StepFixed(150);
        Assert.Equal(1, Count(zoneRec, "tenter:Car"));
        Assert.Equal(1, Count(zoneRec, "texit:Car"));
        // The 1 m box overlaps the 4 m zone over 5 m of travel, which at 10 m/s takes 0.5 s, or
        // about 25 steps.
        Assert.InRange(Count(zoneRec, "tstay:Car"), 15, 35);
        Assert.Equal(1, Count(carRec, "tenter:Zone"));
        Assert.Equal(0, Count(carRec, "enter:"));
        // The speed is unchanged after the crossing, so the trigger did not slow the box.
        Assert.Equal(10f, rb.Velocity.Z, 2);
    }

    /// <summary>
    /// Both colliders are triggers and the zone has no body. The pair must still be reported,
    /// because one side belongs to a moving body.
    /// </summary>
    [Fact]
    public void Trigger_on_a_moving_body_meets_a_static_trigger()
    {
        using var w = new TestWorld();
        var zone = new SceneObject("Zone");
        var z = zone.AddComponent<BoxCollider>();
        z.Size = new Vector3(2, 2, 2);
        z.IsTrigger = true;
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 0, -5);
        var rb = car.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var detect = car.AddComponent<BoxCollider>();
        detect.IsTrigger = true;
        var carRec = car.AddComponent<Recorder>();
        rb.Velocity = new Vector3(0, 0, 10);
        w.StepFixed(100);
        Assert.Equal(1, Count(carRec, "tenter:Zone"));
        Assert.Equal(1, Count(carRec, "texit:Zone"));
    }

    [Fact]
    public void Layer_matrix_and_ignored_pairs_stop_contacts()
    {
        using var w = new TestWorld();
        // The ground stays on layer 0 and three boxes start just above it: one excluded by its
        // layer, one by an ignored pair, and a third that must land as usual.
        var ground = PhysicsScene.GroundBox();
        var onLayer = PhysicsScene.Box(new Vector3(-3, 0.6f, 0));
        onLayer.SceneObject.Layer = 8;
        var ignored = PhysicsScene.Box(new Vector3(3, 0.6f, 0));
        var normal = PhysicsScene.Box(new Vector3(0, 0.6f, 0));
        Crumple.Platform.Physics.IgnoreLayerCollision(0, 8);
        Crumple.Platform.Physics.IgnoreCollision(ground, ignored.GetComponent<Collider>()!);
        // A box that passes through the ground falls almost 5 m in this second, far below the
        // limit of −2.
        w.StepFixed(50);
        Assert.True(onLayer.Transform.Position.Y < -2f);
        Assert.True(ignored.Transform.Position.Y < -2f);
        Assert.InRange(normal.Transform.Position.Y, 0.45f, 0.52f);
        // The rule was set as (0, 8) and is read as (8, 0): the order of the two layers does not
        // matter.
        Assert.True(Crumple.Platform.Physics.GetIgnoreLayerCollision(8, 0));
    }

    [Fact]
    public void Switching_layers_or_ignoring_a_pair_while_resting_lets_the_body_fall_through()
    {
        using var w = new TestWorld();
        var ground = PhysicsScene.GroundBox();
        var byLayer = PhysicsScene.Box(new Vector3(-3, 0.5f, 0));
        var byPair = PhysicsScene.Box(new Vector3(3, 0.5f, 0));
        // This rule has no effect yet, since no object is on layer 9. It applies once the resting
        // box is switched to that layer.
        Crumple.Platform.Physics.IgnoreLayerCollision(0, 9);
        w.StepFixed(20);
        // Both boxes already touch the ground, so the contact that exists has to be dropped;
        // filtering only new pairs would leave them resting.
        byLayer.SceneObject.Layer = 9;
        Crumple.Platform.Physics.IgnoreCollision(ground, byPair.GetComponent<Collider>()!);
        // A free fall of 0.6 s covers about 1.8 m, taking the boxes from 0.5 to about −1.3.
        w.StepFixed(30);
        Assert.True(byLayer.Transform.Position.Y < -1f, $"layer switch: {byLayer.Transform.Position}");
        Assert.True(byPair.Transform.Position.Y < -1f, $"ignored pair: {byPair.Transform.Position}");
    }

    [Fact]
    public void Stay_reports_the_sliding_speed_along_the_ground()
    {
        using var w = new TestWorld();
        PhysicsScene.GroundBox().Material = new PhysicsMaterial { DynamicFriction = 0f, StaticFriction = 0f };
        var rb = PhysicsScene.Box(new Vector3(0, 0.5f, 0), mass: 50f);
        var rec = rb.SceneObject.AddComponent<Recorder>();
        // The box settles first, so the stays after the push measure sliding and not the landing.
        w.StepFixed(10);
        rb.Velocity = new Vector3(0, 0, 6);
        w.StepFixed(5);
        // The stay reports the whole relative velocity, including the part along the surface, so
        // it stays near the 6 m/s given to the box.
        Assert.InRange(rec.LastStaySpeed, 5.5f, 6.2f);
    }
}
