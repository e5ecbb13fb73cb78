/*
 * Supplies the shared world for the building and mission tests, with input the tests control. A
 * test changes the fields of MouseInput, and the engine copies them through Poll as the world
 * steps, so a change has no effect until the next step. BuildingScene must be disposed to end its
 * TestWorld.
 */
using System.Numerics;
using Building;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Game.Tests.Props;

/// <summary>Mouse state a test holds, fed to the engine like a device.</summary>
public sealed class MouseInput : IInputSource
{
    public Vector2 Position;
    public readonly bool[] Buttons = new bool[3];
    public float Wheel;
    public readonly HashSet<Key> Keys = new();

    public void Poll(RawInput into)
    {
        into.MousePosition = Position;
        Buttons.CopyTo(into.MouseButtons, 0);
        into.MouseWheel = Wheel;
        // Only held keys are written, so a key released by the test reads as up only if the engine
        // passes in a cleared Keys array.
        foreach (var k in Keys) into.Keys[(int)k] = true;
    }
}

/// <summary>A flat ground, a camera looking straight down on the origin from 30 m, and a placer with a 2 x 1 x 4 m block part.</summary>
public sealed class BuildingScene : IDisposable
{
    public BuildingScene()
    {
        World = new TestWorld();
        // The input source is connected before the first step, so the engine polls the test's
        // state from the start.
        World.Engine.Input.Source = Mouse;
        var ground = new SceneObject("Ground");
        // The box is 1 m thick, so a centre at -0.5 puts the ground's surface at Y 0, where the
        // tests place parts.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(new Vector3(0, 30, 0), Rotations.Euler(90, 0, 0));
        var root = new SceneObject("Building");
        Manager = root.AddComponent<BuildingManager>();
        Placer = root.AddComponent<BuildingPlacer>();
        Part = NewPart("Block", new Vector3(2, 1, 4));
        Manager.Register(Part);
        // One step lets the manager, the placer and the camera start before a test uses them.
        World.Step();
    }

    public TestWorld World { get; }
    public MouseInput Mouse { get; } = new();
    public BuildingManager Manager { get; }
    public BuildingPlacer Placer { get; }
    public BuildingPart Part { get; }

    public static BuildingPart NewPart(string name, Vector3 size)
    {
        var template = SceneObject.CreateTemplate(name);
        var body = new SceneObject("Body", template.Transform);
        // Raising the body by half its height puts the part's origin at its base: a 1 m block is
        // centred at 0.5 and stands on the point where it is placed.
        body.Transform.LocalPosition = new Vector3(0, size.Y / 2, 0);
        body.AddComponent<BoxCollider>().Size = size;
        body.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material("Paint");
        return new BuildingPart(name, template, size);
    }

    /// <summary>The screen point over a world point on the ground.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Moves the pointer and steps first, so the placer has its target before the button goes down.
    /// The button is held for exactly one step, and two more steps let the result settle. The
    /// pointer stays where it was clicked.
    /// </summary>
    public void Click(Vector3 world)
    {
        Mouse.Position = ScreenOf(world);
        World.Step();
        Mouse.Buttons[0] = true;
        World.Step();
        Mouse.Buttons[0] = false;
        World.Step(2);
    }

    public void Dispose() => World.Dispose();
}
