/*
 * Drives iterator routines kept in one list. Start runs a routine to its first yield; Resume then
 * steps the routines whose wait belongs to the given phase and is ready. Step records what a
 * routine waits for in Waiting or WaitingFor, which later Resume calls read. A stopped routine
 * stays listed until the outermost Resume ends or the internal StopAll clears the list.
 */
using System.Collections;

namespace Crumple.Platform;

/// <summary>Runs routines: to their first yield on start, then at the phase their wait names.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> running = new();
    /// <summary>
    /// Counts Resume calls in progress, so a nested call does not remove entries beneath the outer
    /// loop's index.
    /// </summary>
    int depth;

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning("Routine not started: {0} is inactive", owner);
            routine.Stop();
            return routine;
        }
        // Listed before its first step, so a StopAll for the owner made from inside the body
        // reaches it.
        running.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    internal void StopAll()
    {
        foreach (var r in running) r.Stop();
        running.Clear();
    }

    /// <summary>The scene's clocks went back (a scene load): timed waits of surviving routines keep their remaining time.</summary>
    internal void ShiftTimedWaits((float Scaled, float Unscaled) shift)
    {
        foreach (var r in running)
        {
            // ResumeAt is an absolute clock reading: due at 12 with the clock at 10, a shift of 10
            // makes it 2, still two seconds away.
            if (r.IsRunning && r.Waiting is SecondsWait w) r.State.ResumeAt -= w.Scaled ? shift.Scaled : shift.Unscaled;
        }
    }

    /// <summary>Resumes every routine whose wait belongs to <paramref name="phase"/> and is ready.</summary>
    internal void Resume(WaitPhase phase)
    {
        depth++;
        // Routines started during this pass land beyond count and are left for a later one; the
        // second loop bound covers a StopAll that empties the list midway.
        int count = running.Count;
        for (int i = 0; i < count && i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed || !r.Owner.IsActiveAndEnabled)
            {
                // An inactive owner ends its routines for good; enabling it again does not resume
                // them.
                r.Stop();
                continue;
            }
            if (phase == WaitPhase.Frame && r.YieldFrame == Time.FrameCount) continue;
            if (r.WaitingFor is { } other)
            {
                // The other routine may have finished, failed or been stopped; each of these
                // releases the waiter.
                if (other.IsRunning || phase != WaitPhase.Frame) continue;
                r.WaitingFor = null;
                Step(r);
                continue;
            }
            var wait = r.Waiting;
            var waitPhase = wait?.Phase ?? WaitPhase.Frame;
            if (waitPhase != phase) continue;
            if (wait is not null && !IsReady(r, wait)) continue;
            Step(r);
        }
        depth--;
        if (depth == 0) running.RemoveAll(static r => !r.IsRunning);
    }

    static bool IsReady(Routine r, Wait wait)
    {
        try
        {
            return wait.Ready(ref r.State);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine wait on {r.Owner}");
            r.Stop();
            return false;
        }
    }

    /// <summary>
    /// Runs until something must be waited for. A nested iterator starts at once, and when it ends
    /// its parent continues in the same call, so nesting costs no frame.
    /// </summary>
    void Step(Routine r)
    {
        r.Waiting = null;
        r.YieldFrame = Time.FrameCount;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            r.Executing = true;
            AllocationTrace.Enter();
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                AllocationTrace.Exit(r.Owner.GetType(), "routine");
                Log.Exception(e, $"Routine on {r.Owner}");
                // Cleared before Stop, which otherwise would skip unwinding the iterators.
                r.Executing = false;
                r.Stop();
                return;
            }
            AllocationTrace.Exit(r.Owner.GetType(), "routine");
            r.Executing = false;
            if (!r.IsRunning)
            {
                // Stop called from within MoveNext only clears IsRunning, so the disposal it had
                // to put off happens here.
                r.Unwind();
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case Wait w:
                    r.Waiting = w;
                    // The deadline goes into the routine's own state, so several routines can
                    // share one Wait object.
                    w.Begin(ref r.State);
                    return;
                case Routine other:
                    if (other.IsRunning) { r.WaitingFor = other; return; }
                    continue;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        if (r.Stack.Count == 0) r.Stop();
    }
}
