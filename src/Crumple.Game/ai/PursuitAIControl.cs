using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The pursuer: off any route, it drives at where its target will be a few seconds ahead, slows
/// for sharp turns, crawls while the target is behind it, and backs out or resets when stuck.
/// Close behind a target in sight it drives in the target's tracks and keeps station; when a
/// building stands between it and the point ahead it aims at the target itself, and when the
/// target is out of sight too it follows the target's trail round the corner. Armed by its
/// vehicle at start; it chases the car the player gets into and stops when the player gets out.
/// </summary>
public class PursuitAIControl : BaseAIControl, IPursuitDriver
{
    /// <summary>Seconds between the checks of what the pursuer can drive straight at.</summary>
    public const float SightCheckInterval = 0.2f;
    const float TrailSpacing = 2;
    const int TrailPoints = 256;
    /// <summary>Look-ahead along the trail: metres at standstill and seconds of the own speed.</summary>
    const float TrailLookAhead = 4, TrailLookAheadPerSpeed = 0.4f;
    const float TrailTurnLookAhead = 8, TrailTurnLookAheadPerSpeed = 0.8f;
    const float TrailReach = 2;
    /// <summary>Throttle or brake per m/s of speed error while keeping station.</summary>
    const float HoldGain = 0.8f;
    /// <summary>How near another pursuer ahead must be for this one to fall in behind it.</summary>
    const float PackDistance = 15;

    static readonly List<PursuitAIControl> pack = new();

    static PursuitAIControl() => StaticState.Register(pack.Clear);

    PursuitAIConfig? pursuitConfig;
    readonly PursuitTrail trail = new(TrailPoints, TrailSpacing);
    readonly RaycastHit[] sightHits = new RaycastHit[8];
    RigidBody? trailOf;
    long trailCursor;
    float nextSightCheck = float.NegativeInfinity;

    public RigidBody? TargetRB { get; set; }
    public bool InPursuit { get; set; }
    [RuntimeOnly] public Vector3 TargetPoint;
    [RuntimeOnly] public Vector3 TurnPredictionPoint;
    /// <summary>What the pursuer steers at now.</summary>
    [RuntimeOnly] public PursuitAim Aim;
    /// <summary>Nothing fixed stands between the pursuer and its target (at the last check).</summary>
    [RuntimeOnly] public bool TargetInSight;

    /// <summary>The asset's pursuer tuning, or the defaults; resolved on first use so the vehicle can arm before this starts.</summary>
    public PursuitAIConfig PursuitAIConfig
    {
        get => pursuitConfig ??= AIConfigAsset is PursuitAIConfigAsset asset ? asset.PursuitAIConfig : new PursuitAIConfig();
        set => pursuitConfig = value;
    }

    public int ObstacleHitMask => PursuitAIConfig.ObstacleHitMask;
    public float HitPointHeight => PursuitAIConfig.HitPointHeight;
    public float VisibilityArea => PursuitAIConfig.VisibilityArea;
    public SceneObject? PanelText => PursuitAIConfig.PanelText;
    public float ClosingRate => PursuitAIConfig.ClosingRate;
    public float CatchDistance => PursuitAIConfig.CatchDistance;
    public float TailDistance => PursuitAIConfig.TailDistance;
    /// <summary>The target's path so far, followed when the target is out of sight.</summary>
    public PursuitTrail Trail => trail;

    /// <summary>Seconds spent chasing and the nearest the pursuer came to a target (for the run report).</summary>
    public float PursuitSeconds { get; private set; }
    public float ClosestApproach { get; private set; } = float.PositiveInfinity;

    protected override void OnEnabled() => pack.Add(this);

    protected override void OnDisabled() => pack.Remove(this);

