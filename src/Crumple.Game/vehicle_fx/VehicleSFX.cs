/*
 * Turns the motion and contacts of the parent VehicleController into sound. OnStarted finds the
 * vehicle and wires the parts whose template source is active: collisions and scrapes through the
 * vehicle's events, rolling and scrape fading through UpdateAction, which OnFrame runs. Suspension
 * thumps are checked on the fixed step, and the horn, glass and listener methods are public entry
 * points. Rolling and scraping sounds hold a source per ground type or clip, made on first need
 * beside the template and kept in WheelSounds and FrictionSounds. OnDestroyed stops those sources
 * and detaches the handlers.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A vehicle's sounds: collision bangs by layer and strength, scraping while it grinds along
/// something, rolling and skidding per ground type, suspension thumps, breaking glass and the horn.
/// </summary>
public class VehicleSFX : Component, IVehicleHorn, IGlassShardsSound, IStudioListenerHost
{
    public const string MasterGroupName = "Master";
    /// <summary>Real seconds before the same shards sound may play again.</summary>
    public const float ShardsSpacing = 0.5f;
    /// <summary>Seconds after a scene load without thumps, while the cars settle on their springs.</summary>
    public const float ThumpsStartDelay = 0.5f;
    /// <summary>Highest divider of a collision's strength.</summary>
    public const float MaxMagnitudeDivider = 40;
    /// <summary>Slip above which a wheel's ground sound becomes the skid sound.</summary>
    public const float SkidSlip = 0.9f;

    public enum GlassShardsType
    {
        None = 0,
        Easy = 1,
        Medium = 2,
        Hard = 3,
    }

    /// <summary>
    /// Slip and WheelsCount are per-frame tallies: the wheel loop of UpdateWheels fills them and
    /// its source loop zeroes them again.
    /// </summary>
    public sealed class GroundSound
    {
        public GroundType GroundType;
        public AudioClip? IdleGroundClip;
        public AudioClip? SlipGroundClip;
        [RuntimeOnly] public AudioSource? Source;
        [RuntimeOnly] public float Slip;
        [RuntimeOnly] public int WheelsCount;
    }

    /// <summary>
    /// Playing state of one friction clip. Each contact renews LastFrictionTime, and
    /// UpdateFrictions derives the fade from its age.
    /// </summary>
    public sealed class FrictionSoundData
    {
        public AudioSource? Source;
        public float LastFrictionTime;
    }

    /// <summary>A sound for contacts with objects of the mask's layers and strengths in [min, max).</summary>
    public struct ColissionEvent
    {
        public AudioClip? AudioClip;
        public int CollisionMask;
        public float MinMagnitudeCollision;
        public float MaxMagnitudeCollision;

        public ColissionEvent(AudioClip? clip, int mask, float min, float max)
        {
            AudioClip = clip;
            CollisionMask = mask;
            MinMagnitudeCollision = min;
            MaxMagnitudeCollision = max;
        }

        /// <summary>
        /// The mask holds one bit per layer, so layer 3 needs the bit of value 8. As the upper
        /// bound is excluded, ranges 0 to 5 and 5 to 10 can sit side by side and a strength of 5
        /// matches just the second.
        /// </summary>
        public readonly bool Matches(int layer, float magnitude) =>
            (CollisionMask & (1 << layer)) != 0 && magnitude >= MinMagnitudeCollision && magnitude < MaxMagnitudeCollision;
    }

    public float LowSuspensionForce = 0.2f;
    public AudioClip? LowSuspensionClip;
    public float MediumSuspensionForce = 0.4f;
    public AudioClip? MediumSuspensionClip;
    public float HighSuspensionForce = 0.6f;
    public AudioClip? HighSuspensionClip;
    public float MinTimeBetweenSuspensionSounds = 0.2f;
    public AudioSource? WheelsEffectSourceRef;
    public List<GroundSound> GroundSounds = new();
    public float MinTimeBetweenCollisions = 0.1f;
    public float DefaultMagnitudeDivider = 20;
    public AudioClip? DefaultCollisionClip;
    public List<ColissionEvent> CollisionEvents = new();
    public AudioSource? FrictionEffectSourceRef;
    public float PlayFrictionTime = 0.5f;
    public AudioClip? DefaultFrictionClip;
    public List<ColissionEvent> FrictionEvents = new();
    public AudioClip? EasyShardsClip, MediumShardsClip, HardShardsClip;
    public AudioSource? hornSound;
    public AudioSource? OtherEffectsSource;
    public AudioMixer? mixer;

    [RuntimeOnly] public Dictionary<GroundType, GroundSound> WheelSounds = new();
    [RuntimeOnly] public Dictionary<AudioClip, FrictionSoundData> FrictionSounds = new();
    [RuntimeOnly] public AudioClip? CurrentFrictionClip;
    [RuntimeOnly] public float LastCollisionTime;
    /// <summary>
    /// Last thump per clip, measured in time since the scene load, unlike LastCollisionTime, which
    /// uses Time.Elapsed.
    /// </summary>
    [RuntimeOnly] public Dictionary<AudioClip, float> LastPlaySoundTime = new();
    [RuntimeOnly] public bool isHoldingButton;
    /// <summary>
    /// Zero stands for "not played yet" and lets the first sound through.
    /// </summary>
    [RuntimeOnly] public float EasyLastPlayTime, MediumLastPlayTime, HardLastPlayTime;

    /// <summary>The per-frame updaters registered at set-up, run each frame in registration order.</summary>
    public event Action? UpdateAction;

    VehicleController? vehicle;
    /// <summary>
    /// Record which handlers were attached, so that OnDestroyed detaches just those.
    /// </summary>
    bool collisionSubscribed, staySubscribed;
    bool hasCollisionSound;

    public VehicleController? Vehicle => vehicle;

    /// <summary>The mixer's first group matching "Master": every source made at run time plays through it.</summary>
    protected AudioMixerGroup? MasterGroup
    {
        get
        {
            // Looked up again on each read; null when there is no mixer or no matching group.
            if (mixer is null) return null;
            var groups = mixer.FindMatchingGroups(MasterGroupName);
            return groups.Length > 0 ? groups[0] : null;
        }
    }

    protected override void OnStarted()
    {
        if (!SetUp()) return;
        SetUpCar();
    }

    /// <summary>The car's part of the set-up, after the vehicle's.</summary>
    protected virtual void SetUpCar() { }

    /// <summary>
    /// Returns false, with the component disabled, when no vehicle is found, which also skips
    /// SetUpCar. A source that is inactive at this moment leaves its part unwired.
    /// </summary>
    bool SetUp()
    {
        FindVehicle();
        if (vehicle is null)
        {
            Log.Error("[{0}] VehicleSFX without VehicleController in parent", Name);
            Enabled = false;
            return false;
        }
        if (IsActive(OtherEffectsSource))
        {
            vehicle.CollisionAction += PlayCollisionSound;
            collisionSubscribed = true;
            hasCollisionSound = true;
        }
        if (WheelsEffectSourceRef is { } wheels && IsActive(wheels))
        {
            wheels.Volume = 0;
            if (wheels.Clip is { } clip)
            {
                // The first ground whose idle clip is already on the template adopts the template
                // as its source. Other grounds get a source when a wheel first reaches them.
                foreach (var sound in GroundSounds)
                {
                    if (sound.IdleGroundClip != clip) continue;
                    sound.Source = wheels;
                    WheelSounds[sound.GroundType] = sound;
                    break;
                }
            }
            else wheels.Stop();
            UpdateAction += UpdateWheels;
        }
        if (FrictionEffectSourceRef is { } friction && IsActive(friction))
        {
            // Registering the template under its own clip lets scrapes with that clip reuse it
            // instead of adding a source.
            if (friction.Clip is { } clip) FrictionSounds[clip] = new FrictionSoundData { Source = friction, LastFrictionTime = Time.Elapsed };
            friction.Stop();
            UpdateAction += UpdateFrictions;
            vehicle.CollisionStayAction += PlayCollisionStayAction;
            staySubscribed = true;
        }
        hornSound?.Stop();
        // Room for every ground's sound and each thump's last time, so the first of each allocates nothing.
        WheelSounds.EnsureCapacity(GroundSounds.Count + 1);
        LastPlaySoundTime.EnsureCapacity(3);
        return true;
    }

    protected static bool IsActive(AudioSource? source) => source is not null && source.IsAlive && source.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Keeps a live reference and searches again only when it is missing or destroyed, so it can be
    /// called repeatedly and before OnStarted.
    /// </summary>
    void FindVehicle()
    {
        if (vehicle is null || vehicle.IsDestroyed) vehicle = GetComponentInParent<VehicleController>(includeInactive: true);
    }

    protected override void OnFrame() => UpdateAction.SafeInvoke();

    protected override void OnFixedStep()
    {
        if (vehicle is not null) UpdateSuspension();
    }

    /// <summary>
    /// Works in two passes: the wheels first report their ground and slip to the matching
    /// GroundSound, then each sound moves its source towards the volume those reports call for.
    /// Grounds that no wheel touches stay in the second pass so that they fade out.
    /// </summary>
    public void UpdateWheels()
    {
        var v = vehicle!;
        foreach (var wheel in v.Wheels)
        {
            if (wheel is null || wheel.IsDead) continue;
            var type = wheel.CurrentGroundConfig?.GroundType ?? GroundType.Default;
            if (!WheelSounds.TryGetValue(type, out var sound))
            {
                if (GroundSounds.Count == 0) continue;
                sound = NewGroundSound(type);
            }
            sound.WheelsCount++;
            // The most slipping wheel on a ground decides its sound; slips are not added up.
            if (wheel.SlipNormalized > sound.Slip) sound.Slip = wheel.SlipNormalized;
        }

        // Rolling reaches full volume at a CurrentSpeed of 30; 15 gives 0.5.
        float speed = Mathx.Clamp01(v.CurrentSpeed / 30);
        // Share of the remaining gap closed this frame: a frame of 0.02 seconds moves the volume a
        // fifth of the way to its target.
        float step = Time.Delta * 10;
        foreach (var sound in WheelSounds.Values)
        {
            var source = sound.Source;
            if (source is null) continue;
            bool skid = sound.Slip >= SkidSlip;
            var clip = skid ? sound.SlipGroundClip : sound.IdleGroundClip;
            // A skid's volume follows slip rather than speed: slip 0.9 gives 0.4, and 1.5 or more
            // gives 1.
            float target = skid ? Mathx.Clamp01(sound.Slip - 0.5f) : speed;
            if (clip is not null && source.Clip != clip) source.Clip = clip;
            // Overrides both cases: a standing vehicle, an untouched ground or a missing clip
            // fades to silence.
            if (speed == 0 || sound.WheelsCount == 0 || clip is null) target = 0;
            source.Volume = Mathx.Lerp(source.Volume, target, step);
            // Pitch follows the smoothed volume, so it glides too: volume 0.5 gives 0.95.
            source.Pitch = Mathx.Lerp(0.7f, 1.2f, source.Volume);
            sound.Slip = 0;
            sound.WheelsCount = 0;
            // The smoothing approaches zero without quite landing on it, so a small threshold
            // decides when the source stops. The source starts again once the volume climbs past
            // it.
            bool silent = source.Volume < 1e-3f;
            if (silent && source.IsPlaying) source.Stop();
            else if (!silent && !source.IsPlaying && source.Clip is not null) source.Play();
        }
    }

    /// <summary>A wheel reached a ground without a source yet: one more source beside the template.</summary>
    GroundSound NewGroundSound(GroundType type)
    {
        var template = WheelsEffectSourceRef!;
        var source = NewSourceLike(template);
        GroundSound? sound = null;
        foreach (var s in GroundSounds)
        {
            if (s.GroundType != type) continue;
            sound = s;
            break;
        }
        // A type missing from the list borrows the first entry, so the list must not be empty;
        // UpdateWheels checks that before calling.
        sound ??= GroundSounds[0];
        sound.Source = source;
        source.Stop();
        // Starting silent lets UpdateWheels fade the new ground in and start playback itself.
        source.Volume = 0;
        WheelSounds[type] = sound;
        return sound;
    }

    /// <summary>
    /// Copies the template's playback and distance settings but not its clip, volume or pitch,
    /// which are left to the caller. Output goes to the Master group, not to the template's own
    /// group.
    /// </summary>
    protected AudioSource NewSourceLike(AudioSource template)
    {
        var source = template.SceneObject.AddComponent<AudioSource>();
        source.PlayOnWake = template.PlayOnWake;
        source.SpatialBlend = template.SpatialBlend;
        source.Loop = template.Loop;
        source.MinDistance = template.MinDistance;
        source.MaxDistance = template.MaxDistance;
        source.OutputGroup = MasterGroup;
        return source;
    }

    /// <summary>
    /// Plays at most one thump per step, for the wheel with the largest SuspensionPosDiff.
    /// </summary>
    void UpdateSuspension()
    {
        if (Time.SinceSceneLoad < ThumpsStartDelay) return;
        if (LowSuspensionClip is null && MediumSuspensionClip is null && HighSuspensionClip is null) return;
        if (!IsActive(OtherEffectsSource)) return;
        Wheel? strongest = null;
        foreach (var wheel in vehicle!.Wheels)
        {
            if (wheel is null || wheel.IsDead) continue;
            if (strongest is null || wheel.SuspensionPosDiff > strongest.SuspensionPosDiff) strongest = wheel;
        }
        if (strongest is null) return;
        // Scales the wheel's difference by its suspension travel: 0.25 with a distance of 0.2
        // gives 0.5, which by default picks the medium clip at volume 0.9. Without a collider the
        // strength is 0.
        float s = strongest.SuspensionPosDiff * (strongest.WheelCollider?.SuspensionDistance ?? 0) * 10;
        var clip = ThumpClip(s);
        if (clip is null) return;
        float now = Time.SinceSceneLoad;
        // The spacing holds per clip, so a hard thump may directly follow a soft one.
        if (LastPlaySoundTime.TryGetValue(clip, out float last) && now - last <= MinTimeBetweenSuspensionSounds) return;
        OtherEffectsSource!.PlayOneShot(clip, Mathx.Clamp01(s + 0.4f));
        LastPlaySoundTime[clip] = now;
        EffectsCounters.Count(OneShotKind.Thump);
    }

    /// <summary>The thump for a suspension strength: the hardest one it reaches that is set.</summary>
    public AudioClip? ThumpClip(float strength)
    {
        // Tested from hardest to softest; a level without a clip falls through to the next softer
        // one.
        if (strength >= HighSuspensionForce && HighSuspensionClip is not null) return HighSuspensionClip;
        if (strength >= MediumSuspensionForce && MediumSuspensionClip is not null) return MediumSuspensionClip;
        if (strength >= LowSuspensionForce && LowSuspensionClip is not null) return LowSuspensionClip;
        return null;
    }

    public void PlayCollisionSound(VehicleController collidedVehicle, Collision? collision)
    {
        if (collision is null || vehicle is null || !vehicle.VehicleIsVisible) return;
        if (Time.Elapsed - LastCollisionTime < MinTimeBetweenCollisions) return;
        // Stamped before a clip is chosen, so a contact that ends up silent also starts the
        // waiting time.
        LastCollisionTime = Time.Elapsed;
        // Between two rigid bodies the strength is the difference of their current velocities;
        // otherwise the collision's own relative velocity is used.
        float magnitude = collision.RigidBody is { } other && vehicle.RB is { } own
            ? (own.Velocity - other.Velocity).Length()
            : collision.RelativeVelocity.Length();
        var clip = GetClipForCollision(collision.SceneObject.Layer, magnitude, out float divider);
        if (clip is null || !hasCollisionSound || !IsActive(OtherEffectsSource)) return;
        OtherEffectsSource!.PlayOneShot(clip, CollisionVolume(magnitude, divider));
        EffectsCounters.Count(OneShotKind.Collision);
    }

    /// <summary>Strength over its divider, the divider held to at most 40.</summary>
    public static float CollisionVolume(float magnitude, float divider)
    {
        // Strength 10 over 20 gives 0.5, while a divider of 100 is cut to 40 and gives 0.25. A
        // divider of zero or less means full volume.
        float d = Math.Clamp(divider, 0, MaxMagnitudeDivider);
        return d <= 0 ? 1 : Mathx.Clamp01(magnitude / d);
    }

    /// <summary>
    /// The first matching event wins, so list order matters where ranges overlap. A matching event
    /// without a clip returns null and silences the contact instead of using the default clip.
    /// </summary>
    public AudioClip? GetClipForCollision(int layer, float collisionMagnitude, out float magnitudeDivider)
    {
        foreach (var e in CollisionEvents)
        {
            if (!e.Matches(layer, collisionMagnitude)) continue;
            // The range's upper bound becomes the divider, so a strength of 8 in a range of 5 to
            // 10 plays at 0.8. An open-ended range has no usable bound and takes the default.
            magnitudeDivider = float.IsPositiveInfinity(e.MaxMagnitudeCollision) ? DefaultMagnitudeDivider : e.MaxMagnitudeCollision;
            return e.AudioClip;
        }
        magnitudeDivider = DefaultMagnitudeDivider;
        return DefaultCollisionClip;
    }

    public AudioClip? GetClipForFriction(int layer, float collisionMagnitude)
    {
        foreach (var e in FrictionEvents)
        {
            if (e.Matches(layer, collisionMagnitude)) return e.AudioClip;
        }
        return DefaultFrictionClip;
    }

    /// <summary>
    /// Runs for continuing contacts and passes on their relative speed, provided the vehicle itself
    /// moves at 1 or more.
    /// </summary>
    public void PlayCollisionStayAction(VehicleController collidedVehicle, Collision collision)
    {
        if (vehicle is null || vehicle.CurrentSpeed < 1) return;
        var own = vehicle.RB?.Velocity ?? Vector3.Zero;
        if (collision.RigidBody is { } other)
        {
            var relative = other.Velocity - own;
            // Compares squares to avoid a root: 25 stands for a relative speed of 5, at or below
            // which two bodies touching make no scrape.
            if (relative.LengthSquared() <= 25) return;
            PlayFrictionSound(collision, relative.Length());
            return;
        }
        PlayFrictionSound(collision, collision.RelativeVelocity.Length());
    }

    public void PlayFrictionSound(Collision collision, float magnitude)
    {
        if (vehicle is null || vehicle.CurrentSpeed < 1) return;
        var clip = GetClipForFriction(collision.SceneObject.Layer, magnitude);
        CurrentFrictionClip = clip;
        if (clip is null) return;
        // The first scrape with a clip adds a source for it; later ones find it in the dictionary,
        // so different clips can sound at once.
        if (!FrictionSounds.TryGetValue(clip, out var data))
        {
            if (FrictionEffectSourceRef is not { } template || !IsActive(template)) return;
            var source = NewSourceLike(template);
            source.Clip = clip;
            data = new FrictionSoundData { Source = source };
            FrictionSounds[clip] = data;
        }
        if (data.Source is { } s && !s.IsPlaying)
        {
            if (s.Clip != clip) s.Clip = clip;
            s.Play();
            EffectsCounters.Count(OneShotKind.Scrape);
        }
        // Renewed even while the clip is already playing, which holds off the fade for as long as
        // contact lasts.
        data.LastFrictionTime = Time.Elapsed;
    }

    /// <summary>
    /// Fades each scrape by the time since its last contact. With the default 0.5 seconds, speed 15
    /// and a contact 0.25 seconds old, the volume is 0.5 * 0.5 = 0.25 and the pitch 0.8. Stopped
    /// sources stay registered for the next contact.
    /// </summary>
    public void UpdateFrictions()
    {
        float v = Mathx.Clamp01(vehicle!.CurrentSpeed / 30);
        float now = Time.Elapsed;
        foreach (var data in FrictionSounds.Values)
        {
            var source = data.Source;
            if (source is null || !source.IsPlaying) continue;
            float e = now - data.LastFrictionTime;
            if (e > PlayFrictionTime)
            {
                source.Pitch = 0;
                source.Volume = 0;
                source.Stop();
                continue;
            }
            source.Pitch = Mathx.Lerp(0.4f, 1.2f, v);
            source.Volume = v * (1 - e / PlayFrictionTime);
        }
    }

    public void Klakson(bool value)
    {
        // The button state is kept even when there is no horn source to play.
        isHoldingButton = value;
        if (hornSound is null) return;
        if (value)
        {
            if (!IsActive(hornSound)) return;
            hornSound.Play();
            EffectsCounters.Count(OneShotKind.Horn);
        }
        else hornSound.Stop();
    }

    public void PlayGlassShards(GlassShardsType shardsType, Vector3 position)
    {
        // Unscaled time keeps the spacing in real seconds when the game's time scale changes.
        float now = Time.UnscaledSinceSceneLoad;
        switch (shardsType)
        {
            case GlassShardsType.Hard: PlayShards(HardShardsClip, ref HardLastPlayTime, now, position); break;
            case GlassShardsType.Medium: PlayShards(MediumShardsClip, ref MediumLastPlayTime, now, position); break;
            case GlassShardsType.Easy: PlayShards(EasyShardsClip, ref EasyLastPlayTime, now, position); break;
        }
    }

    /// <summary>
    /// The time is passed by reference so that each shard size keeps its own spacing. It is written
    /// after the clip check, so a missing clip leaves it untouched.
    /// </summary>
    void PlayShards(AudioClip? clip, ref float lastPlay, float now, Vector3 position)
    {
        // A first pane right after a scene load still plays: its time starts far in the past.
        if (lastPlay != 0 && now - lastPlay <= ShardsSpacing) return;
        if (clip is null) return;
        AudioSource.PlayClipAtPoint(clip, position, 1, MasterGroup);
        lastPlay = now;
        EffectsCounters.Count(OneShotKind.Glass);
    }

    public void AddStudioListiner()
    {
        FindVehicle();
        if (vehicle is null) return;
        // Reuses a listener already on the vehicle, so repeated calls don't add a second one.
        var listener = vehicle.GetComponent<AudioListener>() ?? vehicle.SceneObject.AddComponent<AudioListener>();
        listener.Enabled = true;
    }

    public void RemoveStudioListiner()
    {
        FindVehicle();
        if (vehicle?.GetComponent<AudioListener>() is { } listener) World.Destroy(listener);
    }

    protected override void OnDestroyed()
    {
        // Sources sit on the templates' objects and may already be destroyed here, hence the check
        // in StopIfAlive.
        foreach (var sound in WheelSounds.Values) StopIfAlive(sound.Source);
        foreach (var data in FrictionSounds.Values) StopIfAlive(data.Source);
        if (vehicle is null) return;
        if (collisionSubscribed) vehicle.CollisionAction -= PlayCollisionSound;
        if (staySubscribed) vehicle.CollisionStayAction -= PlayCollisionStayAction;
    }

    static void StopIfAlive(AudioSource? source)
    {
        if (source is not null && source.IsAlive) source.Stop();
    }
}
