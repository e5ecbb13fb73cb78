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

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
