/*
 * Brings components to life and puts them to rest as their object's liveness, their own Enabled
 * flag or their place in the hierarchy changes. The entry points pick between Activate and
 * Deactivate, going through Walk when a whole subtree flips. Flags on the component (Created,
 * EnableCallbacksActive, QueuedForStart) record how far it has come, so repeated or nested calls
 * do not run a hook twice. Callers change the object's state first and call here afterwards,
 * because IsLive reads the current state.
 */
namespace Crumple.Platform;

/// <summary>Decides when a component's created / enabled / disabled / destroyed hooks run.</summary>
internal static class Lifecycle
{
    static bool IsLive(SceneObject o) => o.Scene is not null && !o.IsDestroyed && o.ActiveInHierarchy && !o.InDyingSubtree && Engine.Current is not null;

    public static void OnComponentAdded(Component c)
    {
        if (IsLive(c.SceneObject)) Activate(c);
    }

    /// <summary>
    /// A component not yet created is skipped: Activate reads Enabled itself once the object goes
    /// live.
    /// </summary>
    public static void OnEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Created) return;
        if (c.Enabled && IsLive(c.SceneObject)) Activate(c);
        else if (!c.Enabled) Deactivate(c);
    }

    public static void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        if (root.Scene is null || Engine.Current is null) return;
        Walk(root, active);
    }

    /// <summary>
    /// Moving an active object from an active parent to an inactive one gives true, false:
    /// OnDisabled runs down the subtree, then OnParentChanged. Between two active parents only
    /// OnParentChanged runs.
    /// </summary>
    public static void OnReparented(SceneObject root, bool wasActive, bool isActive)
    {
        if (wasActive != isActive && Engine.Current is not null) Walk(root, isActive);
        NotifyParentChanged(root);
    }

    static void NotifyParentChanged(SceneObject o)
    {
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            if (c.Created && !c.IsDestroyed) Invoke(c, static x => x.OnParentChanged(), "OnParentChanged");
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) NotifyParentChanged(o.Transform.GetChild(i).SceneObject);
    }

    /// <summary>Turns on or off every component whose object's active-in-hierarchy flips with <paramref name="root"/>.</summary>
    public static void Walk(SceneObject root, bool active)
    {
        if (root.IsDestroyed) return;
        // Hooks may add or remove components and children: each level walks a copy, in lists
        // kept for the next walk, so switching a pooled object on or off allocates nothing.
        var snapshot = RentComponents();
        snapshot.AddRange(root.Components);
        foreach (var c in snapshot)
        {
            if (active) Activate(c);
            else Deactivate(c);
        }
        ReturnComponents(snapshot);
        var children = RentChildren();
        children.AddRange(root.Transform.Children);
        foreach (var child in children)
        {
            // A child switched off by itself was inactive before and stays so, hence its subtree
            // is skipped.
            if (child.SceneObject.ActiveSelf) Walk(child.SceneObject, active);
        }
        ReturnChildren(children);
    }

    /// <summary>
    /// A stack, because walks nest: a level keeps its child list while deeper levels rent their
    /// own. It is created on first rent, as a thread-static initializer would run on one thread
    /// only.
    /// </summary>
    [ThreadStatic] static Stack<List<Component>>? spareComponents;
    [ThreadStatic] static Stack<List<Transform>>? spareChildren;

    static List<Component> RentComponents() => (spareComponents ??= new()).TryPop(out var list) ? list : new();

    static void ReturnComponents(List<Component> list)
    {
        list.Clear();
        spareComponents!.Push(list);
    }

    static List<Transform> RentChildren() => (spareChildren ??= new()).TryPop(out var list) ? list : new();

    static void ReturnChildren(List<Transform> list)
    {
        list.Clear();
        spareChildren!.Push(list);
    }

    public static void Activate(Component c)
    {
        // Checked again after each hook: a hook may deactivate, disable or destroy what is coming to life.
        if (c.IsDestroyed || c.TearingDown || !IsLive(c.SceneObject)) return;
        if (!c.Created)
        {
            // Set before the hook, so a nested Activate from inside OnCreated cannot run it again.
            c.Created = true;
            if (Engine.Current is { } current) c.SceneSerial = current.Scenes.NextSerial();
            Invoke(c, static x => x.OnCreated(), "OnCreated");
        }
        // A disabled component still gets OnCreated but stops here. If OnCreated already caused a
        // nested enable, EnableCallbacksActive is true and OnEnabled is not repeated.
        if (c.IsDestroyed || !c.Enabled || c.EnableCallbacksActive || !IsLive(c.SceneObject)) return;
        c.EnableCallbacksActive = true;
        Engine.Current?.NoteStructureChange();
        Invoke(c, static x => x.OnEnabled(), "OnEnabled");
        if (!c.Started && !c.QueuedForStart && Engine.Current is { } engine)
        {
            c.QueuedForStart = true;
            engine.QueueStart(c);
        }
    }

    public static void Deactivate(Component c)
    {
        // Pairs OnDisabled with an earlier OnEnabled.
        if (!c.EnableCallbacksActive) return;
        c.EnableCallbacksActive = false;
        Engine.Current?.NoteStructureChange();
        Engine.Current?.Routines.StopAll(c);
        Invoke(c, static x => x.OnDisabled(), "OnDisabled");
    }

    /// <summary>
    /// A throwing hook is logged and swallowed, so the rest of the walk goes on; flags set
    /// beforehand stay, and a failed OnCreated is not retried.
    /// </summary>
    public static void Invoke(Component c, Action<Component> hook, string name)
    {
        AllocationTrace.Enter();
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c} {name}");
        }
        AllocationTrace.Exit(c.GetType(), name);
    }
}
