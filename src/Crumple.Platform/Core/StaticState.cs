namespace Crumple.Platform;

/// <summary>
/// Static caches (singleton instances, cached settings) register a reset here so that a disposed
/// engine leaves nothing behind for the next one.
/// </summary>
public static class StaticState
{
    static readonly List<Action> resets = new();

    public static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] copy;
        lock (resets) copy = resets.ToArray();
        foreach (var reset in copy) reset();
    }
}
