/*
 * Drives the car's looping sounds from its state and plays one-shots on its events. SetUpCar finds
 * the car, builds one engine source per clip, and adds an update method to UpdateAction for each
 * sound whose source is usable. Those methods then set volume and pitch and start or stop the
 * sources. The update methods read the car and their source without null checks, so they rely on
 * SetUpCar having checked both before adding them.
 */
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A car's sounds on top of the vehicle's: the layered engine following the revs, start and stop,
/// turbo whine and blow-off, boost, back-fire pops and wind at speed for the player's car.
/// </summary>
public class CarSFX : VehicleSFX
{
    public const string EngineSourceName = "Engine source ({0})";
    /// <summary>Revs below a layer's range over which it fades in.</summary>
    public const float FadeInWidth = 0.2f;
    /// <summary>Revs above a layer's range over which it fades out.</summary>
    public const float FadeOutWidth = 0.3f;

    public AudioSource? EngineSourceRef;
    public AudioClip? StartEngineClip, StopEngineClip;
    public AudioClip? LowEngineClip, MediumEngineClip, HighEngineClip;
    public float MinEnginePitch = 0.5f;
    public float MaxEnginePitch = 1.5f;
    public AudioSource? TurboSource;
    public AudioClip? TurboBlowOffClip;
    public float MaxBlowOffVolume = 0.5f;
    public float MinTimeBetweenBlowOffSounds = 1;
    public float MaxTurboVolume = 0.5f;
    public float MinTurboPith = 0.5f;
    public float MaxTurboPith = 1.5f;
    public AudioSource? BoostSource;
    public List<AudioClip> BackFireClips = new();
    public AudioSource? SpeedWindSource;
    public float WindSoundStartSpeed = 20;
    public float WindSoundMaxSpeed = 100;
    public float WindSoundStartPitch = 0.4f;
    public float WindSoundMaxPitch = 1.5f;
    /// <summary>
    /// Upper end of each engine layer's range, in revs normalised to 0..1 and in rising order.
    /// BuildEngineSources replaces it when two or three clips are set.
    /// </summary>
    public float[] EngineSourcesRanges = [1];

    [RuntimeOnly] public float LastBlowOffTime;
    [RuntimeOnly] public List<AudioSource> EngineSources = new();

    CarController? car;
    bool carSubscribed;
    /// <summary>
    /// False until the first blow-off, which therefore need not wait for the minimum gap.
    /// </summary>
    bool blownOff;

    public CarController? Car => car;

    protected override void SetUpCar()
    {
        car = Vehicle as CarController;
        TurboSource?.Stop();
        if (car is null)
        {
            Log.Error("[{0}] CarSFX without CarController in parent", Name);
            // With no car there is nothing to follow, so the component switches itself off before
            // any handler is added.
            Enabled = false;
            return;
        }
        if (BoostSource is not null)
        {
            // The update is added only if the engine has boost and the source is active; otherwise
            // the source is stopped, so that it does not go on playing with nothing controlling
            // it. The turbo below is treated alike.
            if (car.Engine.EnableBoost && IsActive(BoostSource)) UpdateAction += UpdateBoost;
            else BoostSource.Stop();
        }
        if (TurboSource is not null)
        {
            if (car.Engine.EnableTurbo && IsActive(TurboSource)) UpdateAction += UpdateTurbo;
            else TurboSource.Stop();
        }
        car.BackFireAction += OnBackFire;
        car.OnStartEngineAction += StartEngine;
        car.OnStopEngineAction += StopEngine;
        // Tells OnDestroyed that there are car handlers to remove.
        carSubscribed = true;
        if (EngineSourceRef is { } reference && IsActive(reference))
        {
            // The layers must exist before UpdateEngine is added, as it works on EngineSources.
            BuildEngineSources(reference);
            UpdateAction += UpdateEngine;
        }
        if (IsActive(SpeedWindSource)) UpdateAction += UpdateWindEffect;
    }

