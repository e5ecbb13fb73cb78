using System.Numerics;
using System.Text.Json.Nodes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Crumple.Platform;

/// <summary>
/// The physics world of the running engine. One fixed step: the components' fixed callbacks (run
/// by the engine before this system), then the world steps, poses written back, joint breaks,
/// contact and trigger callbacks, then the step listeners' <see cref="IPhysicsStepListener.AfterPhysicsStep"/>.
/// </summary>
public sealed class PhysicsSystem : EngineSystem, IRunReportContributor, ITransformMoveWatcher
{
    JWorld world;
    readonly List<RigidBody> bodies = new();
    readonly List<PhysicsBody> staticHosts = new();
    readonly HashSet<Collider> pending = new();
    readonly List<Collider> pendingSnapshot = new();
    readonly List<Collider> subtreeScratch = new();
    readonly List<IPhysicsStepListener> listeners = new();
    readonly List<IPhysicsStepListener> listenerSnapshot = new();
    readonly List<Joint> joints = new();
    // Bodies the next sync looks at: moved by game code, reshaped or new. Everything else is as the
    // last sync left it, so the thousands of static level colliders cost nothing per step.
    readonly List<PhysicsBody> syncQueue = new();
    readonly List<PhysicsBody> syncBatch = new();
    long staticOrder;
    bool syncNeeded;
    bool depthDirty;
    int worldSteps = 2;
    Vector3 gravity = new(0f, -9.81f, 0f);

    public PhysicsSystem()
    {
        world = NewWorld(substeps: 1, iterations: null, allowSleeping: true);
        Contacts = new ContactTracker(world);
        Filter = new CollisionFilter(Contacts);
        world.BroadPhaseFilter = Filter;
        world.NarrowPhaseFilter = Filter;
        Queries = new PhysicsQueries(world);
    }

    JWorld NewWorld(int substeps, (int, int)? iterations, bool allowSleeping)
    {
        var w = new JWorld();
        w.SubstepCount = substeps;
        if (iterations is { } i) w.SolverIterations = i;
        w.AllowDeactivation = allowSleeping;
        // The regular solver visits contacts in the order the broad phase found them, and that
        // order comes from a hash set seeded differently in every process: long runs drifted
        // apart. This mode sorts contacts and constraints by their ids within each island.
        w.SolveMode = Jitter2.SolveMode.Deterministic;
        w.Gravity = gravity.ToJ();
        return w;
    }

    /// <summary>
    /// Jitter2's broad phase, pair set and islands keep the history of what was added and removed,
    /// and that history orders contacts and query hits: a scene built into a used world would not
    /// simulate as in a fresh process. When the old scene took everything with it, the new one
    /// gets a new world with the same settings.
    /// </summary>
    protected internal override void SceneUnloaded()
    {
        int left = bodies.Count + staticHosts.Count + joints.Count + pending.Count;
        if (left > 0)
        {
            Log.Info("Physics keeps its world over the scene load: {0} bodies, colliders or joints survive it", left);
            return;
        }
        var next = NewWorld(world.SubstepCount, world.SolverIterations, world.AllowDeactivation);
        world.Dispose();
        world = next;
        Contacts = new ContactTracker(world);
        Filter.StartOver(Contacts);
        world.BroadPhaseFilter = Filter;
        world.NarrowPhaseFilter = Filter;
        Queries = new PhysicsQueries(world);
        syncNeeded = depthDirty = false;
        QueryVersion++;
    }

    /// <summary>The system of the running engine, if one was created.</summary>
    public static PhysicsSystem? Current => Engine.Current?.GetSystem<PhysicsSystem>();

    /// <summary>The running engine's system, added on first use.</summary>
    public static PhysicsSystem Require()
    {
        var engine = Engine.RequireCurrent;
        return engine.GetSystem<PhysicsSystem>() ?? engine.AddSystem(new PhysicsSystem());
    }

    /// <summary>Runs before other systems' fixed-step work.</summary>
    public override int Order => -100;

