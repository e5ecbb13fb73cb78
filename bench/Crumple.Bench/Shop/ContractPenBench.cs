using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Scenes.MainMenu;
using Crumple.Platform;

namespace Crumple.Bench.Shop;

/// <summary>
/// One frame of signing the contract in the menu scene, headless: the ray from the menu camera
/// through the pointer onto the sheet, the dots joining it to the last sample, and the upload
/// mark. Half the frames fall on the sheet, half off it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ContractPenBench
{
    sealed class Pointer : IInputSource
    {
        public Vector2 Position;

        public void Poll(RawInput into)
        {
            into.MousePosition = Position;
            into.MouseButtons[0] = true;
        }
    }

    /// <summary>Off: the same frame with the pen switched off, the baseline the pen's cost is read against.</summary>
    [Params(true, false)]
    public bool Signing { get; set; }

    Engine engine = null!;
    readonly Pointer pointer = new();
    Vector2[] path = [];
    int step;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        DefaultSystems.Install(engine);
        ContentRegistry.RegisterAll(engine);
        PreferenceStore.SetInt("New", 1);
        engine.LoadSceneNow(MainMenuScene.Name);
        engine.RunOneFrame(1 / 60f);
        var cam = Camera.Main!;
        cam.Transform.Position = ShopUI.PaperCameraPosition;
        cam.Transform.Rotation = Quaternion.Normalize(ShopUI.PaperCameraRotation);
        var sheet = World.FindFirst<ShopDrawingSystem>(includeInactive: true)!;
        sheet.Enabled = Signing;
        engine.Input.Source = pointer;
        path = new Vector2[64];
        for (int i = 0; i < path.Length; i++)
        {
            float u = i < 32 ? 0.2f + i * 0.02f : 1.5f;
            var world = sheet.Transform.TransformPoint(new Vector3(u - 0.5f, 0, -0.25f + MathF.Sin(i * 0.4f) * 0.02f));
            var screen = cam.WorldToScreenPoint(world);
            path[i] = new Vector2(screen.X, screen.Y);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void SigningFrame()
    {
        pointer.Position = path[step++ % path.Length];
        engine.RunOneFrame(1 / 60f);
    }
}
