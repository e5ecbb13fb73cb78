/*
 * Sets up the small scene the props tests share and the simulated mouse and keyboard that drive
 * it. PropsScene registers a scene builder, loads it and steps twice so that the HUD is running
 * before a test touches it; Reload runs the same builder again, while preferences stay as they
 * were. Press, Release and Click change the PointerInput, which the engine polls as the world
 * steps, so input has no effect until a step is made.
 */
using System.Numerics;
using Building;
using Crumple.Content.Props;
using Crumple.Platform;
using Crumple.TestSupport;
using Halvane.UI;

namespace Crumple.Content.Tests.Props;

/// <summary>Mouse and keys a test holds, fed to the engine like a device.</summary>
public sealed class PointerInput : IInputSource
{
    public Vector2 Position;
    public bool Down;
    public readonly HashSet<Key> Keys = new();

    public void Poll(RawInput into)
    {
        into.MousePosition = Position;
        into.MouseButtons[0] = Down;
        // Keys are only switched on here, so a released key reads as up only if the state arrives
        // cleared.
        foreach (var k in Keys) into.Keys[(int)k] = true;
    }
}

/// <summary>A flat ground, a camera, and the props HUD of the driving scenes with the game's content.</summary>
public sealed class PropsScene : IDisposable
{
    public const string Name = "PropsTest";

    /// <param name="furnish">Adds to the scene after the HUD, each time it loads.</param>
    public PropsScene(Action? before = null, Action? furnish = null)
    {
        World = new TestWorld();
        ContentRegistry.RegisterAll(World.Engine);
        World.Engine.Input.Source = Pointer;
        // Runs before the first load, so preferences written here are already there when the scene
        // is built.
        before?.Invoke();
        World.Engine.Scenes.Register(Name, _ =>
        {
            var ground = new SceneObject("Ground");
            // Half the height of the 1 m box, which puts its top at y = 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.SetPositionAndRotation(new Vector3(0, 30, 0), Rotations.Euler(90, 0, 0));
            PropsHud.Create();
            furnish?.Invoke();
        });
        World.Engine.LoadSceneNow(Name);
        World.Step(2);
    }

    public TestWorld World { get; }
    public PointerInput Pointer { get; } = new();
    public kx_PropsSpawnUI Catalog => kx_PropsSpawnUI.Instance!;

    public void Reload()
    {
        World.Engine.LoadSceneNow(Name);
        World.Step(2);
    }

    public kx_TabUI Tab(int key) => Catalog.m_TabButtonsList[key];

    /// <summary>
    /// Null when the item has not been created yet or its catalog is hidden.
    /// </summary>
    public InventoryProp? Item(string name) => Crumple.Platform.World.FindAll<InventoryProp>().FirstOrDefault(p => p.nameID == name && p.SceneObject.ActiveInHierarchy);

    public static Vector2 Centre(SceneObject o) => RectTransform.Of(o).ScreenRect.Center;

    public void Press(Vector2 at, float seconds)
    {
        Pointer.Position = at;
        // Moves the pointer with the button still up, so the press begins at the target and is not
        // a drag from the last position.
        World.Step();
        Pointer.Down = true;
        World.StepSeconds(seconds);
    }

    public void Release()
    {
        Pointer.Down = false;
        World.Step(2);
    }

    public void Click(SceneObject o)
    {
        Press(Centre(o), 0.02f);
        Release();
    }

    public void Dispose() => World.Dispose();
}