    void BuildEngineSources(AudioSource reference)
    {
        var clips = new List<AudioClip>(3);
        // Missing clips are skipped but the low to high order is kept, so the index of a source
        // matches the index of its range.
        foreach (var clip in (ReadOnlySpan<AudioClip?>)[LowEngineClip, MediumEngineClip, HighEngineClip])
        {
            if (clip is not null) clips.Add(clip);
        }
        // With three clips the low layer is full up to 0.3, the medium one from 0.3 to 0.6 and the
        // high one from there to 1.
        if (clips.Count == 3) EngineSourcesRanges = [0.3f, 0.6f, 1];
        else if (clips.Count == 2) EngineSourcesRanges = [0.3f, 1];

        bool referenceServes = false;
        for (int i = 0; i < clips.Count; i++)
        {
            AudioSource source;
            // The reference source itself takes the first layer that uses its clip, which saves a
            // copy; a second layer with the same clip still gets its own.
            if (clips[i] == reference.Clip && !referenceServes)
            {
                source = reference;
                referenceServes = true;
                source.Transform.SetAsLastSibling();
            }
            else
            {
                // Cloning the whole object carries over the reference's other settings; only the
                // output group, clip and name are set per layer.
                var copy = World.Instantiate(reference.SceneObject, reference.Transform.Parent);
                source = copy.GetComponent<AudioSource>()!;
                source.OutputGroup = reference.OutputGroup ?? MasterGroup;
                source.Clip = clips[i];
                source.Play();
            }
            source.SceneObject.Name = string.Format(EngineSourceName, i);
            EngineSources.Add(source);
        }
        if (!referenceServes) World.Destroy(reference);
        if (car!.EngineIsOn) return;
        if (EngineSources.Count == 0) reference.Pitch = 0;
        // With the engine off the layers begin at pitch 0, and UpdateEngine raises the first one
        // from there.
        foreach (var source in EngineSources) source.Pitch = 0;
    }

    public void UpdateEngine()
    {
        var c = car!;
        float dt = Time.Delta;
        float range = c.Engine.MaxRPM - c.Engine.MinRPM;
        // Revs as a share of the working range: with limits of 1000 and 7000, 4000 RPM gives 0.5.
        // An empty range gives 0 instead of a division by zero.
        float r = range > 0 ? (c.EngineRPM - c.Engine.MinRPM) / range : 0;
        if (!c.EngineIsOn)
        {
            // With the engine off, the pitch follows the revs below idle: at half of MinRPM and a
            // MinEnginePitch of 0.5 the target is 0.25.
            float target = Mathx.Lerp(0, MinEnginePitch, c.Engine.MinRPM > 0 ? Mathx.Clamp01(c.EngineRPM / c.Engine.MinRPM) : 0);
            if (EngineSources.Count == 0)
            {
                if (IsActive(EngineSourceRef)) EngineSourceRef!.Pitch = Mathx.MoveTowards(EngineSourceRef.Pitch, target, dt);
                return;
            }
            if (EngineSources.Count < 2) return;
            // Moves by at most 1 per second, so a fall from 0.5 to 0 takes at least half a second
            // and the sound winds down instead of cutting out.
            EngineSources[0].Pitch = Mathx.MoveTowards(EngineSources[0].Pitch, target, dt);
            for (int i = 1; i < EngineSources.Count; i++)
            {
                EngineSources[i].Pitch = target;
                // Only the lowest layer is heard while the engine is off.
                if (EngineSources[i].IsPlaying) EngineSources[i].Stop();
            }
            return;
        }
        if (EngineSources.Count == 0)
        {
            if (IsActive(EngineSourceRef)) EngineSourceRef!.Pitch = Mathx.Lerp(MinEnginePitch, MaxEnginePitch, r);
            return;
        }
        if (EngineSources.Count < 2) return;
        float revs = Mathx.Clamp01(r);
        // The layers share one pitch; what sets them apart is the volume.
        float pitch = Mathx.Lerp(MinEnginePitch, MaxEnginePitch, revs);
        for (int i = 0; i < EngineSources.Count; i++)
        {
            var source = EngineSources[i];
            source.Pitch = pitch;
            // Neighbouring layers overlap. With ranges 0.3, 0.6 and 1 and revs at 0.4, the low
            // layer is at 0.67, the medium at 1 and the high at 0.
            source.Volume = LayerVolume(EngineSourcesRanges, i, revs);
            bool silent = source.Volume < 1e-3f;
            // An inaudible layer is stopped rather than played at no volume, and is started again
            // once its volume returns.
            if (silent && source.IsPlaying) source.Stop();
            else if (!silent && !source.IsPlaying && source.IsActiveAndEnabled) source.Play();
        }
    }

