namespace Crumple.Platform;

/// <summary>A bus of the mixer: sources routed to it are scaled by its level and its parents'.</summary>
public sealed class AudioMixerGroup : ISharedAsset
{
    float volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent is null ? name : parent.Path + "/" + name;
        Gain = 1f;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    /// <summary>Names from the root down, joined by '/': "Master/Engine".</summary>
    public string Path { get; }

    /// <summary>Level in decibels (0 = unchanged, -80 = silent), clamped to -80..20.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, Decibels.Silence, Decibels.Max);
            Gain = Decibels.ToGain(volume);
        }
    }

    /// <summary>Linear gain of this group alone.</summary>
    public float Gain { get; private set; }

    /// <summary>Linear gain including every parent.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var group = this; group is not null; group = group.Parent) g *= group.Gain;
            return g;
        }
    }

    public override string ToString() => Path;
}
