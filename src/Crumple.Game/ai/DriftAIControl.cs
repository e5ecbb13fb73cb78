/*
 * Drives a car along its route, one pass per physics step: progress moves on first, then the car
 * either holds its back-out commands or gets fresh steering, throttle and handbrake values. The
 * forward ray is cast last, so the speed choice works with a hit from an earlier step. While
 * backing out no ray is cast and the last hit stays as it was. At the end of an open route the car
 * is held on the handbrake.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The drift driver: aims between two look-ahead points, slows for sharp turns with the
/// handbrake rather than the brake, and keeps one ray on the car ahead along its line of travel.
/// </summary>
public class DriftAIControl : PositioningAIControl
{
    /// <summary>Signed drift angle (degrees) under which a sharp turn is taken on the handbrake.</summary>
    const float HandBrakeVelocityAngle = 15;

    [RuntimeOnly] public DriftAIConfig DriftAIConfig = new();
    [RuntimeOnly] public AIPath.RoutePoint TargetPoint;
    [RuntimeOnly] public AIPath.RoutePoint TurnPredictionPoint;
    [RuntimeOnly] public Vector3 TargetPointResult;
    [RuntimeOnly] public RigidBody? AheadRB;
    [RuntimeOnly] public float DistanceToAheadRB = float.MaxValue;
    [RuntimeOnly] public RaycastHit MainHit;
    [RuntimeOnly] public float LastMainHitTime;
    [RuntimeOnly] public float StartPointDistance;

    public float ObstacleHitDistance => DriftAIConfig.ObstacleHitDistance;
    public float HitPointHeight => DriftAIConfig.HitPointHeight;
    public float HitDellayTime => DriftAIConfig.HitDellayTime;

    protected override bool StartAI()
    {
        if (!base.StartAI()) return false;
        DriftAIConfig = AIConfigAsset is DriftAIConfigAsset drift ? drift.DriftAIConfig : new DriftAIConfig();
        StartHits();
        return true;
    }

    public void StartHits()
    {
        var s = Car!.Bounds.Size;
        // Half the longest side plus half a metre: a car 4.5 m long gives 2.75.
        StartPointDistance = MathF.Max(s.X, MathF.Max(s.Y, s.Z)) / 2 + 0.5f;
    }

    protected override void AIStep()
    {
        if (Finished)
        {
            HandBrake = true;
            Horizontal = 0;
            Vertical = 0;
            return;
        }
        UpdateProgress();
        if (Reverse)
        {
            ReverseMove();
            return;
        }
        ForwardMove();
        UpdateMainHit();
    }

    public void ForwardMove()
    {
        var path = AIPath!;
        var car = Car!;
        float v = car.CurrentSpeed;
        TargetPoint = path.GetRoutePoint(ProgressDistance + OffsetToTargetPoint + SpeedFactorToTargetPoint * v);
        TurnPredictionPoint = path.GetRoutePoint(ProgressDistance + OffsetTurnPrediction + SpeedFactorToTurnPrediction * v);
        // With the default tuning at 20 m/s the two points lie 15 m and 23 m past the progress
        // point.
        TargetPointResult = (TargetPoint.Position + TurnPredictionPoint.Position) / 2;

        float a = MathF.Abs(AngleTo(TargetPointResult));
        float o = Mathx.Clamp(MinSpeed + TurnFactor(a) * (MaxSpeed - MinSpeed), MinSpeed, MaxSpeed);
        if (AheadRB is not null)
        {
            float u = AheadRB.Velocity.Length();
            // The nearer the car ahead, the closer the target gets to its speed: 40 wanted, 10
            // ahead, 7.5 m of 15 gives 25. The outer Min stops a faster car ahead from raising it.
            o = MathF.Min(o, Mathx.Lerp(u, o, DistanceToAheadRB / ObstacleHitDistance));
        }

        float c = ForwardCommand(MathF.Min(o, SpeedLimit), v);
        if (a > LookAngleSppedFactor && car.VelocityAngle < HandBrakeVelocityAngle)
        {
            // The clamp drops any braking from Vertical, so only the handbrake slows the car here:
            // 15 wanted at 20 m/s gives -0.25, handbrake on and no throttle.
            HandBrake = c < -0.1f;
            Vertical = Mathx.Clamp01(c);
        }
        else
        {
            Vertical = c;
            HandBrake = false;
        }
        Horizontal = SteerTo(TargetPointResult);

        // Must come last, as it may overwrite the steering and throttle just set.
        StuckCheck(v, fullReverse: true);
    }

    /// <summary>One ray along the mean of the nose and the direction of travel, at most every <see cref="HitDellayTime"/>.</summary>
    public void UpdateMainHit()
    {
        if (Time.Elapsed - LastMainHitTime < HitDellayTime) return;
        LastMainHitTime = Time.Elapsed;
        AheadRB = null;
        DistanceToAheadRB = float.MaxValue;
        var rb = Car!.RB;
        var velocity = rb is null ? Vector3.Zero : rb.Velocity;
        var d = (Transform.Forward + Mathx.NormalizeOrZero(velocity)) / 2;
        var origin = Transform.TransformPoint(new Vector3(0, HitPointHeight, 0)) + d * StartPointDistance;
        if (Physics.Raycast(origin, d, out MainHit, ObstacleHitDistance, AiDetectionMask, QueryTriggers.Collide, QueryStartInside.Skip))
        {
            DistanceToAheadRB = MainHit.Distance;
            // Null when the hit has no rigid body, and ForwardMove then ignores the distance.
            AheadRB = MainHit.RigidBody;
        }
        else MainHit = default;
    }
}