    /// <summary>
    /// Volume of engine layer <paramref name="i"/> at normalised revs: full inside its range, fading in
    /// over 0.2 below it and out over 0.3 above it.
    /// </summary>
    public static float LayerVolume(float[] ranges, int i, float revs)
    {
        // A layer without a range is silent instead of reading past the array.
        if (i >= ranges.Length) return 0;
        // The first layer has no range below it and so no fade-in. For a layer starting at 0.3,
        // revs of 0.2 are 0.1 short, which gives 0.5.
        if (i > 0 && revs < ranges[i - 1]) return Mathx.InverseLerp(FadeInWidth, 0, ranges[i - 1] - revs);
        // At 0.15 above the range the volume is 0.5, and at 0.3 above it is 0.
        if (revs > ranges[i]) return Mathx.InverseLerp(FadeOutWidth, 0, revs - ranges[i]);
        return 1;
    }

    public void UpdateTurbo()
    {
        var c = car!;
        var source = TurboSource!;
        float turbo = c.CurrentTurbo;
        source.Volume = Mathx.Lerp(0, MaxTurboVolume, turbo);
        source.Pitch = Mathx.Lerp(MinTurboPith, MaxTurboPith, turbo);
        bool audible = source.Volume > 1e-3f;
        if (audible && !source.IsPlaying && source.Clip is not null) source.Play();
        else if (!audible && source.IsPlaying) source.Stop();

        float now = Time.UnscaledSinceSceneLoad;
        // A blow-off needs pressure above 0.2 together with a lifted throttle or a gear change.
        // These can hold for many frames, so after the first one the minimum gap keeps the sound
        // from being fired on each of them.
        if (turbo > 0.2f && (c.CurrentAcceleration < 0.2f || c.ChangeGearTimer > 0)
            && (!blownOff || now - LastBlowOffTime > MinTimeBetweenBlowOffSounds)
            && TurboBlowOffClip is not null && IsActive(OtherEffectsSource))
        {
            // Louder with more pressure: 0.8 at a maximum of 0.5 plays at 0.4.
            OtherEffectsSource!.PlayOneShot(TurboBlowOffClip, MaxBlowOffVolume * turbo);
            LastBlowOffTime = now;
            blownOff = true;
            EffectsCounters.Count(OneShotKind.BlowOff);
        }
    }

    public void UpdateBoost()
    {
        var source = BoostSource!;
        // Play is called only when the source is idle, since calling it each frame would restart
        // the clip.
        if (car!.InBoost && !source.IsPlaying) source.Play();
        else if (!car.InBoost && source.IsPlaying) source.Stop();
    }

    public void UpdateWindEffect()
    {
        var source = SpeedWindSource!;
        // Tested each frame, so the wind stops when the player leaves the car and can return
        // later.
        if (!car!.IsPlayerVehicle)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }
        // With the default speeds 60 lies halfway from 20 to 100, giving volume 0.5 and pitch
        // 0.95.
        float f = Mathx.InverseLerp(WindSoundStartSpeed, WindSoundMaxSpeed, car.CurrentSpeed);
        if (f > 0 && !source.IsPlaying) source.Play();
        source.Volume = f;
        source.Pitch = Mathx.Lerp(WindSoundStartPitch, WindSoundMaxPitch, f);
    }

    public void StartEngine(float startDellay)
    {
        if (StartEngineClip is not null && IsActive(OtherEffectsSource)) OtherEffectsSource!.PlayOneShot(StartEngineClip);
    }

    public void StopEngine()
    {
        if (StopEngineClip is not null && IsActive(OtherEffectsSource)) OtherEffectsSource!.PlayOneShot(StopEngineClip);
    }

    public void OnBackFire()
    {
        // An empty list is turned away first, as there would be no clip to pick.
        if (BackFireClips.Count == 0 || !IsActive(OtherEffectsSource)) return;
        OtherEffectsSource!.PlayOneShot(BackFireClips[Crumple.Platform.Random.Range(0, BackFireClips.Count)]);
        EffectsCounters.Count(OneShotKind.Backfire);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // The handlers are removed only if they were added; left in place, the car would go on
        // calling this component after its destruction.
        if (car is null || !carSubscribed) return;
        car.BackFireAction -= OnBackFire;
        car.OnStartEngineAction -= StartEngine;
        car.OnStopEngineAction -= StopEngine;
    }
}
