using System.Numerics;
using Crumple.Platform;
using Rallex;

/// <summary>
/// Desktop look-around in a car: while the right mouse button is held (or the pad's right stick is
/// pushed) the mouse turns the vehicle camera through the input record's manual look; the camera
/// holds that view for its hold time after the button is let go.
/// </summary>
public sealed class MouseCarLook : Component
{
    /// <summary>Degrees of camera turn per "Mouse X" unit (a tenth of a pixel) at sensitivity 1.</summary>
    public float DegreesPerUnit = 3f;

    bool looking;

    protected override void OnFrame()
    {
        if (Engine.Current is not { } engine || CarControllerInput.Instance is not { IsInitialized: true } record) return;
        var input = engine.Input;
        var delta = new Vector2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"));
        bool held = input.GetMouseButton(MouseButton.Right) || input.GamepadLookActive;
        if (held)
        {
            float gain = DegreesPerUnit * PreferenceStore.GetFloat(MenuPrefs.CarSensetivity, 1);
            record.ManualCameraRotation = true;
            record.SetViewDelta(delta * gain);
            looking = true;
        }
        else if (looking)
        {
            record.ManualCameraRotation = false;
            record.SetViewDelta(Vector2.Zero);
            looking = false;
        }
    }
}
