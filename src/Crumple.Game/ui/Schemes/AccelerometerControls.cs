using Crumple.Platform;
using Rallex;

namespace Rallex.UI;

/// <summary>Steering by tilting the device (its acceleration is zero on the desktop, so there it steers nothing).</summary>
public sealed class AccelerometerControls : BaseControls
{
    public float DeadZone = 5;
    public float MaxAngle = 45;
    public float AccelerometerLerpSpeed = 500;
    public ButtonCustom? AccelerationBtn;
    public ButtonCustom? BrakeReverseBtn;
    public ButtonCustom? HandBrakeBtn;
    public ButtonCustom? BoostBtn;
    [RuntimeOnly] public float HorizontalAxis;

    CarController? Car => VehicleSeatDownController.Instance?.car;

    public override void Init(CarControllerInput userInput)
    {
        UserInput = userInput;
        BindPedals(userInput, AccelerationBtn, BrakeReverseBtn, HandBrakeBtn, BoostBtn);
    }

    protected override void OnEnabled() => InputHelper.EnableAccelerometer();

    protected override void OnDisabled() => InputHelper.DisableAccelerometer();

    /// <summary>Tilt in degrees to steering degrees: nothing inside the dead zone, full lock at the dead zone plus the maximum angle.</summary>
    public static float TiltSteer(float tiltDegrees, float deadZone, float maxAngle)
    {
        if (tiltDegrees >= -deadZone && tiltDegrees <= deadZone) return 0;
        float past = tiltDegrees > 0 ? tiltDegrees - deadZone : tiltDegrees + deadZone;
        return Math.Clamp(past / maxAngle, -1, 1) * 90;
    }

    protected override void OnFrame()
    {
        if (UserInput is null) return;
        float s = TiltSteer(InputHelper.GetAccelerometerData().X * 90, DeadZone, MaxAngle);
        if (Car is { } car && !car.InHandBrake && car.VehicleDirection >= 0 && car.CurrentSpeed > 1) s += car.VelocityAngle;
        s = Math.Clamp(s, -90, 90);
        HorizontalAxis = Mathx.Lerp(HorizontalAxis, s / 90, Time.Delta * AccelerometerLerpSpeed);
        UserInput.SetSteer(HorizontalAxis);
    }
}
