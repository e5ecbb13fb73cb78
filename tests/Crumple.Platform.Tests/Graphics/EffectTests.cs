/*
 * Exercises particle emitters, trails and quality levels by advancing a TestWorld in simulated
 * time and comparing counts and positions. Emitters come from the Emitter helper with automatic
 * start turned off, so particles appear just when a test calls Emit or Play. The particle budget
 * and quality level are shared across emitters, which is why the tests set the level after opening
 * their world.
 */
using System.Numerics;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Graphics;

public class EffectTests
{
    static ParticleEmitter Emitter(string name = "Fx", Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPose: false);
        var e = o.AddComponent<ParticleEmitter>();
        // Without this an emitter could start by itself during a step and upset the exact counts
        // the tests expect.
        e.PlayOnStart = false;
        return e;
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_then_return_to_the_pool()
    {
        using var world = new TestWorld();
        var e = Emitter();
        e.StartLifetime = 0.5f;
        e.Emit(20);
        Assert.Equal(20, e.ParticleCount);
        // 0.4 s is inside the 0.5 s lifetime, so all 20 survive; the next 0.2 s brings their age
        // to 0.6 s and empties the emitter.
        world.StepSeconds(0.4f);
        Assert.Equal(20, e.ParticleCount);
        world.StepSeconds(0.2f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsRunning);
    }

    [Fact]
    public void Emit_params_override_start_values_and_gravity_pulls_down()
    {
        using var world = new TestWorld();
        var e = Emitter();
        e.GravityModifier = 1f;
        e.Emit(new EmitParams { Position = new Vector3(1, 10, 2), Velocity = Vector3.Zero, StartSize = 2f, StartColor = Color.Red, StartLifetime = 5f });
        var p = e.Live[0];
        Assert.Equal((new Vector3(1, 10, 2), 2f, Color.Red, 5f), (p.Position, p.Size, p.Color, p.Lifetime));
        world.StepSeconds(1f);
        p = e.Live[0];
        // Free fall from rest covers 9.81 / 2 = 4.905 m in one second. The band accepts drops from
        // 3.924 to 5.886 m, which leaves room for the error of stepwise integration.
        Assert.InRange(p.Position.Y, 10 - 9.81f * 0.6f, 10 - 9.81f * 0.4f);
        Assert.Equal(1f, p.Position.X, 4);
    }

    [Fact]
    public void Play_and_stop_reach_children_unless_asked_not_to()
    {
        using var world = new TestWorld();
        var root = Emitter("Root");
        var child = Emitter("Child", root.Transform);
        root.Play();
        Assert.True(child.IsPlaying);
        root.Stop(withChildren: false);
        Assert.False(root.IsPlaying);
        Assert.True(child.IsPlaying);
        // The child is still playing from the first Play, so restarting the root alone sets up the
        // check that a plain Stop reaches a child the root did not just start.
        root.Play(withChildren: false);
        root.Stop();
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void Playing_emitter_emits_at_its_rate()
    {
        using var world = new TestWorld();
        var e = Emitter();
        e.RatePerSecond = 30;
        // A lifetime of 10 s means nothing expires during the one second measured, so the count
        // equals the number emitted: 30, give or take one for step rounding.
        e.StartLifetime = 10;
        e.Play();
        world.StepSeconds(1f);
        Assert.InRange(e.ParticleCount, 29, 31);
    }

    [Fact]
    public void Local_space_particles_follow_the_emitter_world_space_ones_stay()
    {
        using var world = new TestWorld();
        var local = Emitter("Local");
        local.SimulationSpace = SimulationSpace.Local;
        var worldSpace = Emitter("World");
        foreach (var e in new[] { local, worldSpace })
        {
            // No speed and a point shape put the particle exactly on the emitter's origin, so any
            // later difference comes from moving the emitter.
            e.StartSpeed = 0;
            e.Shape = ParticleShape.Point;
            e.Emit(1);
            e.Transform.Position = new Vector3(5, 0, 0);
        }
        Assert.Equal(Vector3.Zero, local.Live[0].Position);
        Assert.Equal(new Vector3(5, 0, 0), local.Transform.TransformPoint(local.Live[0].Position));
        Assert.Equal(Vector3.Zero, worldSpace.Live[0].Position);
    }

    [Fact]
    public void Quality_budget_caps_live_particles_across_emitters()
    {
        using var world = new TestWorld();
        QualitySettings.SetLevel(0);
        int budget = QualitySettings.Current.ParticleBudget;
        var a = Emitter("A");
        var b = Emitter("B");
        // Raising both limits to the full budget rules out the per-emitter cap as the reason B
        // stops. A takes all but 10 places, so B gets 10 of the 50 it asks for.
        a.MaxParticles = b.MaxParticles = budget;
        a.Emit(budget - 10);
        b.Emit(50);
        Assert.Equal(10, b.ParticleCount);
        Assert.Equal(budget, ParticleEmitter.TotalLive);
    }

    [Fact]
    public void Trail_records_the_path_fades_points_out_and_clears()
    {
        using var world = new TestWorld();
        var o = new SceneObject("Runner");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (int i = 0; i < 10; i++)
        {
            // Each move of 1 unit exceeds the 0.1 minimum, so every step adds a point. Index 0 is
            // the oldest and index 9 the newest.
            o.Transform.Position = new Vector3(i, 0, 0);
            world.Step();
        }
        Assert.Equal(10, trail.PointCount);
        Assert.Equal(new Vector3(9, 0, 0), trail.GetPoint(9, out float newest));
        trail.GetPoint(0, out float oldest);
        Assert.True(oldest > newest);
        // Standing still adds no point, and the ten steps so far are too short for any to expire.
        world.Step();
        Assert.Equal(10, trail.PointCount);
        world.StepSeconds(0.6f);
        // After 0.6 s the points older than 0.5 s are gone, but one remains at the object's
        // current position.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(9, 0, 0), trail.GetPoint(0, out _));
        o.Transform.Position = Vector3.One;
        world.Step();
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        trail.Emitting = false;
        o.Transform.Position = Vector3.Zero;
        world.Step();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Quality_levels_have_names_and_clamp_with_a_warning()
    {
        using var world = new TestWorld();
        Assert.Equal(["Low", "Medium", "High"], QualitySettings.Names);
        Assert.Equal("Medium", QualitySettings.Current.Name);
        QualitySettings.SetLevel(2);
        int changes = 0;
        QualitySettings.Changed += _ => changes++;
        // Level 7 clamps to 2, which is already current, so it warns without raising Changed. The
        // later switch to 0 is the single change counted, as the first SetLevel came before the
        // subscription.
        QualitySettings.SetLevel(7);
        Assert.Equal(2, QualitySettings.Level);
        Assert.Single(world.Warnings);
        QualitySettings.SetLevel(0);
        Assert.Equal(0, QualitySettings.Current.ShadowMapSize);
        Assert.Equal(1, changes);
    }
}
