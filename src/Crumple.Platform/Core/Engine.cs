using System.Diagnostics;

namespace Crumple.Platform;

/// <summary>
/// The running game: scenes, components, routines and the built-in systems, advanced one frame at
/// a time by <see cref="RunOneFrame"/>. One engine exists at a time; disposing it resets every
/// static cache so the next one starts clean.
/// </summary>
public sealed class Engine : IDisposable
{
    const int MaxTeardownPasses = 8;

    static Engine? current;
    static readonly Stopwatch realClock = Stopwatch.StartNew();

    readonly List<EngineSystem> systems = new();
    // Hooks iterate this copy, so a hook may add a system without disturbing the loop.
    EngineSystem[] systemSnapshot = [];
    readonly List<Component> startQueue = new();
    readonly List<Component> startBatch = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<SceneObject> objectBatch = new();
    readonly List<Component> componentBatch = new();
    readonly ComponentDispatcher dispatcher = new();
    readonly FrameClock clock = new();
    bool disposed;

    public Engine()
    {
        if (current is not null) throw new InvalidOperationException("Another engine is still running; dispose it first.");
        StaticState.ResetAll();
        current = this;
        Scenes = new SceneManager();
        Routines = new RoutineScheduler();
        Input = new InputState();
    }

    public static Engine? Current => current;
    public static Engine RequireCurrent => current ?? throw new InvalidOperationException("No engine is running.");
    internal static double RealClockSeconds => realClock.Elapsed.TotalSeconds;

    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public FrameClock Clock => clock;
    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>The fixed steps' cost recorder, when a measured run added one.</summary>
    public StepCosts? StepCosts { get; internal set; }

    /// <summary>
    /// Grows whenever a component comes to life, is switched on or off, or is destroyed (scene loads
    /// included): a cache of a scene search stays valid while this stays the same.
    /// </summary>
    public int StructureVersion { get; private set; }

    internal void NoteStructureChange() => StructureVersion++;

