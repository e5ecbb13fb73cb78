using BenchmarkDotNet.Attributes;
using Crumple.Platform;
using Crumple.Platform.Raylib;

namespace Crumple.Bench.Rendering;

/// <summary>
/// One windowed frame of the 500-renderer, 20-lamp scene at 1280×720 (needs a display; under
/// Xvfb this measures Mesa's software OpenGL). Run with the frame cap off.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class WindowedFrameBench
{
    Engine engine = null!;
    DesktopWindow window = null!;

    [Params(0, 1, 2)]
    public int Quality { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Scenes.Register("Crowd", CrowdScene.Build);
        engine.LoadSceneNow("Crowd");
        QualitySettings.SetLevel(Quality);
        Time.TargetFrameRate = 0;
        window = DesktopWindow.Open(engine, new WindowOptions { Width = 1280, Height = 720, Resizable = false })
            ?? throw new InvalidOperationException("No window: run under xvfb-run.");
        for (int i = 0; i < 5; i++) window.Frame();
    }

    [Benchmark]
    public double Frame() => window.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        window.Dispose();
        engine.Dispose();
    }
}
