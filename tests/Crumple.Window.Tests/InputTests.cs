using System.Diagnostics;
using System.Numerics;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;

namespace Crumple.Window.Tests;

/// <summary>Real X events (sent with xdotool) reach the engine's input through the Raylib source.</summary>
public sealed class InputTests
{
    static void Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs frames until the condition holds (events arrive a frame or two later).</summary>
    static bool FramesUntil(DesktopWindow window, Func<bool> condition)
    {
        for (int i = 0; i < 60; i++)
        {
            window.Frame();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>A 400 × 300 window on the world's engine, drawn once and focused so xdotool's events reach it.</summary>
    static DesktopWindow FocusedWindow(TestWorld world)
    {
        var window = DesktopWindow.Open(world.Engine, new WindowOptions { Width = 400, Height = 300, Resizable = false });
        Assert.NotNull(window);
        try
        {
            window.Frame();
            Xdotool("search --name Crumple windowfocus --sync");
            return window;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    [WindowFact(Tool = "xdotool")]
    public void Keys_and_mouse_from_the_window_reach_the_engine()
    {
        using var world = new TestWorld();
        var input = world.Engine.Input;
        using var window = FocusedWindow(world);

        Xdotool("keydown d");
        Assert.True(FramesUntil(window, () => input.GetKey(Key.D)), "D never arrived");
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Xdotool("keyup d");
        Assert.True(FramesUntil(window, () => !input.GetKey(Key.D)), "D was never released");

        Xdotool("search --name Crumple mousemove --window %1 100 50");
        Assert.True(FramesUntil(window, () => input.MousePosition == new Vector2(100, 250)), $"mouse at {input.MousePosition}, expected 100,250 from the bottom-left");
        Xdotool("mousedown 1");
        Assert.True(FramesUntil(window, () => input.GetMouseButton(MouseButton.Left)), "left button never arrived");
        Xdotool("mouseup 1");
        Assert.True(FramesUntil(window, () => !input.GetMouseButton(MouseButton.Left)), "left button was never released");
    }

    [WindowFact(Tool = "xdotool")]
    public void A_tap_let_go_before_the_next_frame_reads_as_a_press_then_a_release()
    {
        using var world = new TestWorld();
        var input = world.Engine.Input;
        using var window = FocusedWindow(world);

        // Down and up in one go: both reach the window before the next poll, as a quick tap does at 5 FPS.
        Xdotool("key g");
        Assert.True(FramesUntil(window, () => input.GetKeyDown(Key.G)), "the tap of G was never seen");
        window.Frame();
        Assert.True(input.GetKeyUp(Key.G), "the tap of G was not let go the frame after");
    }
}
