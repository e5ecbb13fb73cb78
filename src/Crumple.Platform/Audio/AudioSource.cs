using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Plays a clip from its object's position. Spatial blend 0 is a plain 2D sound; 1 is fully
/// positioned (inverse-distance rolloff between the minimum and maximum distance, panned by the
/// listener's right axis). One-shots layer extra clips on the same source.
/// </summary>
public sealed class AudioSource : Component
{
    public const float DefaultMinDistance = 1f;
    public const float DefaultMaxDistance = 500f;
    const float MaxPitch = 3f;

    [Designer] AudioClip? clip;
    [Designer] float volume = 1f;
    [Designer] float pitch = 1f;
    [Designer] float spatialBlend;
    [Designer] float minDistance = DefaultMinDistance;
    [Designer] float maxDistance = DefaultMaxDistance;

    public bool Loop;
    /// <summary>Plays the clip each time the source becomes enabled.</summary>
    public bool PlayOnWake;
    /// <summary>Mixer group whose level (and its parents') scales this source; none plays straight out.</summary>
    public AudioMixerGroup? OutputGroup;

    Voice? main;
    double startFrame;

    /// <summary>Changing the clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            StopMain();
            clip = value;
            startFrame = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0..3: 2 plays an octave up and twice as fast; 0 holds the sound silent.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
    }

    /// <summary>0 (2D) .. 1 (3D).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? MathF.Max(0f, value) : DefaultMinDistance;
    }

    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? MathF.Max(0f, value) : DefaultMaxDistance;
    }

    /// <summary>The clip is playing (not paused, not ended). One-shots do not count.</summary>
    public bool IsPlaying => main is { Finished: false, Paused: false };

    /// <summary>Seconds into the clip. Set before <see cref="Play"/> to start part-way.</summary>
    public float Time
    {
        get
        {
            if (main is { Finished: false } v) return (float)(v.Position / v.Clip.SampleRate);
            return clip is null ? 0f : (float)(startFrame / clip.SampleRate);
        }
        set
        {
            if (clip is null) return;
            double frame = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, clip.Length) * clip.SampleRate;
            if (main is { Finished: false } v) v.Position = Math.Min(frame, Math.Max(0, clip.FrameCount - 1));
            else startFrame = frame;
        }
    }

    /// <summary>Starts the clip from the beginning (or from a <see cref="Time"/> set before).</summary>
    public void Play()
    {
        if (clip is null)
        {
            Log.Warning("AudioSource on '{0}' has no clip to play", Name);
            return;
        }
        if (!CanPlay()) return;
        StopMain();
        main = AudioWorld.Start(clip, this, oneShot: false, 1f, startFrame);
        startFrame = 0;
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        main = null;
        startFrame = 0;
        AudioWorld.StopAll(this);
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> carries on from there.</summary>
    public void Pause()
    {
        if (main is not null) main.Paused = true;
    }

    public void UnPause()
    {
        if (main is not null) main.Paused = false;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null)
        {
            Log.Warning("AudioSource on '{0}': PlayOneShot without a clip", Name);
            return;
        }
        if (!CanPlay()) return;
        AudioWorld.Start(oneShotClip, this, oneShot: true, ClampScale(volumeScale), 0);
    }

    /// <summary>
    /// Plays a clip once at a point in the world, fully 3D, from a pooled voice that belongs to no
    /// object; routed to <paramref name="group"/> when given.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, AudioMixerGroup? group = null)
    {
        if (clip is null)
        {
            Log.Warning("PlayClipAtPoint without a clip");
            return;
        }
        if (Engine.Current is null)
        {
            Log.Warning("PlayClipAtPoint '{0}' with no engine running", clip.Name);
            return;
        }
        AudioSystem.EnsureInstalled();
        AudioWorld.StartAtPoint(clip, position, ClampScale(volume), group);
    }

    internal void VoiceEnded(Voice v)
    {
        if (main == v) main = null;
    }

    protected internal override void OnCreated() => AudioSystem.EnsureInstalled();

    protected internal override void OnEnabled()
    {
        if (PlayOnWake && clip is not null) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning("AudioSource on '{0}' is disabled or inactive and cannot play", Name);
        return false;
    }

    void StopMain()
    {
        if (main is null) return;
        main.Finished = true;
        main = null;
    }

    static float ClampScale(float scale) => float.IsNaN(scale) ? 0f : Math.Clamp(scale, 0f, 10f);
}
