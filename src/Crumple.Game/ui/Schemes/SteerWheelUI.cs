/*
 * While held, the wheel follows the change of the finger's angle round its centre; while free, it
 * moves towards a rest angle taken from the car's slide. OnFrame then turns the graphic and
 * derives HorizontalControl in -1..1, which the steering scheme reads. The car comes from the
 * player's enter event, so before anyone enters, the rest angle is 0.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Rallex.UI;

/// <summary>
/// A virtual steering wheel turned by dragging round its centre. Let go, it swings back to where
/// it shows the car's slide; held, the slide is added as counter-steer help.
/// </summary>
public sealed class SteerWheelUI : Component, IPointerDownHandler, IPointerUpHandler
{
    public float MaxSteerWheelAngle = 270;
    public float SteerWheelToDefaultSpeed = 540;
    [RuntimeOnly] public float HorizontalControl;
    [RuntimeOnly] public float CurrentSteerAngle;
    [RuntimeOnly] public bool WheelIsPressed;
    [RuntimeOnly] public Vector2 PrevTouchPos;
    [RuntimeOnly] public VehicleController? _car;

    /// <summary>
    /// The controller subscribed to is kept so that OnDestroyed unsubscribes from that same object,
    /// even if Instance has changed.
    /// </summary>
    PlayerController? subscribed;

    Vector2 Centre => RectTransform.Of(SceneObject).Position;

    protected override void OnStarted()
    {
        subscribed = PlayerController.Instance;
        if (subscribed is not null) subscribed.OnEnterAction += _carSet;
    }

    protected override void OnDestroyed()
    {
        if (subscribed is not null) subscribed.OnEnterAction -= _carSet;
    }

    public void _carSet(CarController car) => _car = VehicleSeatDownController.Instance?.car ?? car;

    public void OnPointerDown(PointerEventData data)
    {
        WheelIsPressed = true;
        // Storing the starting direction means a press alone does not turn the wheel; only later
        // movement does.
        PrevTouchPos = Centre - data.Position;
    }

    public void OnPointerUp(PointerEventData data) => WheelIsPressed = false;

    protected override void OnFrame()
    {
        var car = World.IsAlive(_car) ? _car : null;
        float v = car is not null ? car.VelocityAngle / 90 : 0;
        bool forward = car is not null && car.VehicleDirection >= 0 && car.CurrentSpeed > 1;
        if (!WheelIsPressed)
        {
            float rest = forward ? v * MaxSteerWheelAngle : 0;
            CurrentSteerAngle = Mathx.MoveTowards(CurrentSteerAngle, rest, SteerWheelToDefaultSpeed * Time.Delta);
        }
        else
        {
            var d = Centre - InputHelper.GetNearestTouchPosition(Centre);
            // Adding up small per-frame angles lets the wheel pass 180 degrees, which one angle
            // measured from the centre could not express.
            CurrentSteerAngle = Math.Clamp(CurrentSteerAngle + SignedAngle(PrevTouchPos, d), -MaxSteerWheelAngle, MaxSteerWheelAngle);
            PrevTouchPos = d;
        }
        Transform.LocalRotation = Rotations.Euler(0, 0, CurrentSteerAngle);
        // A clockwise turn makes the angle negative, so -135 of 270 steers +0.5. At rest the two
        // terms cancel: a 30 degree slide rests the wheel at 90, giving -1/3 + 1/3 = 0.
        HorizontalControl = Math.Clamp(-CurrentSteerAngle / MaxSteerWheelAngle + (forward ? v : 0), -1, 1);
    }

    /// <summary>Counter-clockwise positive, in degrees; zero when either vector is zero.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0;
        return MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * (180 / MathF.PI);
    }
}
