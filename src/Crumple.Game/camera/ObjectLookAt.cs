using Crumple.Platform;

namespace Rallex;

/// <summary>A sign that keeps its face turned to the viewer: its forward axis points straight away from the main camera.</summary>
public sealed class ObjectLookAt : Component
{
    [RuntimeOnly] public Camera? main;
    PlayerController? subscribed;

    protected override void OnStarted()
    {
        if (PlayerController.Instance is { } rig)
        {
            rig.OnEnterAction += ResearchCamera;
            rig.OnExitAction += ResearchCamera;
            subscribed = rig;
        }
        main = Camera.Main;
    }

    protected override void OnDestroyed()
    {
        if (subscribed is null) return;
        subscribed.OnEnterAction -= ResearchCamera;
        subscribed.OnExitAction -= ResearchCamera;
        subscribed = null;
    }

    /// <summary>The main camera changes when the player gets into or out of a car.</summary>
    public void ResearchCamera(CarController car) => main = Camera.Main;

    protected override void OnFixedStep()
    {
        // The skill test's follow camera appears after the signs start: look again while there is none.
        if (main is null || main.IsDestroyed || !main.SceneObject.ActiveInHierarchy) main = Camera.Main;
        if (main is null) return;
        var position = Transform.Position;
        var away = position - main.Transform.Position;
        if (away.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotations.LookRotation(away, System.Numerics.Vector3.UnitY);
    }
}
