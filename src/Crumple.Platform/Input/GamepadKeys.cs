namespace Crumple.Platform;

/// <summary>
/// Turns the gamepad into the keys and axes the game already reads, so a pad drives through the
/// same virtual buttons and axes as the keyboard: left stick steers and walks, right trigger is
/// throttle, left trigger brake and reverse, A hand brake, B boost, X repair, Y change of view,
/// bumpers gear down and up, Start pause, Back next car, the right stick looks.
/// </summary>
public static class GamepadKeys
{
    /// <summary>Stick deflection and trigger travel below this count as released.</summary>
    public const float DeadZone = 0.25f;
    /// <summary>
    /// Triggers count as pressed past this travel: pads without analog triggers report the middle
    /// of the range at rest, which must not hold the throttle.
    /// </summary>
    public const float TriggerThreshold = 0.6f;
    /// <summary>Right-stick look in "Mouse X" / "Mouse Y" units at full deflection (as 12 pixels of mouse movement).</summary>
    public const float LookGain = 1.2f;

    static readonly (GamepadButton Button, Key Key)[] buttons =
    [
        (GamepadButton.A, Key.Space),
        (GamepadButton.B, Key.LeftAlt),
        (GamepadButton.X, Key.F2),
        (GamepadButton.Y, Key.C),
        (GamepadButton.LeftBumper, Key.RightShift),
        (GamepadButton.RightBumper, Key.LeftShift),
        (GamepadButton.Start, Key.Escape),
        (GamepadButton.Back, Key.N),
    ];

    public static IReadOnlyList<(GamepadButton Button, Key Key)> Buttons => buttons;

    /// <summary>Adds the pad's presses to the frame's keys.</summary>
    public static void ApplyKeys(GamepadState pad, bool[] keys)
    {
        if (!pad.Connected) return;
        foreach (var (button, key) in buttons)
        {
            if (pad[button]) keys[(int)key] = true;
        }
        if (pad.RightTrigger > TriggerThreshold) keys[(int)Key.W] = true;
        if (pad.LeftTrigger > TriggerThreshold) keys[(int)Key.S] = true;
        if (pad.LeftStick.X > DeadZone || pad[GamepadButton.DpadRight]) keys[(int)Key.D] = true;
        if (pad.LeftStick.X < -DeadZone || pad[GamepadButton.DpadLeft]) keys[(int)Key.A] = true;
    }

    public static bool Looks(GamepadState pad) => pad.Connected && pad.RightStick.LengthSquared() > DeadZone * DeadZone;

    /// <summary>Stick walking overrides the key axes when deflected; the right stick adds to the look axes.</summary>
    public static void ApplyAxes(GamepadState pad, Dictionary<string, float> axes)
    {
        if (!pad.Connected) return;
        if (MathF.Abs(pad.LeftStick.X) > DeadZone) axes["Horizontal"] = Math.Clamp(pad.LeftStick.X, -1, 1);
        if (MathF.Abs(pad.LeftStick.Y) > DeadZone) axes["Vertical"] = Math.Clamp(pad.LeftStick.Y, -1, 1);
        if (Looks(pad))
        {
            axes["Mouse X"] = axes.GetValueOrDefault("Mouse X") + pad.RightStick.X * LookGain;
            axes["Mouse Y"] = axes.GetValueOrDefault("Mouse Y") + pad.RightStick.Y * LookGain;
        }
    }
}
