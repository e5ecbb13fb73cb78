using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The pursuer: off any route, it drives at where its target will be a few seconds ahead, slows
/// for sharp turns, crawls while the target is behind it, and backs out or resets when stuck.
/// Armed by its vehicle at start; it chases the car the player gets into and stops when the
/// player gets out.
/// </summary>
public class PursuitAIControl : BaseAIControl, IPursuitDriver
{
    PursuitAIConfig? pursuitConfig;

    public RigidBody? TargetRB { get; set; }
    public bool InPursuit { get; set; }
    [RuntimeOnly] public Vector3 TargetPoint;
    [RuntimeOnly] public Vector3 TurnPredictionPoint;
    [RuntimeOnly] public float VisibilityAreaIgnoreObstacleSqr;
    [RuntimeOnly] public float LastHitTime = float.NegativeInfinity;
    [RuntimeOnly] public float StartHitPointDistance;
    [RuntimeOnly] public RaycastHit Hit;

    /// <summary>The asset's pursuer tuning, or the defaults; resolved on first use so the vehicle can arm before this starts.</summary>
    public PursuitAIConfig PursuitAIConfig
    {
        get => pursuitConfig ??= AIConfigAsset is PursuitAIConfigAsset asset ? asset.PursuitAIConfig : new PursuitAIConfig();
        set => pursuitConfig = value;
    }

    public int ObstacleHitMask => PursuitAIConfig.ObstacleHitMask;
    public float HitPointHeight => PursuitAIConfig.HitPointHeight;
    public float VisibilityArea => PursuitAIConfig.VisibilityArea;
    public float VisibilityAreaIgnoreObstacle => PursuitAIConfig.VisibilityAreaIgnoreObstacle;
    public float HitDellayTime => PursuitAIConfig.HitDellayTime;
    public SceneObject? PanelText => PursuitAIConfig.PanelText;

    /// <summary>Seconds spent chasing and the nearest the pursuer came to a target (for the run report).</summary>
    public float PursuitSeconds { get; private set; }
    public float ClosestApproach { get; private set; } = float.PositiveInfinity;

    protected override bool StartAI()
    {
        base.StartAI();
        VisibilityAreaIgnoreObstacleSqr = VisibilityAreaIgnoreObstacle * VisibilityAreaIgnoreObstacle;
        var s = Car is null ? Vector3.One : Car.Bounds.Size;
        StartHitPointDistance = MathF.Max(s.X, MathF.Max(s.Y, s.Z)) / 2 + 0.1f;
        return true;
    }

    protected override void AIStep()
    {
        if (TargetRB is null || TargetRB.IsDestroyed) return;
        UpdateHit();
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

        float k = TurnFactor(MathF.Abs(AngleTo(TurnPredictionPoint)));
        float o = Mathx.Clamp(MinSpeed + k * (MaxSpeed - MinSpeed), MinSpeed, MaxSpeed);
        if (Transform.InverseTransformPoint(TargetPoint).Z < 0) o = MinSpeed;
        float v = car.CurrentSpeed;
        Vertical = ForwardCommand(o, v);
        Horizontal = SteerTo(TargetPoint);

        StuckCheck(v, fullReverse: false);
    }

    /// <summary>
    /// The sight test: a target within <see cref="VisibilityAreaIgnoreObstacle"/> is seen through
    /// anything; farther away, a ray at most every <see cref="HitDellayTime"/> must reach it in front.
    /// </summary>
    public void UpdateHit()
    {
        if (InPursuit || TargetRB is null) return;
        var own = Transform.Position;
        var toTarget = TargetRB.Position - own;
        if (toTarget.LengthSquared() <= VisibilityAreaIgnoreObstacleSqr)
        {
            InPursuit = true;
            return;
        }
        if (Time.Elapsed - LastHitTime < HitDellayTime) return;
        LastHitTime = Time.Elapsed;
        var d = Vector3.Normalize(toTarget);
        var origin = own + d * StartHitPointDistance + new Vector3(0, HitPointHeight, 0);
        bool seen = Physics.Raycast(origin, d, out Hit, VisibilityArea, ObstacleHitMask);
        InPursuit = Vector3.Dot(d, Transform.Forward) > 0 && seen && Hit.RigidBody == TargetRB;
    }
}
