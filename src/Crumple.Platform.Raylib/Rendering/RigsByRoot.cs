namespace Crumple.Platform.Raylib;

/// <summary>
/// A batcher's rigs by car root. The rig found last is kept, since a rig's parts mostly come one
/// after another, and rigs of roots let go of are kept with their lists for the next root that
/// needs one: traffic drives in and out of sight all the time.
/// </summary>
internal sealed class RigsByRoot<TRig> where TRig : class, new()
{
    readonly Stack<TRig> spare = new();
    Transform? lastRoot;
    TRig? lastRig;

    public Dictionary<Transform, TRig> All { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The root's rig, made (or taken from the spares) the first time the root casts or draws.</summary>
    public TRig Get(Transform root)
    {
        if (ReferenceEquals(root, lastRoot)) return lastRig!;
        if (!All.TryGetValue(root, out var rig))
        {
            rig = spare.TryPop(out var reused) ? reused : new TRig();
            All[root] = rig;
        }
        lastRoot = root;
        lastRig = rig;
        return rig;
    }

    /// <summary>Drops the root's rig; it is handed out again to a later root when <paramref name="reuse"/>.</summary>
    public void Remove(Transform root, bool reuse)
    {
        if (!All.Remove(root, out var rig)) return;
        if (reuse) spare.Push(rig);
        if (ReferenceEquals(root, lastRoot)) Forget();
    }

    /// <summary>Forgets the rig found last, so that no rig is kept across frames by that shortcut.</summary>
    public void Forget()
    {
        lastRoot = null;
        lastRig = null;
    }

    public void Clear()
    {
        All.Clear();
        spare.Clear();
        Forget();
    }
}
