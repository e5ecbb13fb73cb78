using System.Text;
using Crumple.Content;
using Crumple.Platform;

namespace Crumple.Tests.Host;

/// <summary>
/// Once a drive has warmed up (pools filled, first skid marks made, lists grown), a frame allocates
/// nothing on the main thread: a garbage collection every few seconds would show as a hitch.
/// </summary>
public sealed class SteadyAllocationTests() : ContentEngine("crumple-alloc-")
{
    const int WarmUpFrames = 300;
    const int MeasuredFrames = 600;

    [Fact]
    public void A_car_driven_round_the_test_track_allocates_nothing_per_frame_once_warmed_up()
    {
        engine.LoadSceneNow("TestTrack");
        engine.AddSystem(new AutopilotSystem(Autopilots.Create("drive")!));
        for (int i = 0; i < WarmUpFrames; i++) engine.RunOneFrame(HeadlessRunner.FrameTime);

        var allocating = new List<(int Frame, long Bytes)>();
        for (int i = 0; i < MeasuredFrames && !engine.QuitRequested; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunOneFrame(HeadlessRunner.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add((WarmUpFrames + i, bytes));
        }

        Assert.False(engine.QuitRequested, "the drive should still be going");
        Assert.True(allocating.Count == 0, Describe(allocating));
    }

    static string Describe(List<(int Frame, long Bytes)> frames)
    {
        var text = new StringBuilder($"{frames.Count} frames allocated:");
        foreach (var (frame, bytes) in frames.Take(20)) text.Append($" frame {frame}: {bytes} B;");
        return text.ToString();
    }
}
