/*
 * Copies Raylib's polled device state into the engine's RawInput. DesktopWindow installs an
 * instance as the engine's input source while the window lives, and Poll does the work: held keys,
 * queued key presses, mouse, first gamepad, then typed characters. Keys go through one static
 * table, built once and indexed by engine key, which also serves the lookups in both directions.
 * Poll empties Raylib's key and character queues, so another reader of those queues would take
 * entries away from it.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>Reads the window's keyboard, mouse, wheel and typed characters; the mouse position is turned to bottom-left origin like every screen point.</summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Index is the engine key's number, value is the Raylib key. Slots that BuildMap does not fill
    /// stay KeyboardKey.Null, which the readers treat as "no key".
    /// </summary>
    static readonly KeyboardKey[] map = BuildMap();

    /// <summary>The Raylib key behind an engine key (<see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>).</summary>
    public static KeyboardKey RaylibKeyFor(Key key) => (uint)key < (uint)map.Length ? map[(int)key] : KeyboardKey.Null;

    /// <summary>The engine key index behind a Raylib key, or 0 (<see cref="Key.None"/>) for one the game does not use.</summary>
    static int EngineKeyFor(KeyboardKey key)
    {
        // Starts at 1 so that slot 0, Key.None, is never a match and 0 can mean "not found".
        for (int i = 1; i < map.Length; i++)
        {
            if (map[i] == key) return i;
        }
        return 0;
    }

    public void Poll(RawInput into)
    {
        for (int i = 1; i < map.Length; i++)
        {
            // An unmapped slot is skipped, so its entry keeps whatever value it came in with.
            if (map[i] != KeyboardKey.Null) into.Keys[i] = RL.IsKeyDown(map[i]);
        }
        // A tap pressed and let go between two polls (a quick one at a low frame rate) is already up
        // again; it still counts as down for this frame, so the game sees its press and then its release.
        for (var pressed = (KeyboardKey)RL.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)RL.GetKeyPressed())
        {
            // Must come after the loop over held keys, which would write false over a tap that is
            // already released.
            if (EngineKeyFor(pressed) is var key and > 0) into.Keys[key] = true;
        }
        into.MouseButtons[(int)MouseButton.Left] = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        into.MouseButtons[(int)MouseButton.Right] = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        into.MouseButtons[(int)MouseButton.Middle] = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        var m = RL.GetMousePosition();
        // Raylib measures y down from the top: in a window 720 high, a y of 700 becomes 20.
        into.MousePosition = new Vector2(m.X, RL.GetScreenHeight() - m.Y);
        into.MouseWheel = RL.GetMouseWheelMove();
        PollGamepad(into.Gamepad);
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            // A code point above 0xFFFF does not fit in one char and is dropped, so an emoji such
            // as U+1F600 adds nothing.
            if (c < 0x10000) into.Typed.Add((char)c);
        }
    }

    /// <summary>
    /// Face buttons are paired by position, the bottom one being A. The bumpers are Raylib's
    /// Trigger1 buttons; the analog triggers are read as axes in PollGamepad.
    /// </summary>
    static readonly (Raylib_cs.GamepadButton Pad, GamepadButton Button)[] padButtons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, GamepadButton.A), (Raylib_cs.GamepadButton.RightFaceRight, GamepadButton.B),
        (Raylib_cs.GamepadButton.RightFaceLeft, GamepadButton.X), (Raylib_cs.GamepadButton.RightFaceUp, GamepadButton.Y),
        (Raylib_cs.GamepadButton.LeftTrigger1, GamepadButton.LeftBumper), (Raylib_cs.GamepadButton.RightTrigger1, GamepadButton.RightBumper),
        (Raylib_cs.GamepadButton.MiddleLeft, GamepadButton.Back), (Raylib_cs.GamepadButton.MiddleRight, GamepadButton.Start),
        (Raylib_cs.GamepadButton.LeftFaceUp, GamepadButton.DpadUp), (Raylib_cs.GamepadButton.LeftFaceDown, GamepadButton.DpadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, GamepadButton.DpadLeft), (Raylib_cs.GamepadButton.LeftFaceRight, GamepadButton.DpadRight),
    ];

    /// <summary>The first pad; raylib's stick y runs down and its triggers rest at -1.</summary>
    static void PollGamepad(GamepadState pad)
    {
        // With no pad in slot 0 the state is left as it was passed in, Connected included.
        if (!RL.IsGamepadAvailable(0)) return;
        pad.Connected = true;
        // Negating y makes up positive: a stick pushed fully up reads -1 and is stored as 1.
        pad.LeftStick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        pad.RightStick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.RightX), -RL.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        // Maps the range -1 to 1 onto 0 to 1, so a resting trigger gives 0 and a half-pulled one
        // 0.5.
        pad.LeftTrigger = (RL.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) * 0.5f;
        pad.RightTrigger = (RL.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) * 0.5f;
        foreach (var (raylibButton, button) in padButtons) pad[button] = RL.IsGamepadButtonDown(0, raylibButton);
    }

    static KeyboardKey[] BuildMap()
    {
        // Sized by the number of Key members but indexed by their values, so the values must stay
        // below that count; a larger one used here would throw while the type initialises.
        var keys = new KeyboardKey[Enum.GetValues<Key>().Length];
        // The three range loops need letters, digits and F1 to F12 to be consecutive, in the same
        // order, in both enums.
        for (int i = 0; i < 26; i++) keys[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) keys[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) keys[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        (Key, KeyboardKey)[] rest =
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract), (Key.KeypadEnter, KeyboardKey.KpEnter),
        ];
        // These keys are paired by name. An engine key missing from both the ranges and this list
        // stays Null and is never reported as down.
        foreach (var (k, rk) in rest) keys[(int)k] = rk;
        return keys;
    }
}
