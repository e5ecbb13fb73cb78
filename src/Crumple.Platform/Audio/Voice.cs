using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// One playing sound: a source's clip, one of its one-shots, or a free one-shot at a point.
/// Pooled by <see cref="AudioWorld"/>; settings of a source's voices are read from the source
/// at every mix, so volume or pitch changes apply while it plays.
/// </summary>
internal sealed class Voice
{
    public AudioClip Clip = null!;
    /// <summary>Null for a free one-shot, which keeps its own position, volume and group.</summary>
    public AudioSource? Source;
    public bool IsOneShot;
    public float VolumeScale = 1f;
    public Vector3 FixedPosition;
    public AudioMixerGroup? FixedGroup;

    /// <summary>Read position in clip frames.</summary>
    public double Position;
    public bool Paused;
    public bool Finished;

    /// <summary>Gains used at the end of the last mix, ramped from to avoid clicks.</summary>
    public float LastLeft, LastRight;
    public bool HasGains;
    /// <summary>Gains this mix ramps to, worked out before the voices are ranked.</summary>
    public float TargetLeft, TargetRight;

    public bool Loops => !IsOneShot && Source is { Loop: true };

    public float Pitch => Source is null ? 1f : Source.Pitch;

    public void Reset()
    {
        Clip = null!;
        Source = null;
        IsOneShot = false;
        VolumeScale = 1f;
        FixedPosition = default;
        FixedGroup = null;
        Position = 0;
        Paused = Finished = HasGains = false;
        LastLeft = LastRight = TargetLeft = TargetRight = 0f;
    }

    /// <summary>Moves the read position without mixing (no output attached); returns false once it ended.</summary>
    public bool Advance(float seconds)
    {
        if (Finished) return false;
        if (Paused) return true;
        float pitch = Pitch;
        if (pitch <= 0f) return true;
        Position += seconds * Clip.SampleRate * pitch;
        return Wrap();
    }

    /// <summary>Folds a position past the end back for a looping voice; false once a one-pass voice ended.</summary>
    public bool Wrap()
    {
        int frames = Clip.FrameCount;
        if (Position < frames) return true;
        if (!Loops || frames == 0)
        {
            Finished = true;
            return false;
        }
        Position %= frames;
        return true;
    }
}
