using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// Common base of the AI drivers: the six control values a car reads, written once per physics
/// step; the tuning record; boost from the route's triggers; and the stuck recovery the drivers
/// share (wait, back out with the wheels the other way, or reset when stuck again soon after).
/// </summary>
[ExecutionOrder(-10)]
public class BaseAIControl : Component, ICarControl
{
    static readonly BaseAIConfig defaults = new();

    /// <summary>A driver has started (those put on cars while the scene runs too), for the run report.</summary>
    public static event Action<BaseAIControl>? Started;

    static BaseAIControl() => StaticState.Register(() => Started = null);

    public BaseAIConfigAsset? AIConfigAsset;
    [RuntimeOnly] public BaseAIConfig? BaseAIConfig;

    public float Acceleration { get; set; }
    public float BrakeReverse { get; set; }
    public float Horizontal { get; set; }
    public float Pitch { get; set; }
    public bool HandBrake { get; set; }
    public bool Boost { get; set; }

    [RuntimeOnly] public CarController? Car;
    [RuntimeOnly] public int AiDetectionMask;
    [RuntimeOnly] public AITrigger? ActiveTrigger;

    [RuntimeOnly] public bool Reverse;
    [RuntimeOnly] public float ReverseTimer;
    [RuntimeOnly] public float LastReverseTime;

    int activeTriggerOverlaps;

    /// <summary>Writing sets throttle or brake by sign; reading gives their sum, the magnitude of the last command.</summary>
    public float Vertical
    {
        get => Acceleration + BrakeReverse;
        set
        {
            Acceleration = MathF.Max(0, value);
            BrakeReverse = MathF.Max(0, -value);
        }
    }

    BaseAIConfig Config => BaseAIConfig ?? defaults;
    public float MaxSpeed => Config.MaxSpeed;
    public float MinSpeed => Config.MinSpeed;
    public float ReverseWaitTime => Config.ReverseWaitTime;
    public float ReverseTime => Config.ReverseTime;
    public float BetweenReverseTimeForReset => Config.BetweenReverseTimeForReset;
    public float OffsetToTargetPoint => Config.OffsetToTargetPoint;
    public float SpeedFactorToTargetPoint => Config.SpeedFactorToTargetPoint;
    public float OffsetTurnPrediction => Config.OffsetTurnPrediction;
    public float SpeedFactorToTurnPrediction => Config.SpeedFactorToTurnPrediction;
    public float LookAngleSppedFactor => Config.LookAngleSppedFactor;
    public float SetSteerAngleMultiplayer => Config.SetSteerAngleMultiplayer;

    /// <summary>Back-out manoeuvres and resets so far (for the run report).</summary>
    public int Reverses { get; private set; }
    public int Resets { get; private set; }

    protected override void OnStarted()
    {
        StartAI();
        Started?.Invoke(this);
    }

    /// <summary>The start step; false when the driver could not start and switched itself off.</summary>
    protected virtual bool StartAI()
    {
        Car = GetComponent<CarController>();
        if (Car is not null) Car.CarControl = this;
        AiDetectionMask = 1 << (B.GameSettings.LayerForAiDetection % 32);
        if (AIConfigAsset is null)
        {
            Log.Error("AIConfigAsset is Null");
            return true;
        }
        BaseAIConfig = AIConfigAsset.AIConfig;
        return true;
    }

    protected override void OnFixedStep()
    {
        if (Car is null || Car.IsDestroyed) return;
        AIStep();
    }

    /// <summary>The per-physics-step update; the base drives nothing.</summary>
    protected virtual void AIStep() { }

    public void SetActiveTrigger(AITrigger? trigger)
    {
        var previous = ActiveTrigger;
        ActiveTrigger = trigger;
        if (previous is { Boost: true } && Boost) Boost = false;
        if (trigger is { Boost: true }) Boost = Crumple.Platform.Random.Value < trigger.BoostProbability;
    }

