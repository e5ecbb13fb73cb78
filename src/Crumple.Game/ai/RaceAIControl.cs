using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The racer: looks ahead along its route, slows for turns and for cars in front, swerves into
/// the route's overtaking zones to pass, and backs out or resets itself when stuck.
/// </summary>
public class RaceAIControl : PositioningAIControl
{
    [RuntimeOnly] public RaceAIConfig RaceAIConfig = new();
    [RuntimeOnly] public AIPath.RoutePoint TargetPoint;
    [RuntimeOnly] public AIPath.RoutePoint TurnPredictionPoint;
    [RuntimeOnly] public float CurrentHorizontalOffset;
    [RuntimeOnly] public Vector3 HorizontalOffset;
    [RuntimeOnly] public RigidBody? AheadRB;
    [RuntimeOnly] public float DistanceToAheadCollider = float.MaxValue;
    [RuntimeOnly] public float LastMainHitsTime;
    [RuntimeOnly] public float LastAdditionalHitsTime;

    /// <summary>0 front-left, 1 front-right, 2 centre.</summary>
    public readonly RaycastHit[] MainHits = new RaycastHit[3];
    public readonly Vector3[] MainHitPoints = new Vector3[3];
    readonly Vector3[] mainHitDirections = new Vector3[3];
    readonly float[] mainHitLengths = new float[3];
    /// <summary>0 rear-left, 1 rear-right.</summary>
    public readonly RaycastHit[] AdditionalHits = new RaycastHit[2];
    public readonly Vector3[] AdditionalHitPoints = new Vector3[2];
    float additionalHitLength;

    public float Aggressiveness => RaceAIConfig.Aggressiveness;
    public float ObstacleHitDistance => RaceAIConfig.ObstacleHitDistance;
    public float HitPointHeight => RaceAIConfig.HitPointHeight;
    public float ChangeHorizontalOffsetSpeed => RaceAIConfig.ChangeHorizontalOffsetSpeed;
    public float OffsetForMainHitPoints => RaceAIConfig.OffsetForMainHitPoints;
    public float OffsetForMainHitDirections => RaceAIConfig.OffsetForMainHitDirections;
    public float OffsetForAdditionalHitPoints => RaceAIConfig.OffsetForAdditionalHitPoints;
    public float MainHitDellayTime => RaceAIConfig.MainHitDellayTime;
    public float AdditionalHitDellayTime => RaceAIConfig.AdditionalHitDellayTime;

    protected override bool StartAI()
    {
        if (!base.StartAI()) return false;
        RaceAIConfig = AIConfigAsset is RaceAIConfigAsset race ? race.RaceAIConfig : new RaceAIConfig();
        StartHits();
        return true;
    }

    /// <summary>Ray origins and directions in the car's local space, from its bounds.</summary>
    public void StartHits()
    {
        var bounds = Car!.Bounds;
        var s = bounds.Size;
        var c = bounds.Center;
        float h = HitPointHeight;
        float side = s.X / 2 + OffsetForMainHitPoints;
        MainHitPoints[0] = new Vector3(-side, h, s.Z / 2);
        MainHitPoints[1] = new Vector3(side, h, s.Z / 2);
        MainHitPoints[2] = new Vector3(c.X, h, s.Z / 2 + 1);
        for (int i = 0; i < 3; i++)
        {
            mainHitDirections[i] = Vector3.Normalize(new Vector3(-(MainHitPoints[i].X * OffsetForMainHitDirections), 0, ObstacleHitDistance));
            mainHitLengths[i] = i == 2 ? ObstacleHitDistance / 2 : ObstacleHitDistance;
        }
        float rear = s.X / 2 + OffsetForAdditionalHitPoints;
        AdditionalHitPoints[0] = new Vector3(-rear, h, -s.Z / 2);
        AdditionalHitPoints[1] = new Vector3(rear, h, -s.Z / 2);
        additionalHitLength = ObstacleHitDistance + s.Z;
    }

