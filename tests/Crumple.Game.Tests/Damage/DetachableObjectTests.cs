/*
 * Checks when a hinged part works loose from the car, when it comes off altogether, and what a
 * repair puts back. Flap hangs a small test part on the damage rig for the cases that turn on
 * force, anchor drift, hinge strength, colliders and glass. The last test uses a whole car
 * instead, with Drive holding its speed, because tearing off there depends on time spent above a
 * speed. A part goes from fixed to loose, when it gets a hinge and its mass leaves the car body,
 * and then to detached, when it loses its parent.
 */
using System.Numerics;
using Crumple.Game.Tests.Vehicle;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Damage;

public sealed class DetachableObjectTests
{
    /// <summary>A 10 kg flap on the damage rig's front, hinged along its top edge; one of its two colliders starts off.</summary>
    static (DamageRig Rig, DetachableObject Part, BoxCollider On, BoxCollider Off) Flap(Action<DetachableObject>? configure = null)
    {
        // The rig's constructor runs the callback that builds the flap, so the parts are carried
        // out through these captured locals; they are set by the time the constructor returns.
        DetachableObject? part = null;
        BoxCollider? on = null, off = null;
        var rig = new DamageRig(car =>
        {
            var o = DamageRig.Child(car, "Flap", new Vector3(0, 1.2f, 0));
            on = o.AddComponent<BoxCollider>();
            on.Size = new Vector3(1, 0.05f, 0.5f);
            off = o.AddComponent<BoxCollider>();
            off.Enabled = false;
            part = o.AddComponent<DetachableObject>();
            part.Mass = 10;
            part.LooseForce = 10;
            // An infinite break force keeps physics from snapping the hinge, so a test sees only
            // the cause of detaching it sets up. The configure callback runs last and can override
            // these values.
            part.BreakForce = float.PositiveInfinity;
            part.Joints = [new PartJoint { hingeAnchor = new Vector3(0, 0, 0.25f), hingeAxis = Vector3.UnitX }];
            configure?.Invoke(part);
        });
        return (rig, part!, on!, off!);
    }

