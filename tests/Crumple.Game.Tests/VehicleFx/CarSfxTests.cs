/*
 * Checks the car's sounds through the pitch, volume and playing state of its audio sources. FxRig
 * supplies a car whose engine layers CarSFX builds from the clips it finds, and tests use its
 * configure callback to remove clips or add a turbo. After each change of throttle they step
 * frames and recompute the expected sound from the car's revs, speed or boost. One-shot sounds are
 * counted through EffectsCounters instead.
 */
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.VehicleFx;

public sealed class CarSfxTests
{
    /// <summary>
    /// A layer is at full volume inside its range. It fades in over the 0.2 below its lower edge
    /// and out over the 0.3 above its upper edge. At revs of 0.45 the low layer is at (0.6 - 0.45)
    /// / 0.3 = 0.5, the medium one is full, and the high one is at (0.45 - 0.4) / 0.2 = 0.25.
    /// </summary>
    public static TheoryData<float, float, float, float> LayerCases => new()
    {
        // normalised revs, then the low, medium and high layer volumes with the three ranges {0.3, 0.6, 1}
        { 0f, 1f, 0f, 0f },
        { 0.1f, 1f, 0f, 0f },
        { 0.2f, 1f, 0.5f, 0f },
        { 0.3f, 1f, 1f, 0f },
        { 0.45f, 0.5f, 1f, 0.25f },
        { 0.6f, 0f, 1f, 1f },
        { 0.75f, 0f, 0.5f, 1f },
        { 0.9f, 0f, 0f, 1f },
        { 1f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(LayerCases))]
    public void Engine_layers_cross_fade_at_the_edges_of_their_ranges(float revs, float low, float medium, float high)
    {
        float[] ranges = [0.3f, 0.6f, 1f];
        Assert.Equal(low, CarSFX.LayerVolume(ranges, 0, revs), 3);
        Assert.Equal(medium, CarSFX.LayerVolume(ranges, 1, revs), 3);
        Assert.Equal(high, CarSFX.LayerVolume(ranges, 2, revs), 3);
    }

    /// <summary>
    /// Gives 0 at the lowest and 1 at the highest engine speed. It is not limited to that range, so
    /// callers clamp it before working out a volume.
    /// </summary>
    static float Revs(CarController car) => (car.EngineRPM - car.Engine.MinRPM) / (car.Engine.MaxRPM - car.Engine.MinRPM);

    [Fact]
    public void Three_layers_follow_the_revs_in_pitch_and_volume_from_idle_to_the_limiter()
    {
        using var fx = new FxRig(lifted: true);
        var sfx = fx.Sound;
        Assert.Equal(["Engine source (0)", "Engine source (1)", "Engine source (2)"], sfx.EngineSources.Select(s => s.SceneObject.Name));
        Assert.Same(sfx.EngineSourceRef, sfx.EngineSources[0]);
        Assert.Equal(sfx.LowEngineClip, sfx.EngineSources[0].Clip);
        Assert.Equal([0.3f, 0.6f, 1f], sfx.EngineSourcesRanges);

        fx.Frames(1);
        Assert.Equal(sfx.MinEnginePitch, sfx.EngineSources[2].Pitch, 2);

        fx.Rig.Control.Acceleration = 1;
        // Collects the layers that came close to full volume, to prove that the run swept through
        // all three ranges and did not stay in one.
        var seen = new HashSet<int>();
        for (int frame = 0; frame < 240; frame++)
        {
            fx.Frames(1);
            float c = Mathx.Clamp01(Revs(fx.Car));
            Assert.Equal(Mathx.Lerp(sfx.MinEnginePitch, sfx.MaxEnginePitch, c), sfx.EngineSources[1].Pitch, 3);
            for (int i = 0; i < 3; i++)
            {
                float volume = CarSFX.LayerVolume(sfx.EngineSourcesRanges, i, c);
                Assert.Equal(volume, sfx.EngineSources[i].Volume, 3);
                // A layer that has faded to silence must be stopped, not left playing at volume 0.
                Assert.Equal(volume > 1e-3f, sfx.EngineSources[i].IsPlaying);
                if (volume > 0.99f) seen.Add(i);
            }
        }
        Assert.Equal([0, 1, 2], seen.Order());
        Assert.True(sfx.EngineSources[2].Pitch > 1.35f);
    }

    [Fact]
    public void With_the_engine_off_the_first_layer_glides_down_and_the_others_stop()
    {
        using var fx = new FxRig(lifted: true);
        fx.Rig.Control.Acceleration = 1;
        fx.Seconds(1);
        fx.Rig.Control.Acceleration = 0;
        var first = fx.Sound.EngineSources[0];
        float pitch = first.Pitch;
        fx.Car.StopEngine();
        for (int frame = 0; frame < 30; frame++)
        {
            fx.Frames(1);
            // The pitch may fall by at most 1 per second, which is one frame time per frame; the
            // small extra allows for rounding.
            Assert.True(pitch - first.Pitch <= TestWorld.FrameTime + 1e-4f);
            Assert.True(first.Pitch <= pitch);
            pitch = first.Pitch;
            // The upper layers must be silent from the first frame after the engine stops, as only
            // the first one carries the glide.
            Assert.False(fx.Sound.EngineSources[1].IsPlaying || fx.Sound.EngineSources[2].IsPlaying);
        }
        // Half a second must not finish the glide, while two more seconds bring the pitch to
        // exactly 0.
        Assert.True(first.Pitch > 0);
        fx.Seconds(2);
        Assert.Equal(0, first.Pitch);
    }

