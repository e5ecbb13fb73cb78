/*
 * Exercises the vehicle's sound component, from the choice of a collision clip to the release of
 * its audio sources. The pure choices (clip, volume, thump) are called directly with numbers,
 * while the timed behaviour runs on a full car in an FxRig, where frames are stepped between
 * calls. One-shot sounds are read from running counters as a difference from a value taken first,
 * and looping ones from the state of their sources. Collisions are mostly built by hand, so their
 * speed and contact are exact.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.VehicleFx;

public sealed class VehicleSfxTests
{
    /// <summary>
    /// The clips are silent, 441 zero samples long; the tests tell them apart by name.
    /// </summary>
    static readonly AudioClip A = Clip("A"), B = Clip("B"), Fallback = Clip("Default");

    static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[441]);

    /// <summary>
    /// Strength 30 on layer 3 fits both events, and A wins by standing first: 30 / 40 = 0.75. At 40
    /// A no longer matches, so B plays with the default divider, and 40 / 20 = 2 is held to 1.
    /// Strength 5 reaches no event and gets the fallback clip at 5 / 20 = 0.25.
    /// </summary>
    public static TheoryData<string, int, float, string, float> CollisionCases => new()
    {
        // event table: A on layer 3 in [10, 40), B on layers 3 and 5 in [10, +inf); default divider 20
        { "inside a closed range: its clip, divided by its max", 3, 30, "A", 0.75f },
        { "the range's max is not in it", 3, 40, "B", 1f },
        { "open range: the default divider", 5, 30, "B", 1f },
        { "below every range", 3, 5, "Default", 0.25f },
        { "a layer no event has", 7, 30, "Default", 1f },
    };

    [Theory]
    [MemberData(nameof(CollisionCases))]
    public void A_collision_takes_the_first_event_matching_layer_and_strength_and_its_divider(string because, int layer, float strength, string clip, float volume)
    {
        using var world = new TestWorld();
        // The choice needs neither a vehicle above the component nor a stepped world, so a bare
        // template is enough.
        var sfx = SceneObject.CreateTemplate("Sound").AddComponent<VehicleSFX>();
        sfx.DefaultCollisionClip = Fallback;
        sfx.CollisionEvents = [new(A, 1 << 3, 10, 40), new(B, 1 << 3 | 1 << 5, 10, float.PositiveInfinity)];
        var chosen = sfx.GetClipForCollision(layer, strength, out float divider);
        Assert.True(clip == chosen?.Name, because);
        Assert.Equal(volume, VehicleSFX.CollisionVolume(strength, divider), 3);
    }

    /// <summary>
    /// A divider of 80 counts as 40, so 20 / 40 = 0.5, while 60 / 40 = 1.5 is cut to 1. A divider
    /// of 0 gives full volume instead of failing.
    /// </summary>
    [Theory]
    [InlineData(20, 80, 0.5f)]
    [InlineData(60, 80, 1f)]
    [InlineData(5, 0, 1f)]
    public void The_divider_is_held_between_0_and_40(float strength, float divider, float volume) =>
        Assert.Equal(volume, VehicleSFX.CollisionVolume(strength, divider), 3);

    [Fact]
    public void Two_collisions_005_s_apart_make_one_sound_and_01_s_apart_two()
    {
        using var fx = new FxRig();
        var wall = fx.Wall(layer: 0);
        var body = fx.Car.GetComponent<Collider>()!;
        var hit = TestCollisions.Make(body, wall, new Vector3(0, 0, 15), Vector3.Zero, (wall.Transform.Position, -Vector3.UnitZ));
        int before = EffectsCounters.OneShots(OneShotKind.Collision);

        fx.Sound.PlayCollisionSound(fx.Car, hit);
        // Three frames are the 0.05 s of the test's name, at 60 frames a second.
        fx.Frames(3);
        fx.Sound.PlayCollisionSound(fx.Car, hit);
        Assert.Equal(before + 1, EffectsCounters.OneShots(OneShotKind.Collision));

        // The next call comes seven frames, about 0.117 s, after the sound that played, though
        // just four after the one that was refused.
        fx.Frames(4);
        fx.Sound.PlayCollisionSound(fx.Car, hit);
        Assert.Equal(before + 2, EffectsCounters.OneShots(OneShotKind.Collision));
    }

    [Fact]
    public void A_scrape_against_a_body_needs_more_than_5_m_s_of_relative_speed_a_static_wall_does_not_and_it_fades_after_the_last_contact()
    {
        using var fx = new FxRig();
        // 4 m/s lies under the 5 m/s that a scrape against another body needs, so the same speed
        // must stay silent on the body and sound on the wall.
        fx.Car.RB!.Velocity = new Vector3(0, 0, 4);
        fx.Rig.Steps(1);
        var body = fx.Car.GetComponent<Collider>()!;
        var other = new SceneObject("Other");
        other.AddComponent<BoxCollider>();
        // The RigidBody is what sets this obstacle apart from the wall, which has a collider
        // alone.
        other.AddComponent<RigidBody>().IsKinematic = true;
        fx.Rig.Steps(1);
        var scrape = fx.Sound.FrictionEffectSourceRef!;

        fx.Sound.PlayCollisionStayAction(fx.Car, TestCollisions.Make(body, other.GetComponent<Collider>()!, new Vector3(0, 0, 4), Vector3.Zero));
        Assert.False(scrape.IsPlaying);

        var wall = fx.Wall();
        fx.Sound.PlayCollisionStayAction(fx.Car, TestCollisions.Make(body, wall, new Vector3(0, 0, 4), Vector3.Zero));
        Assert.True(scrape.IsPlaying);
        fx.Seconds(0.25f);
        // Full volume follows the car's speed, reaching 1 at 30 m/s. At 4 m/s it would be about
        // 0.133, and a quarter of a second after the last contact roughly half of that should be
        // left. By 0.55 s the source has stopped.
        float v = Mathx.Clamp01(fx.Car.CurrentSpeed / 30);
        Assert.InRange(scrape.Volume, v * 0.4f, v * 0.6f);
        fx.Seconds(0.3f);
        Assert.False(scrape.IsPlaying);
    }

    [Fact]
    public void Glass_shards_play_once_per_hardness_within_half_a_second_of_real_time()
    {
        using var fx = new FxRig();
        int before = EffectsCounters.OneShots(OneShotKind.Glass);
        for (int pane = 0; pane < 3; pane++) fx.Sound.PlayGlassShards(VehicleSFX.GlassShardsType.Hard, Vector3.Zero);
        fx.Sound.PlayGlassShards(VehicleSFX.GlassShardsType.Easy, Vector3.Zero);
        fx.Sound.PlayGlassShards(VehicleSFX.GlassShardsType.None, Vector3.Zero);
        // Three hard panes make one sound, the easy one adds its own because the hardnesses are
        // timed apart, and None adds nothing: two in total.
        Assert.Equal(before + 2, EffectsCounters.OneShots(OneShotKind.Glass));
        fx.Seconds(0.4f);
        fx.Sound.PlayGlassShards(VehicleSFX.GlassShardsType.Hard, Vector3.Zero);
        Assert.Equal(before + 2, EffectsCounters.OneShots(OneShotKind.Glass));
        // This brings the time since the first hard sound to 0.6 s, past the half second; at 0.4 s
        // the call was still refused.
        fx.Seconds(0.2f);
        fx.Sound.PlayGlassShards(VehicleSFX.GlassShardsType.Hard, Vector3.Zero);
        Assert.Equal(before + 3, EffectsCounters.OneShots(OneShotKind.Glass));
    }

    [Fact]
    public void Rolling_plays_with_speed_a_hand_brake_slide_switches_to_the_skid_and_a_stop_silences_the_tyres()
    {
        using var fx = new FxRig();
        var source = fx.Sound.WheelsEffectSourceRef!;
        var asphalt = fx.Sound.WheelSounds[GroundType.Asphalt];
        fx.Rig.Control.Acceleration = 1;
        // The assertion matters: it fails here if the car can't reach the speed within 15 s,
        // rather than later with a misleading sound error.
        Assert.True(fx.Rig.StepUntil(() => fx.Car.CurrentSpeed > 16, 15));
        fx.Rig.Control.Acceleration = 0;
        // Half a second of coasting lets the clip and volume settle without engine load before
        // they are read.
        fx.Frames(30);
        Assert.Same(asphalt.IdleGroundClip, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Volume, 0.4f, 0.65f);

        fx.Rig.Control.HandBrake = true;
        fx.Rig.Control.Horizontal = 1;
        // Waits on the clip itself, since the moment the tyres let go depends on the physics; the
        // slip is then checked in that same state, where the wheel with the most slip must have
        // reached the threshold.
        Assert.True(fx.Rig.StepUntil(() => source.Clip == asphalt.SlipGroundClip, 2));
        Assert.True(fx.Car.Wheels.Max(w => w.SlipNormalized) >= VehicleSFX.SkidSlip);

        fx.Rig.Control.Horizontal = 0;
        fx.Rig.Control.BrakeReverse = 1;
        Assert.True(fx.Rig.StepUntil(() => fx.Car.CurrentSpeed < 0.05f, 10));
        fx.Rig.Control.BrakeReverse = 0;
        fx.Rig.Control.HandBrake = true;
        fx.Rig.StepUntil(() => fx.Car.CurrentSpeed == 0, 5);
        // The source is allowed time to fall silent after the car has stopped, so this doesn't
        // demand an instant cut.
        fx.Seconds(1.5f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// A null clip means the strength is too low for a thump. In the last row the high clip is
    /// taken away, and strength 0.7 falls back to the medium one instead of staying silent.
    /// </summary>
    public static TheoryData<float, bool, string?> ThumpCases => new()
    {
        { 0.1f, true, null },
        { 0.2f, true, "ThumpLow" },
        { 0.45f, true, "ThumpMedium" },
        { 0.7f, true, "ThumpHigh" },
        { 0.7f, false, "ThumpMedium" },
    };

    [Theory]
    [MemberData(nameof(ThumpCases))]
    public void A_thump_is_the_hardest_set_clip_the_strength_reaches(float strength, bool withHigh, string? clip)
    {
        using var fx = new FxRig();
        if (!withHigh) fx.Sound.HighSuspensionClip = null;
        Assert.Equal(clip, fx.Sound.ThumpClip(strength)?.Name);
    }

    [Fact]
    public void A_drop_onto_the_springs_thumps_and_the_same_thump_waits_its_spacing()
    {
        using var fx = new FxRig();
        fx.Car.Transform.Position += new Vector3(0, 0.8f, 0);
        var played = new List<(AudioClip Clip, float Time)>();
        var seen = new Dictionary<AudioClip, float>();
        // LastPlaySoundTime keeps just the latest time for a clip, so it is polled after each
        // physics step. A time that differs from the one last seen is a new play and is added to
        // the list; an unchanged one is skipped.
        for (int step = 0; step < 100; step++)
        {
            fx.Rig.Steps(1);
            foreach (var (clip, time) in fx.Sound.LastPlaySoundTime)
            {
                if (seen.TryGetValue(clip, out float last) && last == time) continue;
                seen[clip] = time;
                played.Add((clip, time));
            }
        }
        Assert.NotEmpty(played);
        // Spacing is checked clip by clip: a low and a high thump may follow each other closely,
        // but two plays of the same clip must be further apart than the minimum.
        foreach (var group in played.GroupBy(p => p.Clip))
        {
            var times = group.Select(p => p.Time).ToArray();
            for (int i = 1; i < times.Length; i++) Assert.True(times[i] - times[i - 1] > fx.Sound.MinTimeBetweenSuspensionSounds);
        }
    }

    [Fact]
    public void No_thumps_in_the_first_half_second_after_the_scene_loads()
    {
        // Without settling, the rig has run just two frames, so the lift and the 0.3 s that follow
        // stay inside the quiet half second.
        using var fx = new FxRig(settle: false);
        fx.Car.Transform.Position += new Vector3(0, 0.5f, 0);
        fx.Seconds(0.3f);
        Assert.Empty(fx.Sound.LastPlaySoundTime);
    }

    [Fact]
    public void The_studio_listener_is_added_once_and_removed()
    {
        using var fx = new FxRig();
        fx.Sound.AddStudioListiner();
        fx.Sound.AddStudioListiner();
        Assert.Single(fx.Car.GetComponents<AudioListener>());
        fx.Sound.RemoveStudioListiner();
        // The removal is looked for a frame later, not straight after the call.
        fx.Frames(1);
        Assert.Empty(fx.Car.GetComponents<AudioListener>());
    }

    [Fact]
    public void The_horn_sounds_while_held_and_set_up_leaves_it_quiet()
    {
        using var fx = new FxRig();
        var horn = fx.Sound.hornSound!;
        Assert.False(horn.IsPlaying);
        fx.Car.Klaxon(true);
        Assert.True(horn.IsPlaying && fx.Sound.isHoldingButton);
        fx.Car.Klaxon(false);
        // Asserting that the "or" is false requires both the source and the held flag to be off.
        Assert.False(horn.IsPlaying || fx.Sound.isHoldingButton);
    }

    [Fact]
    public void Without_a_vehicle_above_the_sound_logs_and_switches_off()
    {
        using var world = new TestWorld();
        var o = new SceneObject("Stray");
        var sfx = o.AddComponent<VehicleSFX>();
        // The missing vehicle is noticed once the world steps, not when the component is added.
        world.Step(1);
        Assert.Contains("[Stray] VehicleSFX without VehicleController in parent", world.Errors);
        Assert.False(sfx.Enabled);
    }

    [Fact]
    public void Destroying_the_car_stops_its_tyre_and_scrape_sources()
    {
        using var fx = new FxRig();
        fx.Car.RB!.Velocity = new Vector3(0, 0, 8);
        fx.Rig.Steps(1);
        fx.Sound.PlayCollisionStayAction(fx.Car, TestCollisions.Make(fx.Car.GetComponent<Collider>()!, fx.Wall(), new Vector3(0, 0, 8), Vector3.Zero));
        fx.Frames(5);
        // Makes sure something is playing first; otherwise the zero at the end would prove
        // nothing.
        Assert.True(AudioSystem.Require().VoiceCount > 0);
        World.Destroy(fx.Car.SceneObject);
        fx.Frames(2);
        Assert.Equal(0, AudioSystem.Require().VoiceCount);
    }
}
