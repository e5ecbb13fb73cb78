/*
 * Checks two things that need no open window: the engine-to-Raylib key table, and the runner's
 * result of 1 plus a logged error when DISPLAY is unset.
 */
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;
using Raylib_cs;

namespace Crumple.Window.Tests;

public class HostingTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = keys.Select(RaylibInputSource.RaylibKeyFor).ToArray();
        // Null is Raylib's "no key", so no real key may map to it; the distinct count then fails
        // if two engine keys share one Raylib key.
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(keys.Length, mapped.Distinct().Count());
        Assert.Equal(KeyboardKey.Null, RaylibInputSource.RaylibKeyFor(Key.None));
    }

    [Fact]
    public void Without_a_display_the_runner_logs_and_returns_instead_of_crashing()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // The variable belongs to the whole process, so the finally block puts it back for tests
        // that open windows later.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            using var world = new TestWorld();
            Assert.Equal(1, DesktopRunner.Run(world.Engine, new WindowOptions { Frames = 1 }, new FrameStats()));
            Assert.Contains(world.Errors, e => e.Contains("DISPLAY"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }
}
