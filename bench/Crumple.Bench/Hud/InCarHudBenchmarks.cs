using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Ground;
using Crumple.Content.Player;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Hud;

/// <summary>
/// The in-car HUD's per-frame work with one hatchback bound: the dashboard's update (speed
/// refresh, gear, tachometer, rev band, gauges, lamps) alternating between two speeds and gears
/// as a drive would, then layout and the draw list of the whole HUD. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InCarHudBenchmarks
{
    Engine? engine;
    UiSystem? ui;
    Action? dashboard;
    CarStateUI? state;
    CarController? car;
    int tick;

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene(e => ContentRegistry.RegisterAll(e));
        var ground = new SceneObject("Ground") { Layer = Layers.Road };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        ground.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);
        car = World.Instantiate(HatchbackTemplate.Template, Vector3.Zero, Quaternion.Identity);
        PlayerHud.Create();
        var rig = PlayerController.GetOrCreatePlayerController()!;
        for (int i = 0; i < 3; i++) engine.RunOneFrame(Time.FixedDelta);
        rig.Initialize(car);
        Controllers.MainCanvas.Instance!.SetHUD(VehicleSeatDownController.HudCar);
        for (int i = 0; i < 30; i++) engine.RunOneFrame(Time.FixedDelta);
        state = World.FindFirst<CarStateUI>() ?? throw new InvalidOperationException("no dashboard bound");
        if (!state.IsInitialized) throw new InvalidOperationException("the dashboard is not bound");
        ui = engine.GetSystem<UiSystem>()!;
        var method = typeof(Component).GetMethod("OnFrame", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        dashboard = method.CreateDelegate<Action>(state);
        Frame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    /// <summary>One HUD frame: the speed read-out refreshes and the gear changes every other call.</summary>
    [Benchmark]
    public int Frame()
    {
        state!.UpdateSpeedTimer = 0;
        state.CurrentGear = (tick++ & 1) == 0 ? 7 : int.MinValue;
        dashboard!();
        ui!.LayoutNow();
        return ui.DrawList.Commands.Count;
    }
}
