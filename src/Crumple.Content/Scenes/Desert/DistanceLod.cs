using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content;

/// <summary>Swaps its mesh for a coarse one when the main camera is far away; checked a few times a second.</summary>
public sealed class DistanceLod : Component
{
    public const float CheckInterval = 0.25f;

    public Mesh? Near;
    public Mesh? Far;
    /// <summary>Local centre of the mesh.</summary>
    public Vector3 Center;
    public float SwitchDistance = 300;

    MeshFilter? filter;
    float nextCheck;

    protected override void OnStarted() => filter = GetComponent<MeshFilter>();

    protected override void OnFrame()
    {
        if (Time.UnscaledSinceSceneLoad < nextCheck || filter is null || Camera.Main is not { } camera) return;
        nextCheck = Time.UnscaledSinceSceneLoad + CheckInterval;
        var offset = camera.Transform.Position - Transform.TransformPoint(Center);
        offset.Y = 0;
        var wanted = offset.LengthSquared() < SwitchDistance * SwitchDistance ? Near : Far;
        if (wanted is not null && !ReferenceEquals(filter.SharedMesh, wanted)) filter.SharedMesh = wanted;
    }
}
