using System.Numerics;
using Crumple.Game.Tests.Vehicle;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.VehicleFx;

/// <summary>The hatchback rig with a camera looking at the car, so it counts as visible, and its sound, effects and lights at hand.</summary>
public sealed class FxRig : IDisposable
{
    /// <param name="settle">run 0.6 s first: past the start-up quiet time and the first visibility check</param>
    public FxRig(bool lifted = false, Action<CarController>? configure = null, bool settle = true)
    {
        Rig = new CarRig(lifted, configure);
        Camera = new SceneObject("Camera") { Tag = Crumple.Platform.Camera.MainCameraTag };
        Camera.AddComponent<Camera>();
        Camera.Transform.Position = Rig.Car.Transform.Position + new Vector3(0, 3, -12);
        Camera.Transform.LookAt(Rig.Car.Transform.Position);
        if (settle) Rig.World.StepSeconds(0.6f);
        else Rig.World.Step(2);
    }

    public CarRig Rig { get; }
    public SceneObject Camera { get; }
    public CarController Car => Rig.Car;
    public CarSFX Sound => Car.GetComponentInChildren<CarSFX>()!;
    public CarVFX Effects => Car.GetComponentInChildren<CarVFX>()!;
    public CarLighting Lighting => Car.GetComponent<CarLighting>()!;

    public void Frames(int n) => Rig.World.Step(n);

    public void Seconds(float s) => Rig.World.StepSeconds(s);

    /// <summary>A static wall 10 m ahead, for scrapes and impacts reported by hand.</summary>
    public BoxCollider Wall(int layer = 0)
    {
        var wall = new SceneObject("Wall") { Layer = layer };
        wall.Transform.Position = Car.Transform.Position + new Vector3(0, 1, 10);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 2, 1);
        return box;
    }

    public void Dispose() => Rig.Dispose();
}
