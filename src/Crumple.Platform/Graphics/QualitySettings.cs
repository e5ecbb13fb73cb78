namespace Crumple.Platform;

/// <summary>What one graphics quality level turns on.</summary>
public sealed record QualityLevel(string Name, int ShadowMapSize, bool AntiAliasing, float DrawDistance, int ParticleBudget);

/// <summary>Graphics quality levels; <see cref="SetLevel"/> applies at once (the renderer reads it every frame).</summary>
public static class QualitySettings
{
    static readonly QualityLevel[] levels =
    [
        new("Low", 0, false, 150f, 300),
        new("Medium", 1024, false, 350f, 1500),
        new("High", 2048, true, 800f, 4000),
    ];

    // Medium is the cheapest level with shadows; High's finer map, longer view and edge smoothing cost a software renderer more.
    public const int DefaultLevel = 1;

    static int level = DefaultLevel;

    static QualitySettings() => StaticState.Register(() =>
    {
        level = DefaultLevel;
        Changed = null;
    });

    public static string[] Names => levels.Select(l => l.Name).ToArray();
    public static int Count => levels.Length;
    public static int Level => level;
    public static QualityLevel Current => levels[level];

    public static event Action<int>? Changed;

    public static void SetLevel(int value)
    {
        int clamped = Math.Clamp(value, 0, levels.Length - 1);
        if (clamped != value) Log.Warning("Quality level {0} does not exist; using {1}.", value, levels[clamped].Name);
        if (clamped == level) return;
        level = clamped;
        Changed?.Invoke(level);
    }

    public static QualityLevel Get(int index) => levels[Math.Clamp(index, 0, levels.Length - 1)];
}
