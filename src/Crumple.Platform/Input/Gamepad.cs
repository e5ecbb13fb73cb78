using System.Numerics;

namespace Crumple.Platform;

/// <summary>The buttons of a standard (Xbox-layout) gamepad.</summary>
public enum GamepadButton
{
    A = 0,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>One gamepad's raw state for a frame: sticks -1..1 (y up), triggers 0..1, buttons held.</summary>
public sealed class GamepadState
{
    public bool Connected;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;
    public readonly bool[] Buttons = new bool[Enum.GetValues<GamepadButton>().Length];

    public bool this[GamepadButton button]
    {
        get => Buttons[(int)button];
        set => Buttons[(int)button] = value;
    }

    public void Clear()
    {
        Connected = false;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0;
        Array.Clear(Buttons);
    }
}
