using System.Numerics;

namespace Crumple.Platform;

/// <summary>Raw device state, read once per frame (the window backend, a script, or nothing).</summary>
public interface IInputSource
{
    void Poll(RawInput into);
}

/// <summary>The raw state a source writes each poll.</summary>
public sealed class RawInput
{
    public readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];
    public readonly bool[] MouseButtons = new bool[3];
    public Vector2 MousePosition;
    public float MouseWheel;
    public Vector3 Acceleration;
    /// <summary>Virtual buttons a script holds this frame, by name.</summary>
    public readonly HashSet<string> VirtualButtons = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> VirtualAxes = new(StringComparer.Ordinal);
    /// <summary>The first gamepad, when the source has one.</summary>
    public readonly GamepadState Gamepad = new();
    /// <summary>Characters typed this frame (for input fields).</summary>
    public readonly List<char> Typed = new();

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        MouseWheel = 0;
        VirtualButtons.Clear();
        VirtualAxes.Clear();
        Typed.Clear();
        Gamepad.Clear();
    }
}
