using System.Numerics;

namespace Crumple.Platform.Raylib;

/// <summary>
/// A part's pose against the root of its hierarchy, worked out again only when the part's
/// transform says that pose may have changed: a driving car's parts keep theirs.
/// </summary>
internal struct PoseInRoot
{
    int version;

    public Matrix4x4 ToRoot;
    public Transform? Root;
    /// <summary>Increases whenever <see cref="ToRoot"/> or <see cref="Root"/> really changed.</summary>
    public int Stamp;

    /// <summary>Brings the pose up to date with <paramref name="t"/>; true when it changed.</summary>
    public bool Update(Transform t)
    {
        int v = t.PoseInRootVersion;
        if (Root is not null && version == v) return false;
        version = v;
        var m = Of(t, out var root);
        if (ReferenceEquals(Root, root) && m == ToRoot) return false;
        ToRoot = m;
        Root = root;
        Stamp++;
        return true;
    }

    /// <summary>The product of the local poses from <paramref name="t"/> up to (not including) its root.</summary>
    public static Matrix4x4 Of(Transform t, out Transform root)
    {
        var m = Matrix4x4.Identity;
        while (t.Parent is { } parent)
        {
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            t = parent;
        }
        root = t;
        return m;
    }
}
