/*
 * Holds the parts that can be built and tracks what has been built from them. Parts enter through
 * Register and are looked up by Find; Place turns one into a world object with a PlacedBuilding
 * marker, and Remove and RemoveAll take such objects out again. BuildingPlacer reads the placed
 * list for its overlap test.
 */
using System.Numerics;
using Crumple.Platform;

namespace Building;

/// <summary>
/// The scene's registered building parts, in order, and the objects placed from them. Every
/// placement, restored ones included, raises <see cref="OnResourcesCollected"/>.
/// </summary>
public sealed class BuildingManager : Component
{
    static BuildingManager? instance;
    static BuildingManager() => StaticState.Register(() => instance = null);

    public static BuildingManager? Instance => instance is { IsDestroyed: false } ? instance : null;

    readonly List<BuildingPart> parts = new();
    readonly List<PlacedBuilding> placed = new();

    public event Action? OnResourcesCollected;

    public IReadOnlyList<BuildingPart> Parts => parts;
    public IReadOnlyList<PlacedBuilding> Placed => placed;
    /// <summary>Parts placed since the scene started, restored ones included.</summary>
    public int PlacedCount { get; private set; }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        // A manager created later may already have taken the slot, so only the current holder
        // clears it.
        if (instance == this) instance = null;
    }

    public void Register(BuildingPart part)
    {
        if (Find(part.Name) is not null)
        {
            Log.Warning("Building part {0} is registered already; the second one is ignored", part.Name);
            return;
        }
        parts.Add(part);
    }

    public BuildingPart? Find(string name)
    {
        foreach (var p in parts)
        {
            // Former names match too, and the first registered match wins.
            if (p.IsNamed(name)) return p;
        }
        return null;
    }

    public PlacedBuilding Place(BuildingPart part, Vector3 position, Quaternion rotation)
    {
        var o = World.Instantiate(part.Template, position, rotation);
        o.Name = part.Name;
        var marker = o.GetComponent<PlacedBuilding>() ?? o.AddComponent<PlacedBuilding>();
        marker.Part = part;
        // Listed and counted before the callbacks, so their code already sees the new building.
        placed.Add(marker);
        PlacedCount++;
        part.OnPlaced?.Invoke(o);
        OnResourcesCollected.SafeInvoke();
        return marker;
    }

    public void Remove(PlacedBuilding building)
    {
        // An unlisted building is ignored, so a second removal does nothing. PlacedCount is not
        // lowered.
        if (!placed.Remove(building)) return;
        World.Destroy(building.SceneObject);
    }

    public void RemoveAll()
    {
        foreach (var b in placed) World.Destroy(b.SceneObject);
        placed.Clear();
    }
}
