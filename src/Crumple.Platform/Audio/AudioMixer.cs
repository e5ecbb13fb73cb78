namespace Crumple.Platform;

/// <summary>
/// Designer mixer: a tree of groups under "Master" and named parameters, in decibels, that drive
/// a group's level. A new mixer exposes "Master" and "MasterVolume", both on the "Master" group.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
        ExposeVolume("Master", Master);
        ExposeVolume("MasterVolume", Master);
    }

    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Adds a group below <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    /// <summary>Makes <paramref name="group"/>'s level settable under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        exposed[parameter] = group;
    }

    /// <summary>Sets an exposed level; false (and a warning) for an unknown name or a NaN level.</summary>
    public bool SetFloat(string exposedName, float decibels)
    {
        if (!exposed.TryGetValue(exposedName, out var group))
        {
            Log.Warning("Audio mixer '{0}' has no exposed parameter '{1}'", Name, exposedName);
            return false;
        }
        if (float.IsNaN(decibels))
        {
            Log.Warning("Audio mixer '{0}': parameter '{1}' set to NaN, ignored", Name, exposedName);
            return false;
        }
        group.Volume = decibels;
        return true;
    }

    public bool GetFloat(string exposedName, out float decibels)
    {
        if (exposed.TryGetValue(exposedName, out var group))
        {
            decibels = group.Volume;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>The group with that name or path, or null with a warning.</summary>
    public AudioMixerGroup? FindGroup(string nameOrPath)
    {
        foreach (var g in groups)
        {
            if (g.Name == nameOrPath || g.Path == nameOrPath) return g;
        }
        Log.Warning("Audio mixer '{0}' has no group '{1}'", Name, nameOrPath);
        return null;
    }

    /// <summary>Groups whose path starts with <paramref name="subPath"/>, in creation order.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        groups.Where(g => g.Path.StartsWith(subPath, StringComparison.Ordinal)).ToArray();
}
