/*
 * Exercises the vehicle's visual effects on a full car: engine smoke, skid marks, collision
 * particles, wheel dust and exhaust. Some tests call the effects component directly with a chosen
 * wheel or a hand-made collision; others drive the car through the rig's controls until the effect
 * should appear. A skid mark goes from a wheel to the shared effects parent, fades there, and then
 * returns to the pool. Where a test expects no particles, it first waits or clears, so that those
 * emitted earlier don't count.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.VehicleFx;

public sealed class VehicleVfxTests
{
    /// <summary>
    /// White smoke shows at 0.6 of full health and gives way to grey at 0.5. Black at 0.2 joins the
    /// grey rather than replacing it.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, false, false)]
    [InlineData(0.6f, true, false, false)]
    [InlineData(0.5f, false, true, false)]
    [InlineData(0.2f, false, true, true)]
    public void Engine_smoke_thickens_with_the_engines_damage(float health, bool white, bool grey, bool black)
    {
        using var fx = new FxRig();
        var engine = fx.Car.EngineDamageableObject!;
        // Damage is the lost share of the initial health: for 0.2 left, 0.8 of it is dealt to the
        // undamaged engine of a new rig.
        engine.SetDamage(engine.InitHealth * (1 - health));
        Assert.Equal(white, fx.Effects.EngineHealth75Particles!.SceneObject.ActiveSelf);
        Assert.Equal(grey, fx.Effects.EngineHealth50Particles!.SceneObject.ActiveSelf);
        Assert.Equal(black, fx.Effects.EngineHealth25Particles!.SceneObject.ActiveSelf);
        fx.Frames(10);
        Assert.Equal(white || grey, fx.Effects.EngineHealth75Particles.ParticleCount + fx.Effects.EngineHealth50Particles.ParticleCount > 0);
    }

    [Fact]
    public void A_wheel_that_stops_slipping_leaves_its_mark_which_returns_to_the_pool_after_its_fade_and_is_reused()
    {
        using var fx = new FxRig();
        var vfx = fx.Effects;
        var wheel = fx.Car.Wheels[2];
        vfx.UpdateTrail(wheel, hasSlip: true);
        var trail = vfx.ActiveTrails[wheel]!;
        Assert.Same(wheel.Transform, trail.Transform.Parent);
        // The mark lies at the bottom of the tyre: from the visible wheel's centre down by the
        // radius, then up again by a small offset, both along the wheel's own up axis.
        float expectedY = (wheel.WheelView!.Position + wheel.Transform.Up * (VehicleVFX.OffsetHitHeightForTrail - wheel.Radius)).Y;
        Assert.Equal(expectedY, trail.Transform.Position.Y, 3);

        vfx.UpdateTrail(wheel, hasSlip: false);
        Assert.Null(vfx.ActiveTrails[wheel]);
        Assert.Same(vfx.ParentForEffects, trail.Transform.Parent);
        // The released mark must stay active, or it would vanish from the road instead of fading.
        Assert.True(trail.SceneObject.ActiveSelf);
        // Half a second before its lifetime ends the mark is still counted and not yet free; the
        // next wait carries it half a second past.
        fx.Seconds(trail.Time - 0.5f);
        Assert.DoesNotContain(trail, vfx.TrailPool!.Free);
        Assert.Equal(1, vfx.TrailCount);
        fx.Seconds(1);
        Assert.Contains(trail, vfx.TrailPool.Free);
        Assert.False(trail.SceneObject.ActiveSelf);
        Assert.Equal(0, vfx.TrailCount);

        // A different wheel gets the same trail, so trails belong to no particular wheel.
        vfx.UpdateTrail(fx.Car.Wheels[3], hasSlip: true);
        Assert.Same(trail, vfx.ActiveTrails[fx.Car.Wheels[3]]);
        Assert.Equal(1, vfx.TrailCount);
    }

    [Fact]
    public void Trails_stop_growing_at_the_cap_by_taking_back_the_oldest_fading_mark()
    {
        // The cap is set while the rig is being built, before the frames that settle the car.
        using var fx = new FxRig(configure: car => car.GetComponentInChildren<CarVFX>()!.MaxTrails = 2);
        var vfx = fx.Effects;
        var wheel = fx.Car.Wheels[0];
        for (int skid = 0; skid < 5; skid++)
        {
            vfx.UpdateTrail(wheel, true);
            fx.Frames(2);
            vfx.UpdateTrail(wheel, false);
        }
        // Five skids at a cap of 2 mean that three marks were taken back before their fade ended;
        // the child count shows that none of them was left under the parent.
        Assert.Equal(2, vfx.TrailCount);
        Assert.Equal(2, vfx.ParentForEffects!.ChildCount);
    }

    [Fact]
    public void A_hand_brake_slide_draws_marks_on_the_road_and_resetting_the_car_releases_them()
    {
        using var fx = new FxRig();
        fx.Rig.Control.Acceleration = 1;
        Assert.True(fx.Rig.StepUntil(() => fx.Car.CurrentSpeed > 15, 15));
        fx.Rig.Control.Acceleration = 0;
        fx.Rig.Control.HandBrake = true;
        fx.Rig.Control.Horizontal = 1;
        // More than three points means that a mark has really been drawn, not just attached to a
        // wheel.
        Assert.True(fx.Rig.StepUntil(() => fx.Effects.ActiveTrails.Values.Any(t => t is not null && t.PointCount > 3), 3));
        fx.Car.ResetVehicle();
        // The wheels keep their entries after a reset; it is the trail in them that becomes null.
        Assert.All(fx.Effects.ActiveTrails.Values, Assert.Null);
    }

    /// <summary>
    /// Places the single contact at the other object's centre, which is where the sparks are later
    /// expected.
    /// </summary>
    static Collision Hit(FxRig fx, Collider other, Vector3 relative, Vector3 normal) =>
        TestCollisions.Make(fx.Car.GetComponent<Collider>()!, other, relative, Vector3.Zero, (other.Transform.Position, normal));

    [Fact]
    public void A_hard_hit_on_a_wall_throws_sparks_at_the_contact_a_soft_one_dust_and_the_player_none()
    {
        using var fx = new FxRig();
        var wall = fx.Wall(layer: 0);
        var sparks = fx.Effects.CollisionParticlesList[0].Particles!;
        var dust = fx.Effects.DefaultCollisionParticles!;

        fx.Effects.PlayCollisionParticles(fx.Car, Hit(fx, wall, new Vector3(0, 0, 12), -Vector3.UnitZ));
        Assert.True(sparks.ParticleCount > 0);
        Assert.True(Vector3.Distance(wall.Transform.Position, sparks.Transform.Position) < 1e-3f);

        fx.Seconds(0.2f);
        // The speed is the same 12 m/s, but along Z with a normal along X. The part along the
        // normal is 0, so the hit counts as soft and raises dust.
        fx.Effects.PlayCollisionParticles(fx.Car, Hit(fx, wall, new Vector3(0, 0, 12), Vector3.UnitX));
        Assert.True(dust.ParticleCount > 0, "a glancing contact has little strength along its normal");

        // The earlier sparks and dust need this second to die out, because the check below expects
        // a sum of 0.
        fx.Seconds(1);
        var player = new SceneObject("Walker") { Tag = VehicleVFX.PlayerTag };
        var body = player.AddComponent<BoxCollider>();
        fx.Effects.PlayCollisionParticles(fx.Car, Hit(fx, body, new Vector3(0, 0, 12), -Vector3.UnitZ));
        Assert.Equal(0, sparks.ParticleCount + dust.ParticleCount);
    }

    [Fact]
    public void Dust_rises_from_the_wheels_on_a_dirt_lot_but_not_from_a_car_nobody_sees()
    {
        using var fx = new FxRig();
        // The patch is 120 m long and centred at z = 60, so it runs from 0 to 120 ahead and the
        // car stays on dirt throughout.
        fx.Rig.AddPatch(GroundType.Dirt, new Vector3(0, 0, 60), new Vector3(20, 0.2f, 120));
        var ground = GroundDetection.GetGroundConfig(GroundType.Dirt)!;
        fx.Rig.Control.Acceleration = 1;
        Assert.True(fx.Rig.StepUntil(() => fx.Car.Wheels[0].CurrentGroundConfig == ground && fx.Car.CurrentSpeed > 8, 10));
        fx.Frames(10);
        int dust = ground.IdleParticles!.ParticleCount + ground.SlipParticles!.ParticleCount;
        Assert.True(dust > 0);

        // The camera stands behind the car and now faces backwards. Visibility is checked at
        // intervals, so the wait must outlast one.
        fx.Camera.Transform.LookAt(fx.Car.Transform.Position + new Vector3(0, 0, -500));
        fx.Seconds(VehicleController.VisibilityCheckInterval + 0.1f);
        ground.IdleParticles.Clear();
        ground.SlipParticles.Clear();
        fx.Seconds(0.5f);
        // Confirms that the wheel is still on dirt, so the missing dust is due to the car being
        // out of sight.
        Assert.Same(ground, fx.Car.Wheels[0].CurrentGroundConfig);
        Assert.Equal(0, ground.IdleParticles.ParticleCount + ground.SlipParticles.ParticleCount);
    }

    [Fact]
    public void Exhaust_puffs_under_load_and_the_start_puff_runs_after_half_the_start_delay()
    {
        using var fx = new FxRig(lifted: true);
        var exhaust = fx.Effects.ExhaustParticles[0];
        fx.Seconds(2);
        Assert.Equal(0, exhaust.ParticleCount);
        fx.Rig.Control.Acceleration = 1;
        fx.Frames(10);
        Assert.True(exhaust.ParticleCount > 0);

        fx.Rig.Control.Acceleration = 0;
        // Lets the puffs from the throttle die out before the engine is restarted.
        fx.Seconds(3);
        fx.Car.StopEngine();
        fx.Seconds(2);
        fx.Car.StartEngine();
        fx.Frames(5);
        Assert.Equal(0, exhaust.ParticleCount);
        // Together with the five frames already run, this passes half the start delay, when the
        // puff is due.
        fx.Seconds(fx.Car.StartEngineDellay * 0.5f);
        Assert.True(exhaust.ParticleCount > 0);
    }
}
