namespace Crumple.Platform;

/// <summary>Game time as seen by components. The engine writes it; everyone else reads it.</summary>
public static class Time
{
    public const float DefaultFixedDelta = 0.02f;

    /// <summary>Steps shorter than this would never catch up with real time.</summary>
    const float MinFixedDelta = 1e-4f;

    static float timeScale = 1f;
    static float fixedDelta = DefaultFixedDelta;

    static Time() => StaticState.Register(Reset);

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float Delta { get; internal set; }
    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public static float UnscaledDelta { get; internal set; }
    /// <summary>Seconds per fixed step. Inside a fixed step <see cref="Delta"/> equals this.</summary>
    public static float FixedDelta
    {
        get => fixedDelta;
        set
        {
            if (!float.IsFinite(value) || value < MinFixedDelta)
            {
                Log.Warning("Fixed time step {0} refused; it stays {1}", value, fixedDelta);
                return;
            }
            fixedDelta = value;
        }
    }
    /// <summary>
    /// Scaled seconds of the active scene: every scene load starts it from 0, so a restarted scene
    /// sees the same times as the first one did.
    /// </summary>
    public static float Elapsed { get; internal set; }
    /// <summary>Unscaled seconds since the engine started (the player's clock: it goes on over scene loads).</summary>
    public static float UnscaledElapsed { get; internal set; }
    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public static float SinceSceneLoad { get; internal set; }
    /// <summary>
    /// Unscaled seconds since the active scene was loaded: the clock for real-time spacing inside a
    /// scene (it runs on while paused), which replays alike after a restart.
    /// </summary>
    public static float UnscaledSinceSceneLoad { get; internal set; }
    /// <summary>Scaled time of the active scene at the start of the current fixed step.</summary>
    public static float FixedElapsed { get; internal set; }
    /// <summary>Wall-clock seconds since the engine started (real time, also in headless runs).</summary>
    public static float RealElapsed => (float)Engine.RealClockSeconds;
    public static long FrameCount { get; internal set; }
    /// <summary>Frames since the active scene was loaded (1 in its first frame), for per-frame rhythms that replay alike.</summary>
    public static long FramesSinceSceneLoad { get; internal set; }
    /// <summary>True while the engine is running fixed-step callbacks.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>0 pauses fixed steps and scaled waits; unscaled time keeps running.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Frames per second the window aims at; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>A scene load: the scene's clocks start from 0. Returns how far the scaled and unscaled ones moved back.</summary>
    internal static (float Scaled, float Unscaled) RestartSceneClock()
    {
        var shift = (Elapsed, UnscaledSinceSceneLoad);
        Elapsed = FixedElapsed = SinceSceneLoad = UnscaledSinceSceneLoad = 0;
        FramesSinceSceneLoad = 0;
        return shift;
    }

    static void Reset()
    {
        Delta = UnscaledDelta = Elapsed = UnscaledElapsed = SinceSceneLoad = UnscaledSinceSceneLoad = FixedElapsed = 0;
        fixedDelta = DefaultFixedDelta;
        FrameCount = FramesSinceSceneLoad = 0;
        timeScale = 1f;
        TargetFrameRate = 60;
        InFixedStep = false;
    }
}
