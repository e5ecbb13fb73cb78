/*
 * Turns the driver's horizontal input into one steer angle for the steering wheels and, in slides,
 * adjusts the body's yaw rate. CarController.OnFixedStep calls SteeringStep after the transmission
 * step, so it sees the gear chosen in the same step. SteeringStep calls YawAssistance only when
 * drift help applies and a steering wheel touches the ground. CurrentSteerAngle and PrevSteerAngle
 * carry over between steps, because the next angle starts from the last one.
 */
using Crumple.Platform;

namespace Rallex;

public partial class CarController
{
    float wheelMaxSteerAngle;
    float steerWheelStartXAngle;

    /// <summary>Steering into slides (help angle and feed-forward) and the yaw assistance; the player's car follows the "DriftHelper" setting.</summary>
    [RuntimeOnly] public bool DriftHelper = true;

    public float CurrentSteerAngle { get; private set; }
    public float PrevSteerAngle { get; private set; }
    /// <summary>Largest share of the steer angle any steering wheel takes.</summary>
    public float WheelMaxSteerAngle => wheelMaxSteerAngle;
    public float SteerWheelStartXAngle => steerWheelStartXAngle;

    void SteeringStep()
    {
        var steer = Steer;
        float dt = Time.FixedDelta;
        float maxAngle = steer.MaxSteerAngle;
        float velocityAngle = VelocityAngle;
        float horizontal = HorizontalControl;
        bool driftHelp = DriftHelper && MathF.Abs(velocityAngle) > 0.001f && MathF.Abs(velocityAngle) < steer.MaxVelocityAngleForHelp
            && CurrentSpeed > steer.MinSpeedForHelp && currentGear > 0;

        float helpAngle = 0;
        if (driftHelp)
        {
            if (AnySteeringWheelGrounded()) YawAssistance();
            helpAngle = Mathx.Clamp(velocityAngle * steer.HelpDriftIntensity, -maxAngle, maxAngle);
        }
        else if (CurrentSpeed < steer.MinSpeedForHelp && CurrentAcceleration > 0 && CurrentBrake > 0 && RB is { } rb)
        {
            // Spinning on the spot with both pedals down.
            var w = rb.AngularVelocity;
            // The curve, read at the current yaw speed, sets how strongly steering input spins the
            // body; with no horizontal input nothing is added.
            w.Y += dt * steer.HandBrakeAngularHelpCurve.Evaluate(MathF.Abs(w.Y)) * horizontal * 5;
            rb.AngularVelocity = w;
        }

        // Follows the change of slide angle since the previous step: with a maximum of 45, a
        // change of 2 degrees adds 1 degree. It is added after MoveTowards, so the rate limit does
        // not slow it.
        float feedForward = DriftHelper && VehicleDirection == 1 ? (velocityAngle - PrevVelocityAngle) * (maxAngle / 90) : 0;
        // Used twice, for the target and for the turning rate: at 0.5, full input on a 40 degree
        // maximum aims for 20 degrees and gets there at half the rate.
        float limit = steer.EnableSteerLimit && VehicleDirection == 1 ? steer.SteerLimitCurve.Evaluate(CurrentSpeed) : 1;
        float target = Mathx.Clamp(helpAngle + limit * horizontal * maxAngle, -maxAngle, maxAngle);

        float current = CurrentSteerAngle;
        float prev = PrevSteerAngle;
        // True while the angle is still closing on the slide angle: going from 10 to 6 with a
        // slide angle of 2 counts, going from 2 to 6 does not.
        bool towardsDrift = (prev > current && current > velocityAngle) || (prev < current && current < velocityAngle);
        var rateCurve = !driftHelp || towardsDrift ? steer.SteerChangeSpeedToVelocity : steer.SteerChangeSpeedFromVelocity;
        float rate = rateCurve.Evaluate(MathF.Abs(velocityAngle - current));

        // Must be stored before current moves, as the next step compares the two to find the
        // direction of travel.
        PrevSteerAngle = current;
        current = Mathx.MoveTowards(current, target, limit * rate * dt);
        CurrentSteerAngle = Mathx.Clamp(feedForward + current, -maxAngle, maxAngle);

        foreach (var wheel in steeringWheels) wheel.SetSteerAngle(CurrentSteerAngle);
    }

    bool AnySteeringWheelGrounded()
    {
        foreach (var wheel in steeringWheels)
        {
            if (wheel.IsGrounded) return true;
        }
        return false;
    }

    /// <summary>Nudges the body's yaw rate so that a slide stays controllable.</summary>
    void YawAssistance()
    {
        if (RB is not { } rb) return;
        var steer = Steer;
        float dt = Time.FixedDelta;
        float velocityAngle = VelocityAngle;
        float horizontal = HorizontalControl;
        var w = rb.AngularVelocity;
        float y = w.Y;

        float baseHelp = horizontal * Mathx.Clamp01(CurrentSpeed / steer.MaxSpeedForMaxAngularHelp) * dt;
        float extra = 0;
        // Helps only when input and slide angle do not have opposite signs. The last factor grows
        // with the slide, giving half strength at 30 degrees and full strength from 60.
        if (horizontal * velocityAngle >= 0 && MathF.Abs(velocityAngle) < 150)
            extra = baseHelp * steer.DriftResistanceCurve.Evaluate(velocityAngle < 0 ? y : -y) * Mathx.Clamp01(MathF.Abs(velocityAngle) / 60);
        if (InHandBrake) extra += baseHelp * steer.HandBrakeAngularHelpCurve.Evaluate(-MathF.Abs(y));

        if (steer.DriftLimitAngle > 0 && velocityAngle * y < 0 && Wheels.Length > 0)
        {
            int grounded = 0;
            foreach (var wheel in Wheels)
            {
                if (wheel.IsGrounded) grounded++;
            }
            float g = (float)grounded / Wheels.Length;
            // With a limit of 40, t is 1 at 20 degrees, 0.5 at 30 and 0 at 40, so yaw is damped
            // harder as the slide nears the limit. Fewer grounded wheels weaken the damping.
            float t = Mathx.InverseLerp(steer.DriftLimitAngle, 0.5f * steer.DriftLimitAngle, MathF.Abs(velocityAngle));
            y = Mathx.Lerp(y, y * t, dt * g * 10);
        }

        rb.AngularVelocity = new System.Numerics.Vector3(w.X, y + extra, w.Z);
    }
}