    /// <summary>
    /// With UseLoseHealth the blows add up, so 4 + 6 reaches the budget of 10. Without it a blow
    /// counts alone: 4 and 6 both fall short, and a single 10 is enough, which shows that the limit
    /// is inclusive.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 4f }, false)]
    [InlineData(true, new[] { 4f, 6f }, true)]
    [InlineData(false, new[] { 4f, 6f }, false)]
    [InlineData(false, new[] { 10f }, true)]
    public void Forces_loosen_the_part_against_its_budget_or_one_blow_at_a_time(bool useLoseHealth, float[] forces, bool loose)
    {
        var (rig, part, _, _) = Flap(p => p.UseLoseHealth = useLoseHealth);
        using var _ = rig;
        foreach (float f in forces) part.SetDamageForce(f);
        Assert.Equal(loose, part.IsLoose);
        // The car's 1,000 kg includes the flap until it comes loose, and then drops to 990.
        Assert.Equal(loose ? DamageRig.Mass - 10 : DamageRig.Mass, rig.Body.Mass);
        Assert.Equal(loose, part.Hinge is not null);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, false)]
    public void A_zero_budget_is_loose_from_the_start_and_a_negative_one_never(float looseForce, bool loose)
    {
        var (rig, part, _, _) = Flap(p => p.LooseForce = looseForce);
        using var _ = rig;
        // A blow a hundred times the usual budget, to show that a negative LooseForce switches
        // loosening off and is not merely a low limit.
        part.SetDamageForce(1000);
        Assert.Equal(loose, part.IsLoose);
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, true)]
    public void A_hinge_whose_anchor_drifts_half_a_metre_lets_go(float drift, bool detached)
    {
        var (rig, part, _, _) = Flap();
        using var _ = rig;
        part.SetAsLoose();
        rig.World.Step();
        Assert.False(part.IsDetached);
        // Moving the recorded start position stands for the hinge drifting, without pushing the
        // part about. The step before it shows that an undisturbed hinge holds.
        part.OnStartJointPos += new Vector3(drift, 0, 0);
        rig.World.Step();
        Assert.Equal(detached, part.IsDetached);
        Assert.Equal(detached, part.Transform.Parent is null);
    }

    [Fact]
    public void A_broken_hinge_drops_the_part()
    {
        var (rig, part, _, _) = Flap(p => p.BreakForce = 1);
        using var _ = rig;
        rig.Body.UseGravity = false;
        part.SetAsLoose();
        rig.World.StepFixed(5);
        Assert.True(part.IsDetached);
        Assert.False(part.Enabled);
        Assert.Null(part.Hinge);
    }

    [Fact]
    public void Hanging_switches_the_colliders_off_detaching_on_and_the_repair_back_to_how_they_were()
    {
        var (rig, part, on, off) = Flap(p => p.DisableCollidersBeetwenLoseAndDetach = true);
        using var _ = rig;
        // The checks after RestoreCar run with no step in between, so the repair has to be
        // finished when the call returns.
        rig.Damage.SmoothMeshRestore = false;
        part.SetAsLoose();
        Assert.False(on.Enabled || off.Enabled);
        part.OnStartJointPos += new Vector3(1, 0, 0);
        rig.World.Step();
        Assert.True(part.IsDetached);
        // Detaching turns on even the collider that started off; only the repair brings back the
        // original on and off states.
        Assert.True(on.Enabled && off.Enabled);
        // Still 990, not 980: the mass was taken off when the part came loose and must not be
        // taken again on detaching.
        Assert.Equal(DamageRig.Mass - 10, rig.Body.Mass);

        rig.Damage.RestoreCar();
        Assert.False(part.IsLoose || part.IsDetached);
        Assert.True(part.Enabled);
        Assert.True(on.Enabled);
        Assert.False(off.Enabled);
        Assert.Same(rig.Car.Transform, part.Transform.Parent);
        Assert.Equal(new Vector3(0, 1.2f, 0), part.Transform.LocalPosition);
        // The repaired part moves with the car again, so a rigid body of its own must be gone.
        Assert.Null(part.GetComponent<RigidBody>());
        Assert.Equal(DamageRig.Mass, rig.Body.Mass);
    }

    [Fact]
    public void Glass_on_a_part_that_comes_loose_breaks()
    {
        GlassDO? pane = null;
        var (rig, part, _, _) = Flap(p => pane = DamageRig.Child(p.SceneObject, "Pane", Vector3.Zero).AddComponent<GlassDO>());
        using var _ = rig;
        part.SetAsLoose();
        rig.World.Step();
        Assert.True(pane!.IsDead);
        Assert.True(part.ChildsIsDestroyed);
    }

    /// <summary>Drives the car straight on, its speed moving towards <paramref name="speed"/> by 15 m/s², for <paramref name="seconds"/>.</summary>
    static void Drive(CarRig rig, float speed, float seconds, Func<bool>? stop = null)
    {
        // The stop condition is tested before each step, so a condition that already holds takes
        // no step. The time limit ends the loop even if the condition is never met.
        for (int i = 0; i < (int)MathF.Round(seconds / Time.FixedDelta) && stop?.Invoke() != true; i++)
        {
            float v = Mathx.MoveTowards(rig.Car.RB!.Velocity.Z, speed, 15 * Time.FixedDelta);
            // The whole velocity is overwritten, which also cancels sideways and vertical motion
            // from the step before.
            rig.Car.RB.Velocity = new Vector3(0, 0, v);
            rig.Steps(1);
        }
    }

    [Fact]
    public void A_loose_door_tears_off_after_its_time_above_the_speed_and_slowing_down_resets_the_clock()
    {
        using var rig = new CarRig();
        rig.Steps(1);
        var door = rig.Car.GetComponentsInChildren<DetachableObject>().Single(d => d.Name == "DoorFrontL");
        var joint = door.Joints[0];
        door.SetAsLoose();

        // Stops at 60 % of the detach time, so the clock is well under way but the door must still
        // be on.
        Drive(rig, joint.maxDetachSpeed + 6, 10, () => door.DetachTimer >= joint.DetachTime * 0.6f);
        Assert.False(door.IsDetached);
        Assert.Equal(joint.springForceMaxSpeed, door.Hinge!.Spring.Spring, 0);
        Assert.Equal(joint.springTargetPositionMaxSpeed, door.Hinge.Spring.TargetPosition);

        // The first call ends as soon as the speed is under the limit; the extra 0.1 s gives the
        // door steps below it in which to clear its timer.
        Drive(rig, joint.maxDetachSpeed - 4, 10, () => rig.Car.CurrentSpeed < joint.maxDetachSpeed);
        Drive(rig, joint.maxDetachSpeed - 4, 0.1f);
        Assert.Equal(0, door.DetachTimer);
        Assert.False(door.IsDetached);

        // Timing starts at the crossing, not during the run-up. A clock that had kept its 60 %
        // would drop the door after about 40 % of DetachTime.
        Drive(rig, joint.maxDetachSpeed + 6, 10, () => rig.Car.CurrentSpeed > joint.maxDetachSpeed);
        float above = Time.Elapsed;
        Drive(rig, joint.maxDetachSpeed + 6, 10, () => door.IsDetached);
        Assert.True(door.IsDetached);
        Assert.InRange(Time.Elapsed - above, joint.DetachTime - 0.1f, joint.DetachTime + 0.1f);
    }
}
