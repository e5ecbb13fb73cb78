namespace Crumple.Platform;

/// <summary>Autopilots by name, registered by content for the command line's --autopilot.</summary>
public static class Autopilots
{
    /// <summary>The name that means "no autopilot".</summary>
    public const string None = "none";

    static readonly Dictionary<string, Func<IAutopilot>> factories = new(StringComparer.Ordinal);

    static Autopilots() => StaticState.Register(factories.Clear);

    public static void Register(string name, Func<IAutopilot> factory)
    {
        if (name == None) throw new ArgumentException($"'{None}' is reserved for running without an autopilot.", nameof(name));
        factories[name] = factory;
    }

    public static bool Exists(string name) => name == None || factories.ContainsKey(name);

    /// <summary>Every registered name, sorted, with "none" first.</summary>
    public static IReadOnlyList<string> Names => [None, .. factories.Keys.Order(StringComparer.Ordinal)];

    /// <summary>A new autopilot, or null for "none" and unknown names.</summary>
    public static IAutopilot? Create(string name) => factories.TryGetValue(name, out var f) ? f() : null;
}
