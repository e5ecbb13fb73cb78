using System.Numerics;
using Crumple.Content;
using Crumple.Content.Player;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Core;

/// <summary>Keys and virtual buttons a test holds, fed to the engine like a device.</summary>
public sealed class HeldInput : IInputSource
{
    public readonly HashSet<Key> Keys = new();
    public readonly HashSet<string> Buttons = new(StringComparer.Ordinal);

    public void Poll(RawInput into)
    {
        foreach (var k in Keys) into.Keys[(int)k] = true;
        foreach (var b in Buttons) into.VirtualButtons.Add(b);
    }
}

/// <summary>
/// A flat 400 m asphalt ground with the game's content registered; builders for cars, the game
/// controller, the walking character and the HUD input place the pieces a test needs.
/// </summary>
public sealed class PlayerScene : IDisposable
{
    public PlayerScene()
    {
        World = new TestWorld();
        ContentRegistry.RegisterAll(World.Engine);
        World.Engine.Input.Source = Input;
        TestGround.AsphaltSlab(400, RigidbodyCollisionScript.GroundTag);
    }

    public TestWorld World { get; }
    public HeldInput Input { get; } = new();
    public InputState InputState => World.Engine.Input;

    public CarController Car(Vector3 position, float yaw = 0, string? name = null)
    {
        var car = Crumple.Platform.World.Instantiate(HatchbackTemplate.Template, position, Rotations.Euler(0, yaw, 0));
        if (name is not null) car.SceneObject.Name = name;
        return car;
    }

    public GameController GameController() => new SceneObject("GameController").AddComponent<GameController>();

    /// <summary>The walking character at <paramref name="position"/>, facing <paramref name="yaw"/>.</summary>
    public VehicleSeatDownController Walker(Vector3 position, float yaw = 0) =>
        Crumple.Platform.World.Instantiate(WalkingCharacterTemplate.Template, position, Rotations.Euler(0, yaw, 0)).GetComponent<VehicleSeatDownController>()!;

    public CanvasInput Hud() => PlayerHud.Create().GetComponent<CanvasInput>()!;

    public void Frames(int count = 1) => World.Step(count);

    public void Seconds(float seconds) => World.StepSeconds(seconds);

    public void Dispose() => World.Dispose();
}
