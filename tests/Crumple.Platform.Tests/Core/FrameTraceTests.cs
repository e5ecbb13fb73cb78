/*
 * Tests the two halves of frame profiling. FrameTrace splits the time between BeginFrame and
 * EndFrame among phases, each charged only while it is the innermost open scope, and writes the
 * result to a FrameSample. SlowFrames takes such samples together with a median, picks out the
 * slow frames and compares their phases with the average over all frames. The first class uses
 * real time from busy loops, the second uses samples made by hand, so its figures can be checked
 * exactly.
 */
using System.Diagnostics;
using Crumple.Platform;

namespace Crumple.Platform.Tests.Core;

public class FrameTraceTests
{
    static void Spin(double ms)
    {
        // TickMs is the length of a timer tick in milliseconds, so dividing by it turns the
        // duration into ticks. Spinning keeps the thread busy and can't end early.
        long until = Stopwatch.GetTimestamp() + (long)(ms / FrameTrace.TickMs);
        while (Stopwatch.GetTimestamp() < until) { }
    }

    [Fact]
    public void Nested_phases_count_only_their_own_time_and_the_phases_add_up_to_the_frame()
    {
        var sample = new FrameSample();
        // Started before BeginFrame and read after EndFrame, so it covers slightly more than the
        // traced frame; the 0.5 ms tolerance below allows for that.
        var clock = Stopwatch.StartNew();
        FrameTrace.BeginFrame();
        using (FrameTrace.Enter(FramePhase.Draw))
        {
            Spin(4);
            using (FrameTrace.Enter(FramePhase.FarCopyBuild))
            {
                FrameTrace.Count(FrameCounter.FarCopyBuilds);
                Spin(6);
            }
            Spin(4);
        }
        Spin(2);
        FrameTrace.EndFrame(sample);
        double total = clock.Elapsed.TotalMilliseconds;

        // Lower bounds are exact (each spin lasts at least its time); a busy machine only adds.
        double build = sample.PhaseMs[(int)FramePhase.FarCopyBuild], draw = sample.PhaseMs[(int)FramePhase.Draw];
        Assert.True(build >= 6 && build < draw + 6, $"build {build} ms, draw {draw} ms");
        Assert.True(draw >= 8);
        Assert.True(sample.PhaseMs[(int)FramePhase.Other] >= 2);
        // The spins come to 4 + 6 + 4 + 2 = 16 ms. If Draw also held the 6 ms of the nested build,
        // the phases would add up to 22.
        Assert.Equal(total, sample.PhaseMs.Sum(), 0.5);
        Assert.Equal(1, sample.Counts[(int)FrameCounter.FarCopyBuilds]);
    }

    [Fact]
    public void A_scope_left_open_by_a_throw_is_closed_by_the_one_around_it()
    {
        var sample = new FrameSample();
        FrameTrace.BeginFrame();
        using (FrameTrace.Enter(FramePhase.Physics))
        {
            // Opened and never disposed, as when an exception skips a using block's end.
            FrameTrace.Enter(FramePhase.Dents);
            Spin(1);
        }
        // Belongs to Other, as the Physics scope has ended. If Dents were still open it would
        // receive these 3 ms and break its upper bound below.
        Spin(3);
        FrameTrace.EndFrame(sample);
        Assert.True(sample.PhaseMs[(int)FramePhase.Other] >= 3);
        Assert.True(sample.PhaseMs[(int)FramePhase.Dents] < 3);
    }
}

public class SlowFramesTests
{
    /// <summary>
    /// Puts the rest of the frame under Draw so that the phases add up to the total. The phase
    /// passed in must not be Draw, or the second assignment would overwrite the first.
    /// </summary>
    static FrameSample Frame(double totalMs, FramePhase phase, double phaseMs)
    {
        var s = new FrameSample { TotalMs = totalMs };
        s.PhaseMs[(int)phase] = phaseMs;
        s.PhaseMs[(int)FramePhase.Draw] = totalMs - phaseMs;
        return s;
    }

    [Fact]
    public void Frames_over_twice_the_median_are_set_against_all_frames_by_phase()
    {
        var slow = new SlowFrames();
        // These 500 ms frames must leave no mark: the counts below cover only the 90 + 10 frames
        // that follow.
        for (int i = 0; i < SlowFrames.WarmUpFrames; i++) slow.Record(Frame(500, FramePhase.Physics, 400), 20);
        for (int i = 0; i < 90; i++) slow.Record(Frame(20, FramePhase.Physics, 2), 20);
        // With a median of 20 the limit is 40 ms, so these 60 ms frames are slow.
        for (int i = 0; i < 10; i++) slow.Record(Frame(60, FramePhase.FarCopyBuild, 40), 20);

        Assert.Equal(100, slow.Frames);
        Assert.Equal(10, slow.Count);
        Assert.Equal(60, slow.MeanTotalMs(slow: true), 6);
        var top = slow.Causes(1).Single();
        Assert.Equal(FramePhase.FarCopyBuild, top.Phase);
        Assert.Equal(40, top.SlowMs, 6);
        // AllMs averages over all frames, slow ones included: 10 * 40 / 100 = 4. The rise from 4
        // to 40 is far larger than that of Draw, from 18.2 to 20, which makes this phase the top
        // cause.
        Assert.Equal(4, top.AllMs, 6);
    }

    [Fact]
    public void The_slowest_frames_are_kept_slowest_first()
    {
        var slow = new SlowFrames();
        // At 999 ms, any warm-up frame that was kept would head the list.
        for (int i = 0; i < SlowFrames.WarmUpFrames; i++) slow.Record(Frame(999, FramePhase.Physics, 1), 20);
        double[] times = [21, 90, 35, 22, 80, 23, 24, 25, 26, 70, 27, 28, 95, 29];
        foreach (var ms in times) slow.Record(Frame(ms, FramePhase.Physics, 1), 20);

        var kept = slow.Slowest.ToArray().Select(s => s.TotalMs).ToArray();
        Assert.Equal(times.OrderByDescending(t => t).Take(SlowFrames.Worst), kept);
    }
}