    // A car touches a trigger with its hull and its detection box; it has left once both are out.
    protected override void OnTriggerEntered(Collider other)
    {
        var trigger = other.GetComponent<AITrigger>();
        if (trigger is null) return;
        if (trigger == ActiveTrigger)
        {
            activeTriggerOverlaps++;
            return;
        }
        activeTriggerOverlaps = 1;
        SetActiveTrigger(trigger);
    }

    protected override void OnTriggerExited(Collider other)
    {
        var trigger = other.GetComponent<AITrigger>();
        if (trigger is null || trigger != ActiveTrigger) return;
        if (--activeTriggerOverlaps <= 0) SetActiveTrigger(null);
    }

    /// <summary>
    /// Stuck while commanding forwards: after <see cref="ReverseWaitTime"/> back out (full reverse
    /// or the same magnitude, the steering turned the other way), or reset the car when it gets
    /// stuck again within <see cref="BetweenReverseTimeForReset"/> of the last back-out.
    /// </summary>
    protected void StuckCheck(float speed, bool fullReverse)
    {
        if (!(Vertical > 0.1f && speed < 1))
        {
            ReverseTimer = 0;
            return;
        }
        if (ReverseTimer < ReverseWaitTime)
        {
            ReverseTimer += Time.FixedDelta;
            return;
        }
        if (Time.Elapsed - LastReverseTime > BetweenReverseTimeForReset)
        {
            Horizontal = -Horizontal;
            Vertical = fullReverse ? -1 : -Vertical;
            ReverseTimer = 0;
            Reverse = true;
            Reverses++;
            return;
        }
        Horizontal = 0;
        Vertical = 0;
        ReverseTimer = 0;
        Resets++;
        Car!.ResetVehicle();
    }

    /// <summary>Keeps the back-out commands for <see cref="ReverseTime"/>, then drives on.</summary>
    public virtual void ReverseMove()
    {
        if (ReverseTimer < ReverseTime)
        {
            ReverseTimer += Time.FixedDelta;
            return;
        }
        LastReverseTime = Time.Elapsed;
        ReverseTimer = 0;
        Reverse = false;
    }

    /// <summary>Signed angle (degrees, right positive) about the car's up from its nose to a world point, in the car's level plane.</summary>
    protected float AngleTo(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        local.Y = 0;
        if (local.LengthSquared() < 1e-8f) return 0;
        return Rotations.SignedAngle(Vector3.UnitZ, local, Vector3.UnitY);
    }

    /// <summary>Steering towards a world point with the driver's gain.</summary>
    protected float SteerTo(Vector3 worldPoint)
    {
        float max = Car!.Steer.MaxSteerAngle;
        if (!(max > 0)) return 0;
        return Mathx.Clamp(AngleTo(worldPoint) / max * SetSteerAngleMultiplayer, -1, 1);
    }

    /// <summary>Throttle (positive) or brake (negative) to reach <paramref name="target"/>: 0 / 0 at standstill is no command.</summary>
    protected static float SpeedCommand(float target, float speed)
    {
        if (speed > 1e-4f) return Mathx.Clamp(target / speed - 1, -1, 1);
        return target > 0 ? 1 : 0;
    }

    /// <summary>
    /// <see cref="SpeedCommand"/> for driving forwards. A brake command only while the car rolls
    /// forwards: at a standstill or rolling back the automatic gearbox would turn it into reverse
    /// throttle, and a racer queued behind a stopped car would back away down the road.
    /// </summary>
    protected float ForwardCommand(float target, float speed)
    {
        float c = SpeedCommand(target, speed);
        return c < 0 && Car!.VehicleDirection != 1 ? 0 : c;
    }

    /// <summary>Turn factor: 1 on a straight, 0 at <see cref="LookAngleSppedFactor"/>, back to 1 at twice that and beyond.</summary>
    protected float TurnFactor(float angle) =>
        LookAngleSppedFactor > 0 ? MathF.Min(1, MathF.Abs(1 - angle / LookAngleSppedFactor)) : 1;
}
