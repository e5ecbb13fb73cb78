using System.Collections;

namespace Crumple.Platform;

/// <summary>Handle of a running iterator routine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait? Waiting;
    internal Routine? WaitingFor;
    internal RoutineState State;
    internal long YieldFrame = -1;
    /// <summary>Inside MoveNext: its iterators cannot be disposed until the step returns.</summary>
    internal bool Executing;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the routine for good; the finally blocks of its iterators run.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (!Executing) Unwind();
    }

    /// <summary>Disposes the iterators still on the stack, innermost first.</summary>
    internal void Unwind()
    {
        while (Stack.Count > 0)
        {
            if (Stack.Pop() is not IDisposable iterator) continue;
            try
            {
                iterator.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on {Owner}");
            }
        }
    }
}
