using System.Numerics;
using BenchmarkDotNet.Attributes;
using Building;
using Crumple.Content;
using Crumple.Content.Props;
using Crumple.Platform;
using Halvane.UI;

namespace Crumple.Bench.Props;

/// <summary>
/// The building placer's preview step, run every frame while placing (camera ray, snapping, the
/// overlap test against the scene and the placed parts, moving the ghost), over a ground with
/// twenty placed ramps; it should allocate nothing. And a whole engine frame while the catalog's
/// 40-item grid fills, to see that filling it item by item keeps frames short.
/// </summary>
[MemoryDiagnoser]
public class PlacerBenchmarks
{
    Engine engine = null!;
    BuildingPlacer placer = null!;
    Vector2 screen;
    int tick;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        DefaultSystems.Install(engine);
        ContentRegistry.RegisterAll(engine);
        engine.Scenes.Register("Placer", _ =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.SetPositionAndRotation(new Vector3(0, 20, -20), Rotations.Euler(45, 0, 0));
            PropsHud.Create();
        });
        engine.LoadSceneNow("Placer");
        engine.RunOneFrame(1 / 60f);
        var manager = BuildingManager.Instance!;
        for (int i = 0; i < 20; i++) manager.Place(PropsCatalog.Part("RampMid"), new Vector3(-40 + i * 5, 0, 30), Quaternion.Identity);
        placer = BuildingPlacer.Instance!;
        placer.SetMode(PlacerMode.Placing);
        placer.SelectPart(PropsCatalog.Part("RampMid"));
        for (int i = 0; i < 40; i++) engine.RunOneFrame(1 / 60f);
        screen = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        placer.PreviewStep(screen);
        placer.PreviewStep(screen + new Vector2(3, 0));
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public bool PreviewStep()
    {
        // Sweeps across the screen, so the ghost moves and its fit changes now and then.
        tick = (tick + 1) % 200;
        placer.PreviewStep(screen + new Vector2(tick * 2 - 200, tick - 100));
        return placer.Fits;
    }
}

/// <summary>Engine frames while a 40-item catalog grid fills itself, one item per pause.</summary>
public class CatalogFillBenchmarks
{
    Engine engine = null!;

    [IterationSetup]
    public void Setup()
    {
        engine = new Engine();
        DefaultSystems.Install(engine);
        ContentRegistry.RegisterAll(engine);
        engine.Scenes.Register("Catalog", _ =>
        {
            new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            PropsHud.Create();
        });
        engine.LoadSceneNow("Catalog");
        engine.RunOneFrame(1 / 60f);
        var ui = kx_PropsSpawnUI.Instance!;
        var big = new kx_CatalogData { nameCatalog = "Forty", Translate = "Props/CAT_RAMPS" };
        for (int i = 0; i < 40; i++) big.itemData.Add(new ItemDataSpawn { nameItem = "RampMid", BuildableObject = PropsCatalog.Part("RampMid"), Icon = PropIcons.For(PropsCatalog.Part("RampMid").Template) });
        ui.OpenInventory();
        var area = ui.m_TabButtonsList[1].m_ItemList[1];
        ui.SpawnContentProps(big, area.Transform);
    }

    [IterationCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>The 90 frames (1.5 s) the grid takes to fill; the figure divided by 90 is the mean frame.</summary>
    [Benchmark(OperationsPerInvoke = 90)]
    public void FillFrames()
    {
        for (int i = 0; i < 90; i++) engine.RunOneFrame(1 / 60f);
    }
}
