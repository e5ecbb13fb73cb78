/*
 * Holds one tween's settings and progress and moves its value along. Step uses up the delay, has
 * Begin read the start value, counts loops and hands a 0..1 progress to Apply, which writes the
 * eased result. Kind decides which delegate or target interface Read and Write use, and every
 * value travels as a Vector3 whatever its real size. Finish and Kill only set Killed; the runner
 * later calls Recycle before the instance is reused.
 */
using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// One running tween. Instances are pooled: <see cref="Version"/> changes on every reuse so
/// stale <see cref="Tween"/> handles fall silent instead of steering someone else's tween.
/// </summary>
internal sealed class TweenState
{
    public int Version;
    public TweenKind Kind;
    public object? Target;
    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector2>? GetVector2;
    public Action<Vector2>? SetVector2;
    public Func<Vector3>? GetVector3;
    public Action<Vector3>? SetVector3;
    public string? Property;

    /// <summary>Punch and shake: the amplitude. Others: the end value.</summary>
    public Vector3 End;
    public Vector3 Start;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    /// <summary>
    /// Negative means endless; 0 and 1 both play once.
    /// </summary>
    public int Loops = 1;
    public LoopType LoopType;
    public int CompletedLoops;
    public bool Unscaled;
    public bool Started;
    public bool Killed;
    public Action? OnUpdate;
    public Action? OnComplete;
    public int Vibrato;
    /// <summary>Punch: share of the swing past the start. Shake: randomness as 0..1.</summary>
    public float Elasticity;
    public bool FadeOut = true;
    public uint Seed;

