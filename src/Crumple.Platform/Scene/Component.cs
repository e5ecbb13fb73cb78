using System.Collections;

namespace Crumple.Platform;

/// <summary>
/// Behaviour attached to one scene object. The engine calls the overridable hooks in this order:
/// created, enabled, started (before its first frame or fixed step), then every fixed step, frame
/// and after-frame while enabled and active, then disabled and destroyed.
/// </summary>
public abstract partial class Component
{
    [ThreadStatic] static SceneObject? constructingOwner;
    static long nextId;

    bool enabled = true;

    protected Component()
    {
        SceneObject = constructingOwner ?? throw new InvalidOperationException(
            "Components are created through SceneObject.AddComponent.");
        constructingOwner = null;
        CreationId = Interlocked.Increment(ref nextId);
    }

    public SceneObject SceneObject { get; }
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    /// <summary>Order of construction over the whole process, templates included.</summary>
    public long CreationId { get; }

    /// <summary>
    /// Order of coming to life since the last scene load (0 for the first). Unlike <see cref="CreationId"/>
    /// it is the same in every play of a scene, so per-object variety seeded from it replays alike.
    /// </summary>
    public int SceneSerial { get; internal set; }

    /// <summary>False once destroyed (at the end of the frame in which it was destroyed).</summary>
    public bool IsAlive => !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested { get; set; }
    /// <summary>It or its object (or an ancestor) goes at the end of this frame: not worth starting.</summary>
    internal bool DestroyPending => DestroyRequested || SceneObject.DestroyPending;
    /// <summary>Its disabled and destroyed hooks are running or have run.</summary>
    internal bool TearingDown { get; set; }

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnableCallbacksActive { get; set; }
    internal bool QueuedForStart { get; set; }

    /// <summary>A disabled component receives no frame or fixed-step callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Lifecycle.OnEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Enabled, and its object active in the hierarchy of a live scene; false once its teardown began.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && !TearingDown && Created && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInTopmostParent<T>() where T : class => SceneObject.GetComponentInTopmostParent<T>();

    /// <summary>Starts an iterator routine; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.RequireCurrent.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Engine.Current?.Routines.StopAll(this);

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>Called on every component of a subtree after its object was re-parented.</summary>
    protected internal virtual void OnParentChanged() { }

    internal static T Construct<T>(SceneObject owner) where T : Component, new()
    {
        constructingOwner = owner;
        try { return new T(); }
        finally { constructingOwner = null; }
    }

    internal static Component Construct(SceneObject owner, Type type)
    {
        constructingOwner = owner;
        try { return (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        finally { constructingOwner = null; }
    }

    public override string ToString() => $"{SceneObject.Name} ({GetType().Name})";
}