    [Fact]
    public void A_car_with_one_engine_clip_keeps_its_pitch_and_volume_whatever_the_revs()
    {
        using var fx = new FxRig(lifted: true, configure: car =>
        {
            // With only the low clip left there is a single source whose range covers all revs, so
            // there is nothing to fade between.
            var sfx = car.GetComponentInChildren<CarSFX>()!;
            sfx.MediumEngineClip = sfx.HighEngineClip = null;
        });
        var only = fx.Sound.EngineSources.Single();
        Assert.Equal([1f], fx.Sound.EngineSourcesRanges);
        float pitch = only.Pitch, volume = only.Volume;
        fx.Rig.Control.Acceleration = 1;
        fx.Seconds(2);
        // Shows that the engine really revved up, without which the unchanged pitch and volume
        // would prove nothing.
        Assert.True(fx.Car.EngineRPM > 3000);
        Assert.Equal(pitch, only.Pitch);
        Assert.Equal(volume, only.Volume);
    }

    [Fact]
    public void Wind_blows_for_the_players_car_with_speed_and_never_for_another()
    {
        using var fx = new FxRig();
        var wind = fx.Sound.SpeedWindSource!;
        fx.Rig.Control.Acceleration = 1;
        // 5 m/s above the starting speed the wind would be audible, so its silence on the next
        // check comes from the car not being the player's.
        Assert.True(fx.Rig.StepUntil(() => fx.Car.CurrentSpeed > fx.Sound.WindSoundStartSpeed + 5, 15));
        fx.Frames(1);
        Assert.False(wind.IsPlaying);
        fx.Car.IsPlayerVehicle = true;
        fx.Frames(1);
        // The share runs from 0 at the starting speed to 1 at the top wind speed. It is the volume
        // itself and also blends the two pitches.
        float f = Mathx.InverseLerp(fx.Sound.WindSoundStartSpeed, fx.Sound.WindSoundMaxSpeed, fx.Car.CurrentSpeed);
        Assert.True(wind.IsPlaying);
        Assert.Equal(f, wind.Volume, 2);
        Assert.Equal(Mathx.Lerp(fx.Sound.WindSoundStartPitch, fx.Sound.WindSoundMaxPitch, f), wind.Pitch, 2);
    }

    [Fact]
    public void A_turbo_whines_with_boost_pressure_and_blows_off_when_the_throttle_lifts_at_most_once_a_second()
    {
        using var fx = new FxRig(lifted: true, configure: car => car.Engine.EnableTurbo = true);
        var turbo = fx.Sound.TurboSource!;
        fx.Rig.Control.Acceleration = 1;
        Assert.True(fx.Rig.StepUntil(() => fx.Car.CurrentTurbo > 0.5f, 5));
        fx.Frames(1);
        Assert.True(turbo.IsPlaying);
        Assert.Equal(Mathx.Lerp(0, fx.Sound.MaxTurboVolume, fx.Car.CurrentTurbo), turbo.Volume, 2);

        // The count is taken first and compared as a difference, so blow-offs counted earlier do
        // not matter.
        int before = EffectsCounters.OneShots(OneShotKind.BlowOff);
        fx.Rig.Control.Acceleration = 0;
        fx.Frames(2);
        Assert.Equal(before + 1, EffectsCounters.OneShots(OneShotKind.BlowOff));
        fx.Rig.Control.Acceleration = 1;
        // The throttle lifts again well under a second after the first blow-off, so the count must
        // stay at one more than before.
        fx.Seconds(0.3f);
        fx.Rig.Control.Acceleration = 0;
        fx.Frames(2);
        Assert.Equal(before + 1, EffectsCounters.OneShots(OneShotKind.BlowOff));
    }

    [Fact]
    public void A_vehicle_that_is_no_car_under_car_sound_is_logged_and_switched_off()
    {
        using var world = new TestWorld();
        var vehicle = SceneObject.CreateTemplate("Cart");
        // A plain VehicleController is a vehicle but not a car, so the sound component finds a
        // parent of the wrong kind.
        vehicle.AddComponent<VehicleController>();
        var holder = SceneObject.CreateTemplate("Sounds");
        holder.Transform.SetParent(vehicle.Transform, keepWorldPose: false);
        holder.AddComponent<CarSFX>().TurboSource = holder.AddComponent<AudioSource>();
        var live = World.Instantiate(vehicle);
        world.Step(1);
        Assert.Contains("[Sounds] CarSFX without CarController in parent", world.Errors);
        // Only the component is switched off; the log names its own object, Sounds, and not the
        // vehicle.
        Assert.False(live.GetComponentInChildren<CarSFX>(includeInactive: true)!.Enabled);
    }
}
