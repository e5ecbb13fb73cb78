/*
 * Checks the static Time values as a TestWorld steps the engine: scaled, unscaled and fixed time,
 * the limits on what may be assigned, and the caps after a long stall.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Core;

public class TimeTests
{
    [Fact]
    public void Frames_advance_scaled_unscaled_and_fixed_time()
    {
        using var world = new TestWorld();
        world.Step(30);
        Assert.Equal(0.5f, Time.UnscaledElapsed, 4);
        Assert.Equal(0.5f, Time.Elapsed, 2);
        Assert.Equal(0.5f, Time.SinceSceneLoad, 4);
        long frames = Time.FrameCount;
        float fixedTime = Time.FixedElapsed;

        // From here scaled time runs at half speed: 0.5 s so far plus half of the next 0.5 s gives
        // 0.75, while unscaled time reaches 1.
        Time.TimeScale = 0.5f;
        world.Step(30);
        Assert.Equal(frames + 30, Time.FrameCount);
        Assert.Equal(1f, Time.UnscaledElapsed, 4);
        Assert.Equal(0.75f, Time.Elapsed, 2);
        Assert.Equal(TestWorld.FrameTime * 0.5f, Time.Delta, 5);
        Assert.Equal(TestWorld.FrameTime, Time.UnscaledDelta, 5);

        Time.TimeScale = 0;
        fixedTime = Time.FixedElapsed;
        world.Step(10);
        // Compared without a tolerance, because no fixed step may run at scale 0.
        Assert.Equal(fixedTime, Time.FixedElapsed);
        Assert.Equal(0f, Time.Delta);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_fixed_steps_are_refused_with_a_warning(float step)
    {
        using var world = new TestWorld();
        Time.FixedDelta = step;
        Assert.Equal(Time.DefaultFixedDelta, Time.FixedDelta);
        Assert.Single(world.Warnings);
        // Ten frames make about 0.17 s, which shows that the clock still advances after the
        // refusal.
        world.Step(10);
        Assert.True(Time.Elapsed > 0.1f);
    }

    /// <summary>
    /// The range is 0 to 100; NaN gives 1 and not either end.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1000f, 100f)]
    public void Time_scale_is_kept_in_range(float scale, float expected)
    {
        using var world = new TestWorld();
        Time.TimeScale = scale;
        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void A_long_stall_runs_a_capped_number_of_fixed_steps()
    {
        using var world = new TestWorld();
        // A single frame of five seconds. Its delta is cut to MaxFrameDelta, and its fixed steps
        // stop at MaxStepsPerFrame.
        world.Step(1, 5f);
        Assert.Equal(world.Engine.Clock.MaxStepsPerFrame * Time.FixedDelta, Time.FixedElapsed, 4);
        Assert.Equal(world.Engine.Clock.MaxFrameDelta, Time.UnscaledDelta);
    }
}
