using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The skid trails every vehicle of the scene draws with, made while the vehicles are set up so
/// that a skid takes a ready trail instead of making one. Mostly one car skids at a time, so the
/// scene keeps one shared stock: a full vehicle's worth for the first vehicle and a few more for
/// each further one. A trail taken is dressed as the taker's own (width, fade, material).
/// </summary>
public sealed class SkidTrailPool : Component
{
    public const string ObjectName = "Skid trails";
    /// <summary>Trails added to the stock for each vehicle after the first.</summary>
    public const int PerFurtherVehicle = 4;
    /// <summary>The stock made ahead is never larger than this; past it a skid makes its trail.</summary>
    public const int MaxPrepared = 48;

    readonly Stack<TrailRenderer> free = new();
    int prepared;

    public IReadOnlyCollection<TrailRenderer> Free => free;

    /// <summary>The pool under the vehicles' effects holder, made on first use.</summary>
    public static SkidTrailPool Under(Transform holder)
    {
        var found = holder.Find(ObjectName);
        if (found is not null && found.SceneObject.GetComponent<SkidTrailPool>() is { } pool) return pool;
        var o = new SceneObject(ObjectName, holder);
        return o.AddComponent<SkidTrailPool>();
    }

    /// <summary>A vehicle joins: the stock grows to cover it (a whole vehicle's cap for the first).</summary>
    public void Prepare(TrailRenderer look, int vehicleCap)
    {
        int wanted = Math.Min(MaxPrepared, prepared == 0 ? vehicleCap : prepared + Math.Min(vehicleCap, PerFurtherVehicle));
        while (prepared < wanted)
        {
            var trail = World.Instantiate(look, Transform);
            trail.SceneObject.SetActive(false);
            free.Push(trail);
            prepared++;
            TrailRenderer.HoldPlace();
        }
    }

    /// <summary>A ready trail dressed as <paramref name="look"/>, or a new one when the stock ran out.</summary>
    public TrailRenderer Take(TrailRenderer look, Transform parent)
    {
        TrailRenderer trail;
        do
        {
            if (free.Count == 0)
            {
                trail = World.Instantiate(look, parent);
                trail.SceneObject.SetActive(false);
                break;
            }
            trail = free.Pop();
        }
        while (!trail.IsAlive);
        trail.Width = look.Width;
        trail.Time = look.Time;
        trail.MinVertexDistance = look.MinVertexDistance;
        trail.Alignment = look.Alignment;
        trail.Material = look.Material;
        trail.SceneObject.Layer = look.SceneObject.Layer;
        trail.Transform.SetParent(parent, keepWorldPose: false);
        return trail;
    }

    /// <summary>A faded trail goes back, hidden, for the next skid of any vehicle.</summary>
    public void Return(TrailRenderer trail)
    {
        trail.Clear();
        trail.SceneObject.SetActive(false);
        trail.Transform.SetParent(Transform, keepWorldPose: false);
        free.Push(trail);
    }
}
