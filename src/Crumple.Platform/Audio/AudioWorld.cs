using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Every playing voice and every enabled listener of the running engine, plus the voice pool.
/// Cleared with the engine's static state.
/// </summary>
internal static class AudioWorld
{
    static readonly List<Voice> voices = new();
    static readonly Stack<Voice> pool = new();
    static readonly List<AudioListener> listeners = new();

    static AudioWorld() => StaticState.Register(Reset);

    public static List<Voice> Voices => voices;

    public static int LiveVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in voices)
            {
                if (!v.Finished && v.Source is not { IsAlive: false }) n++;
            }
            return n;
        }
    }

    /// <summary>The last listener enabled; none means every sound plays as 2D.</summary>
    public static AudioListener? Listener => listeners.Count == 0 ? null : listeners[^1];

    public static void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    public static void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    public static Voice Start(AudioClip clip, AudioSource? source, bool oneShot, float volumeScale, double startFrame)
    {
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.Clip = clip;
        v.Source = source;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = startFrame;
        voices.Add(v);
        return v;
    }

    public static void StartAtPoint(AudioClip clip, Vector3 position, float volume, AudioMixerGroup? group)
    {
        var v = Start(clip, null, oneShot: true, volume, 0);
        v.FixedPosition = position;
        v.FixedGroup = group;
    }

    /// <summary>Ends every voice of the source; they leave the list at the next mix or advance.</summary>
    public static void StopAll(AudioSource source)
    {
        foreach (var v in voices)
        {
            if (v.Source == source) v.Finished = true;
        }
    }

    /// <summary>Removes finished voices (and those of destroyed sources), keeping the rest in order.</summary>
    public static void Compact()
    {
        int kept = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Source is { IsAlive: false }) v.Finished = true;
            if (!v.Finished)
            {
                voices[kept++] = v;
                continue;
            }
            v.Source?.VoiceEnded(v);
            v.Reset();
            pool.Push(v);
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    static void Reset()
    {
        voices.Clear();
        listeners.Clear();
    }
}
