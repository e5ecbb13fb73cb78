/*
 * Checks FrameStats, which collects frame times in milliseconds and answers with a count, a
 * maximum and percentiles. Frames recorded as start-up are summed apart and don't touch the other
 * figures. A caller reads NextFrameIsStartup before a frame and passes it to Record afterwards.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Core;

public class FrameStatsTests
{
    [Fact]
    public void Start_up_frames_are_kept_apart_and_out_of_the_figures()
    {
        var stats = new FrameStats();
        stats.Record(900, startup: true);
        stats.Record(100, startup: true);
        foreach (var ms in new[] { 16.0, 17, 15, 40 }) stats.Record(ms);
        // 900 + 100 go to the start-up sum; had they been counted as ordinary frames, Max would be
        // 900 and not 40.
        Assert.Equal(1000, stats.Startup);
        Assert.Equal(2, stats.StartupFrames);
        Assert.Equal(4, stats.Count);
        Assert.Equal(40, stats.Max);
        Assert.Equal(40, stats.Percentile(100));
    }

    /// <summary>
    /// At time scale 0 no fixed step ever comes, so the start-up phase ends at its cap instead.
    /// </summary>
    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0f, FrameStats.MaxStartupFrames)]
    public void Start_up_lasts_until_the_frame_that_runs_the_first_fixed_step(float timeScale, int startupFrames)
    {
        using var world = new TestWorld();
        Time.TimeScale = timeScale;
        var stats = new FrameStats();
        for (int i = 0; i < 20; i++)
        {
            // Must be read before the step: the frame that runs the first fixed step still counts
            // as start-up.
            bool startup = stats.NextFrameIsStartup;
            world.Step();
            stats.Record(1, startup);
        }
        Assert.Equal(startupFrames, stats.StartupFrames);
        Assert.Equal(20 - startupFrames, stats.Count);
    }

    [Fact]
    public void Percentiles_of_a_long_run_stay_within_one_percent_in_fixed_memory()
    {
        var random = new System.Random(5);
        var stats = new FrameStats();
        var samples = new double[200_000];
        // The fourth power gives a long tail between 8 and 38 ms. The median is near 8 + 30 *
        // 0.5^4 = 9.875.
        for (int i = 0; i < samples.Length; i++) samples[i] = 8 + 30 * Math.Pow(random.NextDouble(), 4);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var ms in samples) stats.Record(ms);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Array.Sort(samples);
        foreach (var p in new[] { 50.0, 95, 99 })
        {
            // Nearest rank: for p = 50 the rank is 100000 of 200000, which is index 99999.
            double exact = samples[(int)Math.Ceiling(p / 100 * samples.Length) - 1];
            Assert.InRange(stats.Percentile(p), exact * 0.99, exact * 1.01);
        }
        Assert.Equal(samples[^1], stats.Max);
    }

    [Fact]
    public void Odd_samples_neither_throw_nor_spoil_the_figures()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Percentile(50));
        foreach (var ms in new[] { 1.0, double.NaN, -3, 0, 1e9, 12 }) stats.Record(ms);
        Assert.Equal(1e9, stats.Max);
        Assert.True(double.IsFinite(stats.Percentile(50)));
        // The 20th percentile falls among the lowest samples and has to come out near zero, not as
        // -3 or NaN.
        Assert.InRange(stats.Percentile(20), 0, 0.001);
    }
}
