using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Scenes.CrashTest;

/// <summary>Rides ahead of its target and off to its right, looking back at the car's nose.</summary>
[ExecutionOrder(100)]
public sealed class FrontCamera : Component
{
    public Transform? Target;
    /// <summary>Offset from the target along the world axes: right, up, ahead.</summary>
    public Vector3 Offset = new(2.6f, 1.9f, 6.0f);
    public Vector3 LookAt = new(0, 0.6f, 1.2f);
    public float Smoothing = 6f;

    protected override void OnStarted()
    {
        if (Target is null) return;
        Transform.Position = Target.Position + Offset;
        Transform.LookAt(Target.Position + LookAt);
    }

    protected override void OnAfterFrame()
    {
        if (Target is null || Target.SceneObject.IsDestroyed) return;
        float t = 1 - MathF.Exp(-Smoothing * Time.Delta);
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position + Offset, t);
        Transform.LookAt(Target.Position + LookAt);
    }
}
