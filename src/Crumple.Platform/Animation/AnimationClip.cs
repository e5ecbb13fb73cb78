using System.Numerics;

namespace Crumple.Platform;

/// <summary>What a clip track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position,
    /// <summary>Local rotation as Euler degrees (x, y, z).</summary>
    Rotation,
    /// <summary>Local scale (x, y, z).</summary>
    Scale,
    /// <summary>Opacity (x) of the object's canvas group, else of its graphic.</summary>
    Alpha,
    /// <summary>Colour (x, y, z, w = r, g, b, a) of the object's graphic.</summary>
    Color,
}

/// <summary>One key of a track: a time in seconds and up to four values.</summary>
public readonly record struct ClipKey(float Time, Vector4 Value)
{
    public ClipKey(float time, float value) : this(time, new Vector4(value, 0, 0, 0)) { }
    public ClipKey(float time, Vector3 value) : this(time, new Vector4(value, 0)) { }
}

/// <summary>Keys of one property of one object, found by its path of child names below the player ("" = the player's own object).</summary>
public sealed class ClipTrack
{
    public ClipTrack(string path, AnimatedProperty property, params ClipKey[] keys)
    {
        Path = path ?? "";
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<ClipKey> Keys { get; }

    /// <summary>The value at <paramref name="time"/>: linear between keys, the end keys outside them.</summary>
    public Vector4 Sample(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return Vector4.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            float t = span <= 0 ? 1 : (time - a.Time) / span;
            return Vector4.Lerp(a.Value, b.Value, t);
        }
        return keys[^1].Value;
    }
}

/// <summary>A named, designer-made animation: tracks sampled together over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip : ISharedAsset
{
    public AnimationClip(string name, params ClipTrack[] tracks)
    {
        Name = name;
        Tracks = tracks;
        Length = tracks.Length == 0 ? 0 : tracks.Max(t => t.Keys.Count == 0 ? 0 : t.Keys[^1].Time);
    }

    public string Name { get; }
    public IReadOnlyList<ClipTrack> Tracks { get; }
    public float Length { get; }
}
