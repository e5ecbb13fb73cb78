/*
 * Checks how gamepad state becomes key presses, movement axes and look input. Some tests install a
 * ScriptedPad as the engine's input source, change its Pad and call Step so that the new state is
 * polled. Others call GamepadKeys.ApplyKeys directly on a key array, which shows exactly which
 * keys were set.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Input;

public class GamepadKeysTests
{
    /// <summary>A pad a test holds, polled like a device.</summary>
    sealed class ScriptedPad : IInputSource
    {
        public readonly GamepadState Pad = new() { Connected = true };

        /// <summary>
        /// Copies values into the caller's state, including the button array's contents, so later
        /// edits to Pad stay unseen until the next poll.
        /// </summary>
        public void Poll(RawInput into)
        {
            into.Gamepad.Connected = Pad.Connected;
            into.Gamepad.LeftStick = Pad.LeftStick;
            into.Gamepad.RightStick = Pad.RightStick;
            into.Gamepad.LeftTrigger = Pad.LeftTrigger;
            into.Gamepad.RightTrigger = Pad.RightTrigger;
            Array.Copy(Pad.Buttons, into.Gamepad.Buttons, Pad.Buttons.Length);
        }
    }

    /// <summary>
    /// The expected mapping, one test run per row; MemberData finds it by name, so it has to stay
    /// public and static.
    /// </summary>
    public static TheoryData<GamepadButton, Key> ButtonKeys => new()
    {
        { GamepadButton.A, Key.Space },
        { GamepadButton.B, Key.LeftAlt },
        { GamepadButton.X, Key.F2 },
        { GamepadButton.Y, Key.C },
        { GamepadButton.LeftBumper, Key.RightShift },
        { GamepadButton.RightBumper, Key.LeftShift },
        { GamepadButton.Start, Key.Escape },
        { GamepadButton.Back, Key.N },
    };

    [Theory]
    [MemberData(nameof(ButtonKeys))]
    public void Each_button_presses_its_driving_key_for_exactly_as_long_as_it_is_held(GamepadButton button, Key key)
    {
        using var world = new TestWorld();
        var source = new ScriptedPad();
        world.Engine.Input.Source = source;
        // The change has to precede the step that polls it. GetKeyDown is then true for the step
        // of the press, and GetKeyUp for the step of the release.
        source.Pad[button] = true;
        world.Step();
        Assert.True(world.Engine.Input.GetKeyDown(key));
        source.Pad[button] = false;
        world.Step();
        Assert.True(world.Engine.Input.GetKeyUp(key));
    }

    /// <summary>
    /// The columns are stick x, stick y, right trigger, left trigger, so the first row is the right
    /// trigger pressing W.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.9f, 0f, Key.W)]
    [InlineData(0f, 0f, 0f, 0.9f, Key.S)]
    [InlineData(0.8f, 0f, 0f, 0f, Key.D)]
    [InlineData(-0.8f, 0f, 0f, 0f, Key.A)]
    public void Triggers_and_the_left_stick_drive_the_pedal_and_steering_keys(float stickX, float stickY, float right, float left, Key expected)
    {
        var pad = new GamepadState { Connected = true, LeftStick = new Vector2(stickX, stickY), RightTrigger = right, LeftTrigger = left };
        // Key values serve directly as array indexes, and the assertion turns the set indexes back
        // into keys to prove that nothing else was pressed.
        var keys = new bool[Enum.GetValues<Key>().Length];
        GamepadKeys.ApplyKeys(pad, keys);
        Assert.Equal([expected], Enumerable.Range(0, keys.Length).Where(i => keys[i]).Select(i => (Key)i));
    }

    [Fact]
    public void Resting_pads_press_nothing_even_with_half_way_triggers_or_when_unplugged()
    {
        var keys = new bool[Enum.GetValues<Key>().Length];
        GamepadKeys.ApplyKeys(new GamepadState { Connected = true, LeftStick = new Vector2(0.1f, -0.2f), LeftTrigger = 0.5f, RightTrigger = 0.5f }, keys);
        // Connected is not set here, so a full trigger and a held button must both be ignored. The
        // two calls share one array, checked once at the end.
        var unplugged = new GamepadState { LeftTrigger = 1 };
        unplugged[GamepadButton.A] = true;
        GamepadKeys.ApplyKeys(unplugged, keys);
        Assert.DoesNotContain(true, keys);
    }

    [Fact]
    public void Sticks_walk_analog_and_the_right_stick_looks()
    {
        using var world = new TestWorld();
        var source = new ScriptedPad();
        world.Engine.Input.Source = source;
        source.Pad.LeftStick = new Vector2(-0.5f, 0.75f);
        source.Pad.RightStick = new Vector2(1, 0);
        world.Step();
        var input = world.Engine.Input;
        // Exact equality holds because the stick value reaches the axis without smoothing or
        // rescaling.
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"));
        Assert.Equal(0.75f, input.GetAxis("Vertical"));
        // Full deflection is 1, so the look axis equals the gain itself.
        Assert.Equal(GamepadKeys.LookGain, input.GetAxis("Mouse X"), 4);
        Assert.True(input.GamepadLookActive);
        source.Pad.RightStick = Vector2.Zero;
        world.Step();
        Assert.False(input.GamepadLookActive);
    }
}
