using System.Numerics;
using Crumple.Content;
using Crumple.Content.Ground;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Vehicle;

/// <summary>
/// The hatchback (or another car template) on a flat 400 m asphalt slab with the game's content registered, driven by a
/// scripted control. <see cref="Lifted"/> puts it on stands: a kinematic body 2 m up, wheels free.
/// </summary>
public sealed class CarRig : IDisposable
{
    public CarRig(bool lifted = false, Action<CarController>? configure = null, Vector3? position = null, Quaternion? rotation = null, Func<CarController>? build = null)
    {
        World = new TestWorld();
        ContentRegistry.RegisterAll(World.Engine);
        Ground = TestGround.AsphaltSlab(400);

        var template = build?.Invoke() ?? HatchbackTemplate.Build();
        configure?.Invoke(template);
        var at = position ?? (lifted ? new Vector3(0, 2, 0) : Vector3.Zero);
        Car = Crumple.Platform.World.Instantiate(template, at, rotation ?? Quaternion.Identity);
        if (lifted) Car.RB!.IsKinematic = true;
        Car.CarControl = Control;
    }

    public TestWorld World { get; }
    public SceneObject Ground { get; }
    public CarController Car { get; }
    public ScriptedCarControl Control { get; } = new();
    public Wheel FrontLeft => Car.Wheels[0];
    public Wheel RearLeft => Car.Wheels[2];

    /// <summary>Adds a patch of another ground on top of the slab, its top 1 cm above it.</summary>
    public SceneObject AddPatch(GroundType type, Vector3 center, Vector3 size)
    {
        var patch = new SceneObject(type.ToString()) { Layer = Layers.Ground };
        patch.Transform.Position = center + new Vector3(0, 0.01f - size.Y / 2, 0);
        patch.AddComponent<BoxCollider>().Size = size;
        patch.AddComponent<ObjectGroundEntity>().GroundType = type;
        return patch;
    }

    public void Steps(int count) => World.StepFixed(count);

    public void Seconds(float seconds) => World.StepFixed((int)MathF.Round(seconds / Time.FixedDelta));

    /// <summary>Steps until <paramref name="condition"/> holds; false when it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int steps = (int)(maxSeconds / Time.FixedDelta);
        for (int i = 0; i < steps; i++)
        {
            if (condition()) return true;
            World.StepFixed();
        }
        return condition();
    }

    public void Dispose() => World.Dispose();
}