    /// <summary>Advances by <paramref name="dt"/>; returns false once the tween is over.</summary>
    public bool Step(float dt)
    {
        if (Killed) return false;
        // A dead target ends the tween before anything is read from or written to it, and
        // OnComplete is not raised.
        if (Target is not null && !World.IsAlive(Target))
        {
            Killed = true;
            return false;
        }
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return true;
            // Time left over from the delay goes into the tween: a delay of 0.1 with a step of
            // 0.25 leaves -0.15, so 0.15 is played at once.
            dt = -Delay;
            Delay = 0f;
        }
        // The start value is read only after the delay, so changes made to the target while
        // waiting are picked up.
        if (!Started) Begin();
        Elapsed += dt;
        // Without a duration there is no progress to divide. A finite tween finishes at once; an
        // endless one stays alive and writes progress 1 on each step.
        if (Duration <= 0f)
        {
            if (Loops >= 0)
            {
                Finish();
                return false;
            }
            Elapsed = 0f;
        }
        // One long step may cross several loops. With Duration 1, Loops 3 and Elapsed 2.5, two
        // loops are counted and 0.5 remains, so the third plays from its middle.
        while (Duration > 0f && Elapsed >= Duration)
        {
            if (Loops >= 0 && CompletedLoops + 1 >= Loops)
            {
                Finish();
                return false;
            }
            CompletedLoops++;
            Elapsed -= Duration;
        }
        Apply(Duration <= 0f ? 1f : Elapsed / Duration, CompletedLoops);
        OnUpdate?.Invoke();
        // OnUpdate may have killed this tween, so the flag is read again.
        return !Killed;
    }

    /// <summary>Ends now; <paramref name="complete"/> jumps to the final value and raises completion.</summary>
    public void Kill(bool complete)
    {
        if (Killed) return;
        if (complete)
        {
            // A tween killed during its delay has no start value yet, and the final value of a
            // punch, a shake or a yoyo can depend on it.
            if (!Started) Begin();
            Finish();
        }
        else Killed = true;
    }

    void Begin()
    {
        Started = true;
        Start = Read();
    }

    void Finish()
    {
        // The last loop's number decides where a yoyo rests: with Loops 2 it is 1, which is odd,
        // so progress 1 flips to 0 and the value ends at Start. An endless tween uses the loop it
        // is in.
        int lastLoop = Loops >= 0 ? Math.Max(0, Loops - 1) : CompletedLoops;
        Apply(1f, lastLoop);
        // Set before the callbacks, so one that kills the same target finds this tween already
        // ended and does not finish it twice.
        Killed = true;
        OnUpdate?.Invoke();
        OnComplete?.Invoke();
    }

    /// <summary>Writes the value at <paramref name="progress"/> of loop number <paramref name="loop"/>.</summary>
    void Apply(float progress, int loop)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) progress = 1f - progress;
        // Punch and shake add a scaled End to Start, while the other kinds interpolate from Start
        // to End.
        Vector3 value = Kind switch
        {
            TweenKind.PunchScale => Start + End * Oscillation.Punch(Easing.Evaluate(Ease, progress), Vibrato, Elasticity),
            TweenKind.ShakeRotation => Start + End * Oscillation.Shake(Easing.Evaluate(Ease, progress), Vibrato, Elasticity, FadeOut, Seed),
            _ => Vector3.Lerp(Start, End, Easing.Evaluate(Ease, progress)),
        };
        Write(value);
    }

    /// <summary>
    /// Scalars sit in X and 2D values in X and Y, the same packing Write unpacks. A new kind needs
    /// an arm in both; without one it reads zero here and writes nothing there.
    /// </summary>
    Vector3 Read() => Kind switch
    {
        TweenKind.Float => new Vector3(GetFloat!(), 0f, 0f),
        TweenKind.Vector2 => new Vector3(GetVector2!(), 0f),
        TweenKind.Vector3 => GetVector3!(),
        TweenKind.Alpha => new Vector3(((IAlphaTarget)Target!).Alpha, 0f, 0f),
        TweenKind.Fill => new Vector3(((IFillTarget)Target!).FillAmount, 0f, 0f),
        TweenKind.AnchoredPosition => new Vector3(((IAnchoredPositionTarget)Target!).AnchoredPosition, 0f),
        TweenKind.FloatProperty => new Vector3(((IFloatPropertyTarget)Target!).GetFloat(Property!), 0f, 0f),
        TweenKind.Scale or TweenKind.PunchScale => ((Transform)Target!).LocalScale,
        TweenKind.ShakeRotation => ((Transform)Target!).LocalEulerAngles,
        _ => Vector3.Zero,
    };

    void Write(Vector3 v)
    {
        switch (Kind)
        {
            case TweenKind.Float: SetFloat!(v.X); break;
            case TweenKind.Vector2: SetVector2!(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: SetVector3!(v); break;
            case TweenKind.Alpha: ((IAlphaTarget)Target!).Alpha = v.X; break;
            case TweenKind.Fill: ((IFillTarget)Target!).FillAmount = v.X; break;
            case TweenKind.AnchoredPosition: ((IAnchoredPositionTarget)Target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.FloatProperty: ((IFloatPropertyTarget)Target!).SetFloat(Property!, v.X); break;
            case TweenKind.Scale or TweenKind.PunchScale: ((Transform)Target!).LocalScale = v; break;
            case TweenKind.ShakeRotation: ((Transform)Target!).LocalEulerAngles = v; break;
        }
    }

    /// <summary>
    /// Raises Version so old handles no longer match, and drops references so the pool keeps no
    /// targets or closures alive. The values must agree with the field initialisers, such as Loops
    /// 1 and FadeOut true, because Rent sets only a few fields; a new field needs its reset here.
    /// </summary>
    public void Recycle()
    {
        Version++;
        Target = null;
        GetFloat = null;
        SetFloat = null;
        GetVector2 = null;
        SetVector2 = null;
        GetVector3 = null;
        SetVector3 = null;
        Property = null;
        OnUpdate = OnComplete = null;
        Start = End = default;
        Duration = Delay = Elapsed = Elasticity = 0f;
        Ease = Ease.Linear;
        Loops = 1;
        LoopType = LoopType.Restart;
        CompletedLoops = Vibrato = 0;
        Seed = 0;
        FadeOut = true;
        Unscaled = Started = Killed = false;
    }
}
