using System.Numerics;

namespace Crumple.Platform;

public enum TrailAlignment
{
    /// <summary>The ribbon turns to face the camera (smoke, light streaks).</summary>
    View,
    /// <summary>The ribbon lies flat, across the world's up axis (skid marks on a road).</summary>
    Ground,
}

/// <summary>
/// A ribbon along the recent path of its object: a point is added once the object moved
/// <see cref="MinVertexDistance"/>, and each point fades out over <see cref="Time"/> seconds.
/// </summary>
public sealed class TrailRenderer : Component
{
    public const int Capacity = 512;

    [Designer] float time = 2f;
    [Designer] float width = 0.3f;
    [Designer] float minVertexDistance = 0.1f;
    [Designer] Material? material;
    [Designer] bool emitting = true;
    [Designer] TrailAlignment alignment;

    readonly Vector3[] points = new Vector3[Capacity];
    readonly float[] stamps = new float[Capacity];
    int head, count;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get => time; set => time = MathF.Max(0.01f, value); }
    public float Width { get => width; set => width = MathF.Max(0, value); }
    public float MinVertexDistance { get => minVertexDistance; set => minVertexDistance = MathF.Max(0.001f, value); }
    public Material? Material { get => material; set => material = value; }
    public bool Emitting { get => emitting; set => emitting = value; }
    public TrailAlignment Alignment { get => alignment; set => alignment = value; }
    public int PointCount => count;

    /// <summary>Keeps a place in the renderer's list for a pooled trail, so switching it on later allocates nothing.</summary>
    public static void HoldPlace() => RenderWorld.HoldTrailPlace();

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    /// <summary>Point i from the oldest (0) to the newest, with its age in 0..1 of <see cref="Time"/>.</summary>
    public Vector3 GetPoint(int i, out float age01)
    {
        int k = (head - count + i + Capacity) % Capacity;
        age01 = Mathx.Clamp01((Platform.Time.Elapsed - stamps[k]) / time);
        return points[k];
    }

    protected internal override void OnEnabled()
    {
        RenderWorld.EnsureSystem();
        RenderWorld.TrailList.Add(this);
    }

    protected internal override void OnDisabled() => RenderWorld.TrailList.Remove(this);

    protected internal override void OnAfterFrame()
    {
        float now = Platform.Time.Elapsed;
        while (count > 0 && now - stamps[(head - count + Capacity) % Capacity] > time) count--;
        if (!emitting) return;
        var p = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(points[(head - 1 + Capacity) % Capacity], p) < minVertexDistance * minVertexDistance) return;
        points[head] = p;
        stamps[head] = now;
        head = (head + 1) % Capacity;
        count = Math.Min(count + 1, Capacity);
    }
}
