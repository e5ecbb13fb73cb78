/*
 * Turns a vehicle's wheel state and collisions into particles and skid trails. OnCreated finds the
 * parent vehicle, subscribes to its reset and collision actions, and prepares the shared holder
 * and trail pool. After that, OnFrame polls the wheels, while sparks come only through the
 * collision action. A trail goes from the pool to a skidding wheel, then to the fading list, and
 * from there back to the pool or straight to a new skid. OnDestroyed undoes the subscriptions and
 * settles the trail count.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A vehicle's visible effects: dust and smoke at each wheel's contact patch, pooled skid marks
/// while a wheel slips, and sparks where it hits something.
/// </summary>
public class VehicleVFX : Component
{
    /// <summary>
    /// Lifts the mark this far above the wheel's lowest point, along the wheel's up axis.
    /// </summary>
    public const float OffsetHitHeightForTrail = 0.05f;
    public const string EffectsHolderName = "Effects Holder";
    public const string EffectsForName = "Effects for {0}";
    public const string PlayerTag = "Player";

    /// <summary>An effect for contacts with objects of the mask's layers and strengths in [min, max).</summary>
    public struct CollissionParticles
    {
        public ParticleEmitter? Particles;
        /// <summary>
        /// A bit mask, not a layer index: bit n set means layer n matches.
        /// </summary>
        public int CollisionLayer;
        public float MinMagnitudeCollision;
        public float MaxMagnitudeCollision;

        public CollissionParticles(ParticleEmitter? particles, int mask, float min, float max)
        {
            Particles = particles;
            CollisionLayer = mask;
            MinMagnitudeCollision = min;
            MaxMagnitudeCollision = max;
        }
    }

    public float MinTimeBetweenCollisions = 0.1f;
    public ParticleEmitter? DefaultCollisionParticles;
    public List<CollissionParticles> CollisionParticlesList = new();
    public TrailRenderer? TrailRef;
    /// <summary>Most skid trails this vehicle keeps; past it the oldest fading mark is taken back early.</summary>
    public int MaxTrails = 16;

    [RuntimeOnly] public Transform? ParentForEffects;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite for the first collision, so it passes the
    /// interval test.
    /// </summary>
    [RuntimeOnly] public float LastCollisionTime = float.NegativeInfinity;

    /// <summary>
    /// Shared by all vehicles. Read it through EffectsHolder, which treats a holder whose scene
    /// object has died as missing.
    /// </summary>
    static Transform? effectsHolder;

    /// <summary>
    /// A null value means the wheel has no skid in progress.
    /// </summary>
    readonly Dictionary<Wheel, TrailRenderer?> activeTrails = new();
    // Trails let go of, oldest first, with the time their marks have faded: every skid ends in one,
    // so they are checked each frame rather than given a routine each.
    readonly List<(TrailRenderer Trail, float FreeAt)> fadingTrails = new();
    /// <summary>
    /// Counts drawing and fading trails together, so letting go of a trail leaves it unchanged. It
    /// rises when the pool supplies one and falls in GiveBack.
    /// </summary>
    int trailCount;
    SkidTrailPool? trailPool;
    VehicleController? vehicle;
    bool subscribed;

    static VehicleVFX() => StaticState.Register(() => effectsHolder = null);

    /// <summary>Holder of every vehicle's effect holder, made by the first vehicle.</summary>
    public static Transform? EffectsHolder => effectsHolder is { SceneObject.IsAlive: true } ? effectsHolder : null;

    public VehicleController? Vehicle => vehicle;
    public Dictionary<Wheel, TrailRenderer?> ActiveTrails => activeTrails;
    /// <summary>The scene's stock of ready skid trails, which this vehicle takes from and gives back to.</summary>
    public SkidTrailPool? TrailPool => trailPool;
    /// <summary>Trails this vehicle holds: drawing or fading.</summary>
    public int TrailCount => trailCount;

    protected override void OnCreated()
    {
        // The reference trail is only a template, so it is hidden; GetTrail activates the trails
        // it hands out.
        if (TrailRef is not null) TrailRef.SceneObject.SetActive(false);
        vehicle = GetComponentInParent<VehicleController>(includeInactive: true);
        if (vehicle is null)
        {
            Log.Error("[{0}] VehicleVFX without VehicleController in parent", Name);
            // Returning here leaves subscribed false and the vehicle null, which the later methods
            // test before using it.
            Enabled = false;
            return;
        }
        vehicle.BeforeResetVehicleAction += ResetAllTrails;
        vehicle.CollisionAction += PlayCollisionParticles;
        subscribed = true;
        // Reuses the holder while it lives, so only the first vehicle, or one created after the
        // holder died, makes a new one.
        effectsHolder = EffectsHolder ?? new SceneObject(EffectsHolderName).Transform;
        ParentForEffects = new SceneObject(string.Format(EffectsForName, vehicle.Name), effectsHolder).Transform;
        foreach (var wheel in vehicle.Wheels)
        {
            if (wheel is null) continue;
            activeTrails[wheel] = null;
            // A skid parents its trail to the wheel, a fading mark to the holder.
            if (TrailRef is not null) wheel.Transform.MakeRoomForChildren(1);
        }
        if (TrailRef is not null)
        {
            ParentForEffects.MakeRoomForChildren(MaxTrails);
            fadingTrails.EnsureCapacity(MaxTrails);
            trailPool = SkidTrailPool.Under(effectsHolder);
            trailPool.Prepare(TrailRef, MaxTrails);
        }
        CreateCar();
    }

    /// <summary>The car's part of the creation, after the vehicle's.</summary>
    protected virtual void CreateCar() { }

    protected override void OnFrame()
    {
        FreeFadedTrails();
        if (vehicle is null) return;
        // One random value per frame, shared by all wheels, so their dust varies together.
        float r = Crumple.Platform.Random.Value;
        bool visible = vehicle.VehicleIsVisible;
        var velocity = vehicle.RB?.Velocity ?? Vector3.Zero;
        foreach (var wheel in vehicle.Wheels)
        {
            if (wheel is null) continue;
            bool slipping = wheel.HasForwardSlip || wheel.HasSideSlip;
            // An unseen vehicle emits no dust, yet its trails are still updated below, so a skid
            // in progress ends properly while out of view.
            if (!wheel.IsDead && visible && wheel.CurrentGroundConfig is { } ground) EmitGroundParticle(wheel, ground, slipping, r, velocity);
            UpdateTrail(wheel, slipping && !wheel.IsDead && !wheel.StopEmitFX && wheel.IsGrounded);
        }
    }

    void EmitGroundParticle(Wheel wheel, GroundConfig ground, bool slipping, float r, Vector3 velocity)
    {
        var effect = slipping ? ground.SlipParticles : ground.IdleParticles;
        if (effect is null || !effect.IsActiveAndEnabled) return;
        float t = ground.TemperatureDependent ? wheel.WheelTemperature : 1;
        // Takes the larger of vehicle speed and rim speed, so wheels spinning on the spot still
        // smoke. RPM times 2πr/60 is πr·RPM/30: radius 0.3 at 600 RPM gives about 18.8, and
        // dividing by 30 gives 0.63. From 30 upwards the factor stays 1.
        float s = ground.SpeedDependent
            ? Mathx.Clamp01(MathF.Max(vehicle!.CurrentSpeed, MathF.PI * wheel.Radius * wheel.RPM / 30) / 30)
            : 1;
        // Scales both size and lifetime, but only size has a floor of 1. With k = 0.3, a start
        // size of 4 becomes 1.2 and a start size of 2 becomes 1, not 0.6.
        float k = r * t * s;
        var hit = wheel.Hit;
        var centre = wheel.Position;
        // Emits under the wheel's centre but at the height of the ground contact.
        var e = new EmitParams
        {
            Position = new Vector3(centre.X, hit.Point.Y, centre.Z),
            Velocity = hit.SidewaysDir * hit.SidewaysSlip - hit.ForwardDir * hit.ForwardSlip + velocity,
            StartSize = MathF.Max(1, k * effect.StartSize),
            StartLifetime = k * effect.StartLifetime,
            StartColor = effect.StartColor,
        };
        effect.Emit(e);
    }

    /// <summary>
    /// Moves a wheel between three steps: a skid begins and takes a trail, goes on and drags it
    /// along, or ends and releases it. Without slip and without a trail nothing happens, so
    /// repeated calls are harmless.
    /// </summary>
    public void UpdateTrail(Wheel wheel, bool hasSlip)
    {
        // Uses the visible wheel's position where there is one, then goes down by the radius less
        // the offset: radius 0.35 gives 0.30 below the centre.
        var p = (wheel.WheelView?.Position ?? wheel.Position) + wheel.Transform.Up * (OffsetHitHeightForTrail - wheel.Radius);
        activeTrails.TryGetValue(wheel, out var trail);
        if (hasSlip)
        {
            if (trail is null)
            {
                trail = GetTrail(p);
                // The entry stays null, so the next slipping frame tries again.
                if (trail is null) return;
                trail.Transform.SetParent(wheel.Transform, keepWorldPose: true);
                activeTrails[wheel] = trail;
            }
            else trail.Transform.Position = p;
        }
        else if (trail is not null)
        {
            SetTrailAsFree(trail);
            activeTrails[wheel] = null;
        }
    }

    /// <summary>
    /// Returns an active, empty trail at the given position under the effects holder, or null
    /// without a template or holder. The caller must record it and later pass it to SetTrailAsFree.
    /// </summary>
    public TrailRenderer? GetTrail(Vector3 startPos)
    {
        if (TrailRef is null || ParentForEffects is null) return null;
        TrailRenderer trail;
        if (trailCount >= MaxTrails && fadingTrails.Count > 0)
        {
            // The first entry was let go of earliest. It was never given back, so neither
            // trailCount nor the counters change.
            trail = fadingTrails[0].Trail;
            fadingTrails.RemoveAt(0);
        }
        else
        {
            // Finds the pool again if it is missing or has died since creation.
            if (trailPool is not { IsAlive: true }) trailPool = SkidTrailPool.Under(EffectsHolder ?? ParentForEffects.Parent ?? ParentForEffects);
            trail = trailPool.Take(TrailRef, ParentForEffects);
            trailCount++;
            EffectsCounters.TrailTaken();
        }
        trail.Transform.SetParent(ParentForEffects, keepWorldPose: false);
        trail.Transform.Position = startPos;
        trail.SceneObject.SetActive(true);
        // Clearing comes after the move, so no old points remain to join the previous mark to the
        // new one.
        trail.Clear();
        return trail;
    }

    public void SetTrailAsFree(TrailRenderer trail)
    {
        // Taken off the wheel with its world pose kept, so the finished mark stops following the
        // vehicle.
        if (ParentForEffects is not null) trail.Transform.SetParent(ParentForEffects, keepWorldPose: true);
        // The trail's own Time is how long its newest points last, so the whole mark is gone by
        // then.
        fadingTrails.Add((trail, Time.Elapsed + trail.Time));
    }

    void GiveBack(TrailRenderer trail)
    {
        trailCount = Math.Max(0, trailCount - 1);
        EffectsCounters.TrailReleased(1);
        // A destroyed trail still had to be counted out above, but cannot go back to the pool.
        if (!trail.IsAlive) return;
        if (trailPool is { IsAlive: true } pool) pool.Return(trail);
        else World.Destroy(trail.SceneObject);
    }

    /// <summary>Trails whose marks have faded are put away for the next skid.</summary>
    void FreeFadedTrails()
    {
        // Checks the whole list because trails with different Time values can finish out of order.
        for (int i = 0; i < fadingTrails.Count; i++)
        {
            var (trail, freeAt) = fadingTrails[i];
            if (Time.Elapsed < freeAt - 1e-6f) continue;
            // Stepping the index back keeps the entry that slides into this slot from being
            // skipped.
            fadingTrails.RemoveAt(i--);
            GiveBack(trail);
        }
    }

    /// <summary>
    /// Ends the skids without clearing them: marks already drawn stay and fade as usual.
    /// </summary>
    public void ResetAllTrails()
    {
        if (vehicle is null) return;
        foreach (var wheel in vehicle.Wheels)
        {
            if (wheel is not null) UpdateTrail(wheel, false);
        }
    }

    public void PlayCollisionParticles(VehicleController collidedVehicle, Collision collision)
    {
        if (collision.SceneObject.CompareTag(PlayerTag) || vehicle is null || !vehicle.VehicleIsVisible) return;
        if (Time.Elapsed - LastCollisionTime < MinTimeBetweenCollisions) return;
        // Set before an effect is chosen, so a hit that shows nothing also starts the interval.
        LastCollisionTime = Time.Elapsed;
        var relative = collision.RelativeVelocity;
        float speed = relative.Length();
        float strength = 0;
        // Strength is the speed along the first contact's normal, so a glancing scrape counts for
        // little: relative velocity (3, 0, 4) against normal (1, 0, 0) gives 3, not 5. Without
        // contacts or real speed it stays 0.
        if (speed > 1e-5f && collision.ContactCount > 0) strength = speed * MathF.Abs(Vector3.Dot(relative / speed, collision.GetContact(0).Normal));
        var effect = GetParticlesForCollision(collision.SceneObject.Layer, strength);
        if (effect is null || !effect.IsAlive) return;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            effect.Transform.Position = collision.GetContact(i).Point;
            effect.Play();
        }
    }

    /// <summary>
    /// The first matching entry wins, so list order matters where ranges overlap. A match with null
    /// Particles returns null, which silences that contact instead of falling back to the default.
    /// </summary>
    public ParticleEmitter? GetParticlesForCollision(int layer, float collisionMagnitude)
    {
        foreach (var entry in CollisionParticlesList)
        {
            // Layer 3 tests bit 8, so mask 12 accepts layers 2 and 3. With ranges [0, 5) and [5,
            // 10), a strength of 5 picks the second only.
            if ((entry.CollisionLayer & (1 << layer)) != 0 && collisionMagnitude >= entry.MinMagnitudeCollision && collisionMagnitude < entry.MaxMagnitudeCollision)
                return entry.Particles;
        }
        return DefaultCollisionParticles;
    }

    protected override void OnDestroyed()
    {
        if (vehicle is not null && subscribed)
        {
            // Without this the vehicle would go on calling a destroyed component.
            vehicle.BeforeResetVehicleAction -= ResetAllTrails;
            vehicle.CollisionAction -= PlayCollisionParticles;
        }
        // Its marks on the road vanish with it; the trails it held go with them.
        EffectsCounters.TrailReleased(trailCount);
        trailCount = 0;
        if (ParentForEffects is { SceneObject.IsAlive: true } holder) World.Destroy(holder.SceneObject);
    }
}
