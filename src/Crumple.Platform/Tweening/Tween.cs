namespace Crumple.Platform;

/// <summary>
/// Handle of a running tween; settings chain (<c>Tweens.Fade(g, 0f, 1f).SetEase(Ease.OutBounce)</c>).
/// Once the tween ended the handle is inert: every call on it does nothing.
/// </summary>
public readonly struct Tween
{
    readonly TweenState? state;
    readonly int version;

    internal Tween(TweenState state)
    {
        this.state = state;
        version = state.Version;
    }

    TweenState? Live => state is not null && state.Version == version && !state.Killed ? state : null;

    public bool IsActive => Live is not null;
    public object? Target => Live?.Target;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="loops"/> times in all (-1: for ever). Yoyo loops alternate direction,
    /// so an even count ends back at the start.
    /// </summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } s)
        {
            s.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            s.LoopType = type;
        }
        return this;
    }

    /// <summary>Seconds before it starts; the start value is read when it does.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s) s.Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Runs on real time, so it keeps moving while the game is paused.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } s) s.Unscaled = unscaled;
        return this;
    }

    /// <summary>Called after every step that changed the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } s) s.OnUpdate = callback;
        return this;
    }

    /// <summary>Called once when the last loop ends (or on a completing kill).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } s) s.OnComplete = callback;
        return this;
    }

    /// <summary>Stops it; <paramref name="complete"/> first jumps to the final value and raises completion.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);
}