    protected override void AIStep()
    {
        if (TargetRB is null || TargetRB.IsDestroyed) return;
        if (trailOf != TargetRB)
        {
            trailOf = TargetRB;
            trail.Clear();
            Aim = PursuitAim.Ahead;
            TargetInSight = false;
            nextSightCheck = float.NegativeInfinity;
        }
        trail.Record(TargetRB.Position);
        if (Reverse) ReverseMove();
        else ForwardMove();
        if (!InPursuit) return;
        PursuitSeconds += Time.FixedDelta;
        ClosestApproach = MathF.Min(ClosestApproach, Vector3.Distance(TargetRB.Position, Transform.Position));
    }

    public void StopPersuit()
    {
        InPursuit = false;
        Horizontal = 0;
        Vertical = 0;
        TargetRB = null;
        HandBrake = true;
    }

    public void ForwardMove()
    {
        if (!InPursuit)
        {
            Horizontal = 0;
            Vertical = 0;
            HandBrake = true;
            return;
        }
        var target = TargetRB!;
        var car = Car!;
        HandBrake = false;
        var p = target.Position;
        var w = target.Velocity;
        TargetPoint = p + w * (OffsetToTargetPoint + SpeedFactorToTargetPoint);
        TurnPredictionPoint = p + w * (OffsetTurnPrediction + SpeedFactorToTurnPrediction);
        float v = car.CurrentSpeed;
        ChooseAim(p);
        if (Aim == PursuitAim.Target) TargetPoint = p;
        else if (Aim == PursuitAim.Trail) FollowTrail(v);

        float k = TurnFactor(MathF.Abs(AngleTo(TurnPredictionPoint)));
        float o = Mathx.Clamp(MinSpeed + k * (MaxSpeed - MinSpeed), MinSpeed, MaxSpeed);
        if (Transform.InverseTransformPoint(TargetPoint).Z < 0) o = MinSpeed;
        float hold = HoldBack(p, w);
        Vertical = hold < o ? HeldCommand(hold, v) : ForwardCommand(o, v);
        Horizontal = SteerTo(TargetPoint);

        StuckCheck(v, fullReverse: false);
    }

    /// <summary>
    /// Every <see cref="SightCheckInterval"/>: in sight and within <see cref="TailDistance"/>, the
    /// target's own tracks (so the pursuer takes the corners the target took, not the inside kerb or
    /// the oncoming lane); farther off, the point ahead of the target when the way to it is clear,
    /// else the target itself; out of sight, the trail from the point of it nearest to the pursuer.
    /// </summary>
    void ChooseAim(Vector3 target)
    {
        if (Time.Elapsed < nextSightCheck) return;
        nextSightCheck = Time.Elapsed + SightCheckInterval;
        TargetInSight = WayClear(target);
        var gap = target - Transform.Position;
        gap.Y = 0;
        bool tailing = TargetInSight && trail.Count > 1 && gap.LengthSquared() < TailDistance * TailDistance;
        if (tailing) FollowTrailFromHere();
        else if (WayClear(TargetPoint)) Aim = PursuitAim.Ahead;
        else if (TargetInSight) Aim = PursuitAim.Target;
        else if (trail.Count > 0) FollowTrailFromHere();
        else Aim = PursuitAim.Ahead;
    }

    void FollowTrailFromHere()
    {
        if (Aim != PursuitAim.Trail) trailCursor = trail.Nearest(Transform.Position);
        Aim = PursuitAim.Trail;
    }

    /// <summary>Steers along the trail: the cursor moves on past the points the car has reached or left behind.</summary>
    void FollowTrail(float speed)
    {
        var own = Transform.Position;
        while (trailCursor < trail.Last)
        {
            var point = trail[trailCursor];
            var toPoint = point - own;
            toPoint.Y = 0;
            bool behind = Vector3.Dot(toPoint, trail[trailCursor + 1] - point) < 0;
            if (!behind && toPoint.LengthSquared() > TrailReach * TrailReach) break;
            trailCursor++;
        }
        TargetPoint = trail.PointAhead(trailCursor, TrailLookAhead + TrailLookAheadPerSpeed * speed);
        TurnPredictionPoint = trail.PointAhead(trailCursor, TrailTurnLookAhead + TrailTurnLookAheadPerSpeed * speed);
    }