    internal JWorld JitterWorld => world;
    internal ContactTracker Contacts { get; private set; }
    internal CollisionFilter Filter { get; }
    internal PhysicsQueries Queries { get; private set; }

    /// <summary>True while step listeners and forces for a single world step run.</summary>
    internal bool InWorldStep { get; private set; }

    /// <summary>
    /// True while a fixed step's collision and trigger callbacks run. Work they start can wait for
    /// <see cref="IPhysicsStepListener.AfterPhysicsStep"/>, which follows in the same fixed step,
    /// and be done once for all the step's contacts.
    /// </summary>
    public bool DeliveringContacts { get; private set; }

    /// <summary>
    /// Changes whenever game code changes what a query could see outside the world steps: a body
    /// placed or rebuilt, a collider added, removed, moved, reshaped or relayered. A query repeated
    /// from the same pose under the same version gives the same answer.
    /// </summary>
    internal int QueryVersion { get; private set; }

    internal void QueriesChanged() => QueryVersion++;

    void NeedSync()
    {
        syncNeeded = true;
        QueryVersion++;
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!JConvert.IsFinite(value)) return;
            gravity = value;
            world.Gravity = value.ToJ();
        }
    }

    /// <summary>World steps per fixed step (each of fixed delta / this); Jitter2 wants steps of at most 1/60 s.</summary>
    public int WorldStepsPerFixedStep
    {
        get => worldSteps;
        set
        {
            worldSteps = Math.Clamp(value, 1, 16);
            foreach (var b in bodies) b.RefreshDamping();
        }
    }

    /// <summary>Jitter2's own substeps inside each world step.</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    /// <summary>Whether resting bodies fall asleep (on by default; off keeps every body simulated).</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Seconds of one world step.</summary>
    public float WorldStepLength => Time.FixedDelta / worldSteps;

    public int BodyCount => bodies.Count;
    public int StaticColliderCount => staticHosts.Count;
    /// <summary>Touching collider pairs and trigger overlaps currently followed.</summary>
    public int ContactPairCount => Contacts.PairCount;

    public void AddStepListener(IPhysicsStepListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveStepListener(IPhysicsStepListener listener) => listeners.Remove(listener);

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Transform.MoveWatcher = this;
        pending.Add(c);
        NeedSync();
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        pending.Remove(c);
        Contacts.Forget(c);
        Detach(c);
        NeedSync();
    }

    internal void Register(RigidBody rb)
    {
        if (rb.Link is not null) return;
        AllocationTrace.Enter();
        var body = world.CreateRigidBody();
        AllocationTrace.Exit(typeof(JWorld), "CreateRigidBody");
        var link = new PhysicsBody(this, body, rb, null);
        body.BeginCollide += ApplyMaterials;
        rb.Attach(link);
        rb.Transform.MoveWatcher = this;
        bodies.Add(rb);
        MarkSubtree(rb.SceneObject);
        depthDirty = true;
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Link is not { } link) return;
        foreach (var c in link.Colliders.ToArray())
        {
            Contacts.Forget(c);
            Detach(c);
        }
        link.Body.BeginCollide -= ApplyMaterials;
        link.Retired = true;
        world.Remove(link.Body);
        rb.Detach();
        bodies.Remove(rb);
        MarkSubtree(rb.SceneObject);
    }

    internal void Register(Joint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
    }

    internal void Unregister(Joint j) => joints.Remove(j);

    /// <summary>The colliders below an object whose body came or went look for their host again.</summary>
    void MarkSubtree(SceneObject root)
    {
        root.GetComponentsInChildren(subtreeScratch, includeInactive: true);
        foreach (var c in subtreeScratch)
        {
            if (c.Registered) pending.Add(c);
        }
        subtreeScratch.Clear();
        NeedSync();
    }

    internal void MarkColliderMoved(Collider c)
    {
        pending.Add(c);
        NeedSync();
    }

    internal void MarkBodyMoved()
    {
        depthDirty = true;
        NeedSync();
    }

    internal void MarkShapeChanged(Collider c)
    {
        if (c.Host is { } h) h.CompoundDirty = true;
        else pending.Add(c);
        NeedSync();
    }

    internal void MarkCompoundChanged(PhysicsBody link)
    {
        link.CompoundDirty = true;
        QueryVersion++;
    }

    void Detach(Collider c)
    {
        var host = c.Host;
        if (host is null) return;
        foreach (var s in c.Shapes)
        {
            if (s.RigidBody == host.Body) host.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        host.Colliders.Remove(c);
        c.Host = null;
        if (host.IsStatic)
        {
            staticHosts.Remove(host);
            host.Retired = true;
            world.Remove(host.Body);
        }
        else host.CompoundDirty = true;
    }

    /// <summary>Gives each changed collider its host: the nearest enabled body above it, or a static body of its own.</summary>
    void ResolveTopology()
    {
        pendingSnapshot.Clear();
        pendingSnapshot.AddRange(pending);
        pending.Clear();
        // Creation order keeps the Jitter2 bodies, and so the simulation, the same run after run.
        pendingSnapshot.Sort(static (a, b) => a.CreationId.CompareTo(b.CreationId));
        foreach (var c in pendingSnapshot)
        {
            if (!c.Registered) continue;
            var owner = FindBody(c.SceneObject);
            var desired = owner?.Link;
            if (desired is null)
            {
                if (c.Host is { IsStatic: true }) continue;
                Detach(c);
                var body = world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                var host = new PhysicsBody(this, body, null, c) { StaticOrder = ++staticOrder };
                host.Colliders.Add(c);
                c.Host = host;
                staticHosts.Add(host);
                continue;
            }
            if (c.Host == desired) continue;
            Detach(c);
            desired.Colliders.Add(c);
            desired.CompoundDirty = true;
            c.Host = desired;
        }
        pendingSnapshot.Clear();
        if (depthDirty)
        {
            depthDirty = false;
            foreach (var b in bodies)
            {
                b.Depth = Depth(b.Transform);
                b.HasBodyAbove = b.Transform.Parent is { } parent && FindBody(parent.SceneObject) is not null;
            }
            bodies.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.CreationId.CompareTo(y.CreationId));
        }
    }

    static RigidBody? FindBody(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { Link: not null } rb) return rb;
            }
        }
        return null;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Brings Jitter2 up to date with the scene: rebuilt compounds, teleports, moved static colliders.</summary>
    internal void Sync()
    {
        syncNeeded = false;
        if (pending.Count > 0 || depthDirty) ResolveTopology();
        if (syncQueue.Count > 0) SyncQueued();
        foreach (var j in joints) j.Sync(this);
    }

    /// <summary>Queues a body for the next sync (once).</summary>
    internal void MarkForSync(PhysicsBody h)
    {
        if (h.SyncQueued) return;
        h.SyncQueued = true;
        syncQueue.Add(h);
    }

    void ITransformMoveWatcher.UserMoved(Transform t)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider { Host: { } h }: MarkForSync(h); break;
                case RigidBody { Link: { } l }: MarkForSync(l); break;
            }
        }
    }

    /// <summary>
    /// Syncs the queued bodies in the order a pass over all of them would take (bodies parents
    /// first, then static colliders as they were made): rebuilt shapes get their ids in that order.
    /// </summary>
    void SyncQueued()
    {
        syncBatch.Clear();
        syncBatch.AddRange(syncQueue);
        syncQueue.Clear();
        foreach (var h in syncBatch) h.SyncQueued = false;
        if (syncBatch.Count > 1) syncBatch.Sort(static (x, y) => SyncOrder(x, y));
        foreach (var h in syncBatch)
        {
            if (!h.Retired) SyncHost(h);
        }
        syncBatch.Clear();
    }

    static int SyncOrder(PhysicsBody x, PhysicsBody y)
    {
        if (x.Component is { } a)
        {
            if (y.Component is not { } b) return -1;
            return a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.CreationId.CompareTo(b.CreationId);
        }
        return y.Component is not null ? 1 : x.StaticOrder.CompareTo(y.StaticOrder);
    }

    static void SyncHost(PhysicsBody h)
    {
        var t = h.Owner.Transform;
        if (!h.CompoundDirty && h.Colliders.Count > 0 && h.Component is not null)
        {
            foreach (var c in h.Colliders)
            {
                if (c.SceneObject != h.Owner && h.RelativeStamp(c) != c.RelativeMoveStamp)
                {
                    h.CompoundDirty = true;
                    break;
                }
            }
        }
        if (!h.CompoundDirty && t.UserMoveVersion != h.SeenUserMove)
        {
            if (Vector3.DistanceSquared(t.LossyScale, h.BuiltScale) > 1e-10f) h.CompoundDirty = true;
            else
            {
                h.PlaceFromObject();
                if (h.IsStatic) h.Rest();
                h.Component?.SnapInterpolation();
            }
        }
        if (h.CompoundDirty)
        {
            bool teleported = h.Version == 0 || t.UserMoveVersion != h.SeenUserMove;
            h.Rebuild();
            if (teleported) h.Component?.SnapInterpolation();
        }
    }

    protected internal override void BeforeFixedSteps()
    {
        // Interpolated bodies show a blended pose between frames; fixed-step code sees the simulated one.
        foreach (var rb in bodies)
        {
            if (rb.Interpolation != Interpolation.Interpolate || rb.Link is not { Settled: false } l) continue;
            if (rb.Transform.UserMoveVersion != l.SeenUserMove) continue;
            rb.Transform.SetWorldPoseFromSimulation(rb.CurrentPosition, rb.CurrentRotation);
        }
    }

    /// <summary>Counts over the run so far, for the report: what the steps did, not how long they took.</summary>
    internal struct StepTally
    {
        public long FixedSteps, WorldSteps, AwakeBodySteps, SweptBodySteps, SuspensionCasts, ContactPairs;
    }

    StepTally tally;

    internal ref StepTally Tally => ref tally;

    protected internal override void FixedStep(float dt)
    {
        tally.FixedSteps++;
        tally.WorldSteps += worldSteps;
        var costs = Engine?.StepCosts;
        var slots = costs is null ? null : CostSlots(costs);
        long mark = costs is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        AllocationTrace.Enter();
        Sync();
        AllocationTrace.Exit(typeof(PhysicsSystem), "sync");
        costs?.Lap(slots!.Sync, ref mark);
        float h = dt / worldSteps;
        listenerSnapshot.Clear();
        listenerSnapshot.AddRange(listeners);
        for (int i = 0; i < worldSteps; i++)
        {
            InWorldStep = true;
            foreach (var l in listenerSnapshot)
            {
                Guard(l, h, before: true);
                costs?.Lap(costs.ListenerSlot(l.GetType()), ref mark);
            }
            foreach (var rb in bodies) rb.BeforeWorldStep(h, dt, i == 0);
            foreach (var j in joints) j.BeforeWorldStep(h);
            InWorldStep = false;
            costs?.Lap(slots!.Forces, ref mark);
            AllocationTrace.Enter();
            world.Step(h, false);
            AllocationTrace.Exit(typeof(JWorld), "Step");
            if (costs is not null)
            {
                costs.Lap(slots!.World, ref mark);
                var stages = world.DebugTimings;
                for (int k = 0; k < slots.Stages.Length; k++) costs.AddMs(slots.Stages[k], stages[k]);
            }
            Contacts.AfterWorldStep();
            foreach (var j in joints) j.AfterWorldStep(h, this);
            costs?.Lap(slots!.Contacts, ref mark);
            foreach (var l in listenerSnapshot)
            {
                Guard(l, h, before: false);
                costs?.Lap(costs.ListenerSlot(l.GetType()), ref mark);
            }
        }
        WriteBack();
        costs?.Lap(slots!.WriteBack, ref mark);
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            if (i < joints.Count) joints[i].DeliverBreak();
        }
        tally.ContactPairs += Contacts.PairCount;
        DeliveringContacts = true;
        try { Contacts.Dispatch(); }
        finally { DeliveringContacts = false; }
        costs?.Lap(slots!.Callbacks, ref mark);
        foreach (var l in listenerSnapshot)
        {
            AllocationTrace.Enter();
            try { l.AfterPhysicsStep(dt); }
            catch (Exception e) { Log.Exception(e, $"{l} AfterPhysicsStep"); }
            AllocationTrace.Exit(l.GetType(), "AfterPhysicsStep");
            costs?.Lap(costs.ListenerSlot(l.GetType()), ref mark);
        }
    }

    sealed record PhysicsCostSlots(StepCosts Owner, int Sync, int Forces, int World, int Contacts, int WriteBack, int Callbacks, int[] Stages);

    PhysicsCostSlots? costSlots;

    PhysicsCostSlots CostSlots(StepCosts costs)
    {
        if (costSlots?.Owner != costs)
        {
            costSlots = new PhysicsCostSlots(costs, costs.Slot("physics.sync"), costs.Slot("physics.forces"),
                costs.Slot("physics.worldStep"), costs.Slot("physics.contacts"), costs.Slot("physics.writeBack"),
                costs.Slot("physics.callbacks"),
                StageSlots(costs));
        }
        return costSlots;
    }

    // Apart from CostSlots: a lambda there would make every call allocate its closure.
    static int[] StageSlots(StepCosts costs)
    {
        var stages = new int[(int)JWorld.Timings.Last];
        for (int i = 0; i < stages.Length; i++) stages[i] = costs.Slot("physics.worldStep." + (JWorld.Timings)i);
        return stages;
    }

    static void Guard(IPhysicsStepListener l, float h, bool before)
    {
        AllocationTrace.Enter();
        try
        {
            if (before) l.BeforeWorldStep(h);
            else l.AfterWorldStep(h);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{l} world step");
        }
        AllocationTrace.Exit(l.GetType(), "world step");
    }

    /// <summary>Parents before children, so a child body's pose is not shifted by its parent's afterwards.</summary>
    void WriteBack()
    {
        foreach (var rb in bodies)
        {
            rb.AfterFixedStep();
            var l = rb.Link!;
            if (l.Body.IsActive) tally.AwakeBodySteps++;
            if (l.Settled)
            {
                if (!l.Body.IsActive && rb.Transform.UserMoveVersion == l.SeenUserMove) continue;
                l.Settled = false;
            }
            var rot = l.Body.Orientation.ToN();
            var pos = l.ObjectPosition;
            if (!JConvert.IsFinite(pos) || !JConvert.IsFinite(rot))
            {
                Log.Error("{0}: the simulation produced a non-finite pose; resetting the body to its object.", rb);
                l.Body.Velocity = default;
                l.Body.AngularVelocity = default;
                l.PlaceFromObject();
                continue;
            }
            rb.Transform.SetWorldPoseFromSimulation(pos, rot);
            l.SeenUserMove = rb.Transform.UserMoveVersion;
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
            rb.CurrentPosition = pos;
            rb.CurrentRotation = rot;
            // A sleeping body keeps its pose: once both interpolation ends hold it, it is skipped
            // until it wakes or is moved. Not below another body, which would carry its object along.
            l.Settled = !l.Body.IsActive && l.Body.MotionType == MotionType.Dynamic && !rb.HasBodyAbove
                && rb.PreviousPosition == pos && rb.PreviousRotation == rot;
        }
    }

    protected internal override void AfterFixedSteps(float alpha)
    {
        foreach (var rb in bodies)
        {
            if (rb.Interpolation != Interpolation.Interpolate || rb.Link is not { Settled: false } l) continue;
            if (rb.Transform.UserMoveVersion != l.SeenUserMove) continue;
            var pos = Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha);
            var rot = Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, alpha);
            rb.Transform.SetWorldPoseFromSimulation(pos, rot);
        }
    }

    /// <summary>Applies the combined material of the two colliders when a shape pair starts touching.</summary>
    void ApplyMaterials(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = FindShapeOwner(arbiter.Body1, data.Key.Key1, data.Key.Key2);
        var b = FindShapeOwner(arbiter.Body2, data.Key.Key1, data.Key.Key2);
        if (a is null || b is null) return;
        MaterialMix.Combine(a.Material, b.Material, out data.Friction, out data.Restitution);
    }

    static Collider? FindShapeOwner(Jitter2.Dynamics.RigidBody body, ulong k1, ulong k2)
    {
        if (body.Tag is not PhysicsBody h) return null;
        if (h.StaticCollider is { } sc) return sc;
        foreach (var s in body.Shapes)
        {
            if ((s.ShapeId == k1 || s.ShapeId == k2) && s is IOwnedShape o) return o.Owner;
        }
        return null;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore, RigidBody? ignoreBody = null)
    {
        if (syncNeeded) Sync();
        return Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignoreBody);
    }

    /// <summary>The nearest solid hit within <paramref name="length"/> that is not part of <paramref name="owner"/> (no texture coordinate).</summary>
    internal bool CastSuspension(Vector3 origin, Vector3 direction, float length, RigidBody owner, out RaycastHit hit)
    {
        tally.SuspensionCasts++;
        if (syncNeeded) Sync();
        return Queries.Raycast(origin, direction, out hit, length, Physics.AllLayers, QueryTriggers.Ignore, owner, textureCoord: false);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, RigidBody? ignoreBody, QueryStartInside startInside)
    {
        if (syncNeeded) Sync();
        return Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignoreBody, startInside);
    }

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore, RigidBody? ignoreBody = null)
    {
        if (syncNeeded) Sync();
        var hits = Queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers, ignoreBody);
        int n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>All hits, nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore, RigidBody? ignoreBody = null)
    {
        if (syncNeeded) Sync();
        return Queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers, ignoreBody).ToArray();
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (syncNeeded) Sync();
        return Queries.OverlapSphere(center, radius, results, layerMask, triggers);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore, RigidBody? ignoreBody = null)
    {
        if (syncNeeded) Sync();
        return Queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers, ignoreBody);
    }

    protected internal override void OnAttached() => SceneObject.LayerChanged += OnLayerChanged;

    protected internal override void OnDetached()
    {
        SceneObject.LayerChanged -= OnLayerChanged;
        world.Dispose();
    }

    /// <summary>Contacts made under the old layer must not linger: the pairs are tested afresh.</summary>
    void OnLayerChanged(SceneObject o)
    {
        QueryVersion++;
        foreach (var c in o.Components)
        {
            if (c is Collider { Host: { } h }) h.Body.ClearContactCache();
        }
    }

    /// <summary>
    /// A fingerprint of every body's simulated pose and velocities, in the bodies' stepping order:
    /// two runs of the same scene and input give the same value exactly when they simulated alike.
    /// </summary>
    public ulong StateHash()
    {
        var f = new StateFingerprint();
        f.Add(bodies.Count);
        foreach (var rb in bodies)
        {
            if (rb.Link is not { } l) continue;
            f.Add(l.Body.Position.ToN());
            f.Add(l.Body.Orientation.ToN());
            f.Add(l.Body.Velocity.ToN());
            f.Add(l.Body.AngularVelocity.ToN());
        }
        return f.Value;
    }

    string IRunReportContributor.ReportSection => "physics";

    void IRunReportContributor.WriteReport(JsonObject section)
    {
        section["bodies"] = bodies.Count;
        section["stateHash"] = StateHash().ToString("x16");
        if (tally.FixedSteps == 0) return;
        double steps = tally.FixedSteps;
        section["awakeBodiesMean"] = Math.Round(tally.AwakeBodySteps / steps, 2);
        section["sweptBodiesPerWorldStep"] = Math.Round(tally.SweptBodySteps / (double)tally.WorldSteps, 3);
        section["suspensionCastsPerStep"] = Math.Round(tally.SuspensionCasts / steps, 1);
        section["contactPairsMean"] = Math.Round(tally.ContactPairs / steps, 1);
    }

    internal void ForgetContacts(Collider a, Collider b)
    {
        a.Host?.Body.ClearContactCache();
        b.Host?.Body.ClearContactCache();
    }
}
