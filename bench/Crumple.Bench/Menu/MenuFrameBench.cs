using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Scenes.MainMenu;
using Crumple.Platform;
using Crumple.Platform.Raylib;

namespace Crumple.Bench.Menu;

/// <summary>
/// One windowed frame of the main menu (the showroom with its turning car, the main buttons and
/// the vignette pass) at 1280×720, as a returning player sees it. Needs a display; under Xvfb
/// this measures Mesa's software OpenGL. Run with the frame cap off; with and without the
/// vignette pass, at Low and Medium quality.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class MenuFrameBench
{
    Engine engine = null!;
    DesktopWindow window = null!;
    UiPainter painter = null!;

    [Params(0, 1)]
    public int Quality { get; set; }

    [Params(true, false)]
    public bool Vignette { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        ContentRegistry.RegisterAll(engine);
        UiSystem.Require();
        TweenSystem.Require();
        PreferenceStore.SetInt("New", 1);
        engine.LoadSceneNow(MainMenuScene.Name);
        window = DesktopWindow.Open(engine, new WindowOptions { Width = 1280, Height = 720, Resizable = false })
            ?? throw new InvalidOperationException("No window: run under xvfb-run.");
        painter = UiPainter.Install(engine);
        for (int i = 0; i < 5; i++) window.Frame();
        Time.TargetFrameRate = 0;
        QualitySettings.SetLevel(Quality);
        if (!Vignette) Camera.Main!.GetComponent<MaskEffect>()!.Enabled = false;
    }

    [Benchmark]
    public double Frame() => window.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        DesktopRunner.RemoveOverlayPainter(painter);
        painter.Dispose();
        window.Dispose();
        engine.Dispose();
    }
}
