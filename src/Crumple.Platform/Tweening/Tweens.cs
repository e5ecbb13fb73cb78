using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Starts tweens: a value moved from where it is now to a target over a duration with an easing.
/// They run in the <see cref="TweenSystem"/> (the host installs it) and are pooled, so a running
/// tween allocates nothing per frame. A missing target or setter logs a warning and returns an
/// inert handle.
/// </summary>
public static partial class Tweens
{
    /// <summary>Tweens not yet ended.</summary>
    public static int ActiveCount => TweenRunner.LiveCount;

    /// <summary>Animates any float through a getter and a setter; <paramref name="target"/> is what <see cref="Kill"/> finds it by.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null)
    {
        if (getter is null || setter is null) return Refuse("a float tween without getter or setter");
        var t = TweenRunner.Rent(TweenKind.Float, target, duration);
        t.GetFloat = getter;
        t.SetFloat = setter;
        t.End = new Vector3(endValue, 0f, 0f);
        return new Tween(t);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null)
    {
        if (getter is null || setter is null) return Refuse("a 2D tween without getter or setter");
        var t = TweenRunner.Rent(TweenKind.Vector2, target, duration);
        t.GetVector2 = getter;
        t.SetVector2 = setter;
        t.End = new Vector3(endValue, 0f);
        return new Tween(t);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null)
    {
        if (getter is null || setter is null) return Refuse("a 3D tween without getter or setter");
        var t = TweenRunner.Rent(TweenKind.Vector3, target, duration);
        t.GetVector3 = getter;
        t.SetVector3 = setter;
        t.End = endValue;
        return new Tween(t);
    }

    /// <summary>Opacity of anything with an alpha.</summary>
    public static Tween Fade(IAlphaTarget target, float endAlpha, float duration) =>
        Handle(Begin(TweenKind.Alpha, target, new Vector3(endAlpha, 0f, 0f), duration));

    /// <summary>Fill amount of anything that fills.</summary>
    public static Tween Fill(IFillTarget target, float endFill, float duration) =>
        Handle(Begin(TweenKind.Fill, target, new Vector3(endFill, 0f, 0f), duration));

    /// <summary>Anchored position of anything placed by one.</summary>
    public static Tween AnchoredPosition(IAnchoredPositionTarget target, Vector2 endPosition, float duration) =>
        Handle(Begin(TweenKind.AnchoredPosition, target, new Vector3(endPosition, 0f), duration));

    /// <summary>A named float property.</summary>
    public static Tween Float(IFloatPropertyTarget target, string property, float endValue, float duration)
    {
        if (string.IsNullOrEmpty(property)) return Refuse("a property tween without a property name");
        var t = Begin(TweenKind.FloatProperty, target, new Vector3(endValue, 0f, 0f), duration);
        if (t is not null) t.Property = property;
        return Handle(t);
    }

    /// <summary>Local scale of a transform.</summary>
    public static Tween Scale(Transform target, Vector3 endScale, float duration) =>
        Handle(Begin(TweenKind.Scale, target, endScale, duration));

    public static Tween Scale(Transform target, float endScale, float duration) =>
        Handle(Begin(TweenKind.Scale, target, new Vector3(endScale), duration));

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and lets it swing back to where it was:
    /// <paramref name="vibrato"/> half-swings; <paramref name="elasticity"/> 0..1 is how far it
    /// swings past the start. An easing reshapes the time of the swing.
    /// </summary>
    public static Tween PunchScale(Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = Begin(TweenKind.PunchScale, target, punch, duration);
        if (t is not null)
        {
            t.Vibrato = vibrato;
            t.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        }
        return Handle(t);
    }

    /// <summary>
    /// Shakes the local rotation by up to <paramref name="strength"/> degrees per axis through
    /// <paramref name="vibrato"/> turning points, back at rest at the end. Randomness 0 swings back
    /// and forth along the strength; up to 180 scatters the turning points more and more.
    /// </summary>
    public static Tween ShakeRotation(Transform target, Vector3 strength, float duration, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var t = Begin(TweenKind.ShakeRotation, target, strength, duration);
        if (t is not null)
        {
            t.Vibrato = vibrato;
            t.Elasticity = Math.Clamp(randomness, 0f, 180f) / 180f;
            t.FadeOut = fadeOut;
        }
        return Handle(t);
    }

    /// <summary>The same strength on every axis.</summary>
    public static Tween ShakeRotation(Transform target, float strength, float duration, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(target, new Vector3(strength), duration, vibrato, randomness, fadeOut);

    /// <summary>Ends every tween of <paramref name="target"/>; returns how many there were.</summary>
    public static int Kill(object target, bool complete = false) => target is null ? 0 : TweenRunner.Kill(target, complete);

    public static int KillAll(bool complete = false) => TweenRunner.KillAll(complete);

    public static bool IsTweening(object target) => target is not null && TweenRunner.IsTweening(target);

    static TweenState? Begin(TweenKind kind, object? target, Vector3 end, float duration)
    {
        if (target is null || !World.IsAlive(target))
        {
            Log.Warning("Tween refused: a {0} tween without a live target", kind);
            return null;
        }
        var t = TweenRunner.Rent(kind, target, duration);
        t.End = end;
        return t;
    }

    static Tween Handle(TweenState? state) => state is null ? default : new Tween(state);

    static Tween Refuse(string what)
    {
        Log.Warning("Tween refused: {0}", what);
        return default;
    }
}
