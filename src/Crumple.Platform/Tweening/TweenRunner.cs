/*
 * Keeps the running tweens in one list and feeds ended ones back through a pool. Rent appends a
 * state to the list, Update steps the states in order, and Compact then recycles those marked
 * Killed. Killing only sets that flag, so the list does not shrink while a loop or a callback is
 * using it.
 */
namespace Crumple.Platform;

/// <summary>
/// The running tweens and the pool they come from. Tweens created during an update start with
/// the next one. Cleared with the engine's static state.
/// </summary>
internal static class TweenRunner
{
    static readonly List<TweenState> active = new();
    static readonly Stack<TweenState> pool = new();
    static uint nextSeed;

    static TweenRunner() => StaticState.Register(Reset);

    public static List<TweenState> Active => active;

    public static TweenState Rent(TweenKind kind, object? target, float duration)
    {
        // First-use fallback for engines set up without TweenSystem.Require (tests, tools).
        if (Engine.Current is not null) TweenSystem.Require();
        var t = pool.Count > 0 ? pool.Pop() : new TweenState();
        t.Kind = kind;
        t.Target = target;
        // NaN, infinite and negative durations become 0, which TweenState.Step handles without
        // dividing by it.
        t.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        // The counter gives successive tweens different seeds; Reset restarts it, so the sequence
        // repeats.
        t.Seed = ++nextSeed * 0x9E3779B9u;
        active.Add(t);
        return t;
    }

    public static void Update(float scaledDelta, float unscaledDelta)
    {
        // A callback may rent tweens while this loop runs. They land past this count and wait for
        // the next update.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            try
            {
                t.Step(t.Unscaled ? unscaledDelta : scaledDelta);
            }
            catch (Exception e)
            {
                // An exception from a getter, setter or callback ends this tween alone; the rest
                // still step.
                t.Killed = true;
                Log.Exception(e, "Tween");
            }
        }
        Compact();
    }

    public static int Kill(object target, bool complete)
    {
        int n = 0;
        // Completing a tween can run callbacks that start new ones on the same target; the fixed
        // count spares those.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.Killed || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int KillAll(bool complete)
    {
        int n = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            if (active[i].Killed) continue;
            active[i].Kill(complete);
            n++;
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in active)
        {
            if (!t.Killed && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    public static int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active)
            {
                if (!t.Killed) n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Shifts live tweens down in order, so [A, killed B, C] becomes [A, C] with kept at 2, and the
    /// tail is cut off.
    /// </summary>
    static void Compact()
    {
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.Killed)
            {
                active[kept++] = t;
                continue;
            }
            t.Recycle();
            pool.Push(t);
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    static void Reset()
    {
        active.Clear();
        nextSeed = 0;
    }
}