    /// <summary>
    /// Two level rays a car's width apart, from the pursuer to <paramref name="point"/>: clear
    /// unless one meets the fixed world (cars and loose props do not count).
    /// </summary>
    bool WayClear(Vector3 point)
    {
        var up = new Vector3(0, HitPointHeight, 0);
        var origin = Transform.Position + up;
        var way = point + up - origin;
        float length = MathF.Min(way.Length(), VisibilityArea);
        if (length < 1e-3f) return true;
        var direction = way / way.Length();
        var side = Vector3.Cross(Vector3.UnitY, direction);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * (Car is null ? 0.9f : Car.Bounds.Size.X / 2) : Vector3.Zero;
        return RayClear(origin + side, direction, length) && RayClear(origin - side, direction, length);
    }

    bool RayClear(Vector3 origin, Vector3 direction, float length)
    {
        int n = Physics.RaycastNonAlloc(origin, direction, sightHits, length, ObstacleHitMask);
        for (int i = 0; i < n; i++)
        {
            if (sightHits[i].RigidBody is null) return false;
        }
        return true;
    }

    /// <summary>
    /// The speed that keeps station: the target's speed plus <see cref="ClosingRate"/> per metre of
    /// gap beyond <see cref="CatchDistance"/>, so the pursuer closes in fast from afar and then stays
    /// behind the target, bumping it only when it brakes hard, rather than ramming at full speed.
    /// Behind another pursuer of the same target it keeps station behind that car instead of
    /// jostling it. Unlimited while the target is out of sight (the straight-line gap means nothing then).
    /// </summary>
    float HoldBack(Vector3 target, Vector3 targetVelocity)
    {
        if (!(ClosingRate > 0)) return float.PositiveInfinity;
        float hold = TargetInSight ? StationSpeed(target, targetVelocity) : float.PositiveInfinity;
        float ownDistance = Vector3.DistanceSquared(Transform.Position, target);
        foreach (var other in pack)
        {
            if (other == this || other.TargetRB != TargetRB || !other.InPursuit || other.Car is not { IsDestroyed: false } car) continue;
            var position = other.Transform.Position;
            if (Vector3.DistanceSquared(position, target) >= ownDistance) continue;
            if (Vector3.DistanceSquared(position, Transform.Position) > PackDistance * PackDistance) continue;
            if (Transform.InverseTransformPoint(position).Z <= 0) continue;
            hold = MathF.Min(hold, StationSpeed(position, car.RB?.Velocity ?? Vector3.Zero));
        }
        return hold;
    }

    float StationSpeed(Vector3 ahead, Vector3 aheadVelocity)
    {
        var gap = ahead - Transform.Position;
        gap.Y = 0;
        float distance = gap.Length();
        if (distance < 1e-3f) return 0;
        return MathF.Max(0, Vector3.Dot(aheadVelocity, gap / distance) + ClosingRate * (distance - CatchDistance));
    }

    /// <summary>
    /// Throttle or brake in proportion to the speed error, firmer than the ratio used for the open
    /// road, so a pursuer close behind slows as quickly as the car it follows.
    /// </summary>
    float HeldCommand(float speed, float current)
    {
        float c = Mathx.Clamp((speed - current) * HoldGain, -1, 1);
        return c < 0 && Car!.VehicleDirection != 1 ? 0 : c;
    }
}

/// <summary>What a pursuer steers at.</summary>
public enum PursuitAim
{
    /// <summary>Where the target will be a few seconds ahead.</summary>
    Ahead,
    /// <summary>The target itself: the way to the point ahead is blocked.</summary>
    Target,
    /// <summary>The target's trail: close behind it, or the target is behind a building.</summary>
    Trail,
}