    /// <summary>Set to stop the host's loop (the application's quit request).</summary>
    public bool QuitRequested { get; set; }

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        int i = systems.FindIndex(s => s.Order > system.Order);
        if (i < 0) systems.Add(system);
        else systems.Insert(i, system);
        systemSnapshot = systems.ToArray();
        system.OnAttached();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>Loads a scene immediately (start-up; in play, use <see cref="SceneManager.Load(string)"/>).</summary>
    public void LoadSceneNow(string name)
    {
        if (!Scenes.Exists(name)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        Scenes.LoadNow(this, name);
        AfterSceneLoad();
    }

    /// <summary>
    /// One frame, in this order: input poll, fixed steps (components, then physics), starts,
    /// frame callbacks, routines, after-frame callbacks, render, end-of-frame routines, deferred
    /// destroys, scene load.
    /// </summary>
    public void RunOneFrame(float unscaledDelta)
    {
        AllocationTrace.Enter();
        RunFrame(unscaledDelta);
        AllocationTrace.Exit(typeof(Engine), "frame");
    }

    void RunFrame(float unscaledDelta)
    {
        unscaledDelta = clock.ClampFrameDelta(unscaledDelta);
        float scaledDelta = unscaledDelta * Time.TimeScale;
        Time.FrameCount++;
        Time.FramesSinceSceneLoad++;
        Time.UnscaledDelta = unscaledDelta;
        Time.UnscaledElapsed += unscaledDelta;
        Time.UnscaledSinceSceneLoad += unscaledDelta;

        using (FrameTrace.Enter(FramePhase.Input)) Input.BeginFrame();
        EachSystem(static (x, _) => x.BeforeFixedSteps(), 0, "BeforeFixedSteps");

        int steps = clock.Advance(scaledDelta, Time.FixedDelta);
        FrameTrace.Count(FrameCounter.FixedSteps, steps);
        for (int i = 0; i < steps; i++) RunFixedStep();

        Time.Delta = scaledDelta;
        Time.Elapsed = Time.FixedElapsed + clock.Alpha * Time.FixedDelta;
        Time.SinceSceneLoad += scaledDelta;
        EachSystem(static (x, a) => x.AfterFixedSteps(a), clock.Alpha, "AfterFixedSteps");

        using (FrameTrace.Enter(FramePhase.Starts)) RunStarts();
        using (FrameTrace.Enter(FramePhase.Systems)) EachSystem(static (x, dt) => x.BeforeFrame(dt), scaledDelta, "BeforeFrame");
        using (FrameTrace.Enter(FramePhase.Scripts))
        {
            dispatcher.RunFrame();
            Routines.Resume(WaitPhase.Frame);
        }
        using (FrameTrace.Enter(FramePhase.Systems)) EachSystem(static (x, dt) => x.Frame(dt), scaledDelta, "Frame");
        using (FrameTrace.Enter(FramePhase.Scripts)) dispatcher.RunAfterFrame();
        using (FrameTrace.Enter(FramePhase.Systems)) EachSystem(static (x, dt) => x.AfterFrame(dt), scaledDelta, "AfterFrame");

        EachSystem(static (x, a) => x.Render(a), clock.Alpha, "Render");
        using var teardown = FrameTrace.Enter(FramePhase.Teardown);
        Routines.Resume(WaitPhase.EndOfFrame);

        ProcessDestroys();
        if (Scenes.LoadPending)
        {
            Scenes.ProcessPendingLoad(this);
            AfterSceneLoad();
        }
    }

    void RunFixedStep()
    {
        using var scripts = FrameTrace.Enter(FramePhase.FixedScripts);
        // A measured run books each part's time; otherwise nothing is timed.
        var costs = StepCosts;
        long start = costs is null ? 0 : Stopwatch.GetTimestamp();
        long mark = start;
        RunStarts();
        costs?.Lap(costs.StartsSlot, ref mark);
        Time.InFixedStep = true;
        Time.Delta = Time.FixedDelta;
        dispatcher.RunFixed(costs);
        if (costs is not null) mark = Stopwatch.GetTimestamp();
        using (FrameTrace.Enter(FramePhase.Physics))
        {
            var snapshot = systemSnapshot;
            for (int i = 0; i < snapshot.Length; i++)
            {
                Guard(snapshot[i], static (x, dt) => x.FixedStep(dt), Time.FixedDelta, "FixedStep");
                costs?.Lap(costs.SystemSlot(snapshot[i].GetType()), ref mark);
            }
        }
        Time.FixedElapsed += Time.FixedDelta;
        Time.Elapsed = Time.FixedElapsed;
        Routines.Resume(WaitPhase.FixedStep);
        costs?.Lap(costs.RoutinesSlot, ref mark);
        Time.InFixedStep = false;
        costs?.StepDone(mark - start);
    }

    internal void QueueStart(Component c) => startQueue.Add(c);

    /// <summary>
    /// Starts every queued component in execution order, then creation order; ones created by
    /// those starts are started too.
    /// </summary>
    void RunStarts()
    {
        for (int guard = 0; startQueue.Count > 0 && guard < 64; guard++)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            startBatch.Sort(ComponentDispatcher.CompareOrder);
            foreach (var c in startBatch)
            {
                c.QueuedForStart = false;
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled || c.DestroyPending) continue;
                c.Started = true;
                Lifecycle.Invoke(c, static x => x.OnStarted(), "OnStarted");
                if (!c.IsDestroyed) dispatcher.Add(c);
            }
            startBatch.Clear();
        }
    }

    internal void RequestDestroy(SceneObject o)
    {
        if (o.DestroyRequested || o.IsDestroyed || o.TearingDown) return;
        o.DestroyRequested = true;
        destroyQueue.Add(o);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.DestroyRequested || c.IsDestroyed || c.TearingDown) return;
        c.DestroyRequested = true;
        componentDestroyQueue.Add(c);
    }

    void ProcessDestroys()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            // Callbacks of these destroys may queue more; they go in the next round.
            componentBatch.AddRange(componentDestroyQueue);
            componentDestroyQueue.Clear();
            foreach (var c in componentBatch) DestroyNow(c);
            componentBatch.Clear();
            objectBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var o in objectBatch) DestroyNow(o);
            objectBatch.Clear();
        }
        dispatcher.Compact();
    }

    /// <summary>Destroys an object and its subtree at once: disabled and destroyed hooks, then gone.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed || o.TearingDown) return;
        var parent = o.Transform.Parent;
        Teardown(o);
        if (parent is not null) parent.DetachChildForDestroy(o.Transform);
        else o.Scene?.RemoveRoot(o);
        dispatcher.MarkDirty();
    }

    /// <summary>
    /// Children first, then the object's own components. Callbacks may add children or components
    /// to the dying subtree, so passes repeat until a pass finds nothing left.
    /// </summary>
    void Teardown(SceneObject o)
    {
        o.TearingDown = true;
        bool found = true;
        for (int pass = 0; found && pass < MaxTeardownPasses; pass++)
        {
            found = false;
            for (int i = 0; i < o.Transform.ChildCount; i++)
            {
                var child = o.Transform.GetChild(i).SceneObject;
                if (child.TearingDown) continue;
                found = true;
                Teardown(child);
            }
            for (int i = 0; i < o.Components.Count; i++)
            {
                var c = o.Components[i];
                if (c.TearingDown) continue;
                found = true;
                Kill(c);
            }
        }
        o.IsDestroyed = true;
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed || c.TearingDown) return;
        Kill(c);
        c.SceneObject.RemoveComponentInternal(c);
        dispatcher.MarkDirty();
    }

    void Kill(Component c)
    {
        if (c.TearingDown) return;
        c.TearingDown = true;
        NoteStructureChange();
        Lifecycle.Deactivate(c);
        Routines.StopAll(c);
        if (c.Created) Lifecycle.Invoke(c, static x => x.OnDestroyed(), "OnDestroyed");
        c.IsDestroyed = true;
    }

    /// <summary>Destroys every root of a scene at once, also ones that destroy callbacks create in it.</summary>
    internal void DestroyAllRoots(Scene scene)
    {
        for (int pass = 0; scene.Roots.Count > 0 && pass < MaxTeardownPasses; pass++)
        {
            foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        }
    }

    /// <summary>Whichever way a scene came in, its first frame starts from an empty step accumulator.</summary>
    void AfterSceneLoad()
    {
        clock.Reset();
        NotifySceneLoaded();
    }

    internal void NotifySceneUnloaded() => EachSystem(static (x, _) => x.SceneUnloaded(), 0, "SceneUnloaded");

    void NotifySceneLoaded()
    {
        var scene = Scenes.Active;
        foreach (var s in systemSnapshot)
        {
            try
            {
                s.SceneLoaded(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, s.GetType().Name);
            }
        }
    }

    void EachSystem(Action<EngineSystem, float> hook, float arg, string name)
    {
        var snapshot = systemSnapshot;
        for (int i = 0; i < snapshot.Length; i++) Guard(snapshot[i], hook, arg, name);
    }

    static void Guard(EngineSystem s, Action<EngineSystem, float> hook, float arg, string name)
    {
        AllocationTrace.Enter();
        try
        {
            hook(s, arg);
        }
        catch (Exception e)
        {
            Log.Exception(e, s.GetType().Name);
        }
        AllocationTrace.Exit(s.GetType(), name);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        DestroyAllRoots(Scenes.Active);
        DestroyAllRoots(Scenes.Persistent);
        foreach (var s in systems.ToArray().Reverse()) Guard(s, static (x, _) => x.OnDetached(), 0, "OnDetached");
        systems.Clear();
        systemSnapshot = [];
        Routines.StopAll();
        dispatcher.Clear();
        current = null;
        StaticState.ResetAll();
    }
}
