using System.Numerics;
using Crumple.Content.Cameras;
using Crumple.Game.Tests.Vehicle;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Cameras;

/// <summary>
/// The hatchback on its test slab with the game's vehicle camera bound to it. <paramref name="presets"/>
/// picks presets of the shipped rig by name, in that order; <paramref name="withCamera"/> false
/// leaves the rig without a camera of its own.
/// </summary>
public sealed class CameraRig : IDisposable
{
    public CameraRig(string[]? presets = null, bool withCamera = true, bool withInput = false,
        Action<CarController>? configure = null, Vector3? position = null, Quaternion? rotation = null,
        bool lifted = false, bool bind = true)
    {
        Car = new CarRig(lifted, configure, position, rotation);
        var template = SceneObject.CreateTemplate("Rig");
        var controller = VehicleCameraRig.AddTo(template);
        if (withInput) controller.UserControl = new SceneObject("Input", template.Transform).AddComponent<CarControllerInput>();
        if (presets is not null)
        {
            var all = controller.CameraPresets.ToDictionary(p => p.PresetName!);
            controller.CameraPresets = presets.Select(name => all[name]).ToList();
        }
        if (!withCamera)
        {
            World.DestroyImmediate(controller.MainCamera!.SceneObject);
            controller.MainCamera = null;
        }
        Root = World.Instantiate(template);
        Controller = Root.GetComponentInChildren<CameraController>(includeInactive: true)!;
        if (bind) Controller.Initialize(Car.Car);
    }

    public CarRig Car { get; }
    public SceneObject Root { get; }
    public CameraController Controller { get; }
    public Transform Offset => Controller.CameraParentTransform!;
    public CarControllerInput Input => Controller.UserControl!;

    /// <summary>Frames at the fixed step, so each runs exactly one physics step.</summary>
    public void Frames(int count) => Car.World.StepFixed(count);

    public void Seconds(float seconds) => Car.Seconds(seconds);

    /// <summary>Holds the body's velocity for <paramref name="seconds"/>, frame by frame.</summary>
    public void HoldVelocity(Vector3 velocity, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Time.FixedDelta);
        for (int i = 0; i < frames; i++)
        {
            Car.Car.RB!.Velocity = velocity;
            Frames(1);
        }
    }

    public void Dispose() => Car.Dispose();
}