    protected override void AIStep()
    {
        HandBrake = Finished;
        if (Finished)
        {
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
        UpdateMainHits();
        UpdateAdditionalHits();
    }

    public void ForwardMove()
    {
        var path = AIPath!;
        var car = Car!;
        float v = car.CurrentSpeed;
        TargetPoint = path.GetRoutePoint(ProgressDistance + OffsetToTargetPoint + SpeedFactorToTargetPoint * v);
        TurnPredictionPoint = path.GetRoutePoint(ProgressDistance + OffsetTurnPrediction + SpeedFactorToTurnPrediction * v);

        float o = TurnSpeed(MathF.Abs(AngleTo(TurnPredictionPoint.Position)), SpeedLimit);
        if (AheadRB is not null) o = BehindCarSpeed(o, AheadRB.Velocity.Length(), DistanceToAheadCollider);
        Vertical = ForwardCommand(MathF.Min(SpeedLimit, o), v);

        float r = DesiredOffset();
        float urgency = AheadRB is not null ? 1 - DistanceToAheadCollider / ObstacleHitDistance : 0.2f;
        CurrentHorizontalOffset = Mathx.MoveTowards(CurrentHorizontalOffset, r, urgency * Time.FixedDelta * ChangeHorizontalOffsetSpeed);
        CurrentHorizontalOffset = Mathx.Clamp(CurrentHorizontalOffset, -TargetPoint.OvertakeZoneLeft, TargetPoint.OvertakeZoneRight);

        var right = -Vector3.Cross(Mathx.NormalizeOrZero(TargetPoint.Direction), Transform.Up);
        HorizontalOffset = CurrentHorizontalOffset * right;
        Horizontal = SteerTo(TargetPoint.Position + HorizontalOffset);

        StuckCheck(v, fullReverse: false);
    }

    /// <summary>The target speed for a turn of <paramref name="angle"/> degrees ahead: <see cref="MinSpeed"/> at the turn factor's zero, the limit on a straight.</summary>
    public float TurnSpeed(float angle, float speedLimit) =>
        Mathx.Clamp(MinSpeed + TurnFactor(angle) * (speedLimit - MinSpeed), MinSpeed, MaxSpeed);

    /// <summary>
    /// The target with a car ahead doing <paramref name="aheadSpeed"/>: at 2 m or closer its speed
    /// blended towards the own target by <see cref="Aggressiveness"/>, from 2 m plus the ray length on the own target.
    /// </summary>
    public float BehindCarSpeed(float target, float aheadSpeed, float distance)
    {
        float matched = Mathx.LerpUnclamped(aheadSpeed, target, Aggressiveness);
        return MathF.Min(target, Mathx.Lerp(matched, target, (distance - 2) / ObstacleHitDistance));
    }

    /// <summary>Where across the route the racer wants to be: into the free side of the zone, or back to the line once the side it must cross is clear.</summary>
    float DesiredOffset()
    {
        bool left = Holds(MainHits[0]), right = Holds(MainHits[1]), centre = Holds(MainHits[2]);
        float toRight = TargetPoint.OvertakeZoneRight, toLeft = -TargetPoint.OvertakeZoneLeft;
        if (left && right)
        {
            if (OffsetToTargetPoint == 0) return toLeft;
            return MainHits[0].Distance < MainHits[1].Distance ? toRight : toLeft;
        }
        if (left) return toRight;
        if (right) return toLeft;
        if (centre) return CurrentHorizontalOffset > 0 ? toRight : toLeft;
        bool backToLine = (!Holds(AdditionalHits[0]) && CurrentHorizontalOffset > 0) || (!Holds(AdditionalHits[1]) && CurrentHorizontalOffset < 0);
        return backToLine ? 0 : CurrentHorizontalOffset;
    }

    static bool Holds(in RaycastHit hit) => hit.Collider is not null;

    /// <summary>The three front rays, at most every <see cref="MainHitDellayTime"/>; the nearest hit is the car ahead.</summary>
    public void UpdateMainHits()
    {
        if (Time.Elapsed - LastMainHitsTime < MainHitDellayTime) return;
        LastMainHitsTime = Time.Elapsed;
        AheadRB = null;
        DistanceToAheadCollider = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            if (!Cast(MainHitPoints[i], mainHitDirections[i], mainHitLengths[i], out MainHits[i])) continue;
            if (MainHits[i].Distance < DistanceToAheadCollider)
            {
                DistanceToAheadCollider = MainHits[i].Distance;
                AheadRB = MainHits[i].RigidBody;
            }
        }
    }

    /// <summary>The two rear side rays, at most every <see cref="AdditionalHitDellayTime"/>.</summary>
    public void UpdateAdditionalHits()
    {
        if (Time.Elapsed - LastAdditionalHitsTime < AdditionalHitDellayTime) return;
        LastAdditionalHitsTime = Time.Elapsed;
        for (int i = 0; i < 2; i++) Cast(AdditionalHitPoints[i], Vector3.UnitZ, additionalHitLength, out AdditionalHits[i]);
    }

    bool Cast(Vector3 localOrigin, Vector3 localDirection, float length, out RaycastHit hit)
    {
        var origin = Transform.TransformPoint(localOrigin);
        var direction = Transform.TransformDirection(localDirection);
        // The origins lie outside the own car, so a car already touching it is still seen.
        if (Physics.Raycast(origin, direction, out hit, length, AiDetectionMask, QueryTriggers.Collide)) return true;
        hit = default;
        return false;
    }
}
