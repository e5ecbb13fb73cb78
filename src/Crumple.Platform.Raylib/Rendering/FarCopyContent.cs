using System.Numerics;
using System.Runtime.CompilerServices;

namespace Crumple.Platform.Raylib;

/// <summary>
/// What a rig's far copy is made of: each part's mesh and version, its pose against the root and
/// the look its material bakes in. Parked cars of one model and paint have equal content and
/// share one copy; a dent (a new mesh version), an opened door or a lit lamp makes it differ.
/// </summary>
internal sealed class FarCopyContent : IEquatable<FarCopyContent>
{
    readonly Mesh[] meshes;
    readonly int[] versions;
    readonly Matrix4x4[] poses;
    readonly Surface[] surfaces;
    readonly Color[] colors;
    readonly int hash;

    FarCopyContent(Mesh[] meshes, int[] versions, Matrix4x4[] poses, Surface[] surfaces, Color[] colors)
    {
        this.meshes = meshes;
        this.versions = versions;
        this.poses = poses;
        this.surfaces = surfaces;
        this.colors = colors;
        var h = new HashCode();
        for (int i = 0; i < meshes.Length; i++)
        {
            h.Add(RuntimeHelpers.GetHashCode(meshes[i]));
            h.Add(versions[i]);
            h.Add(poses[i]);
            h.Add(surfaces[i]);
            h.Add(colors[i]);
        }
        hash = h.ToHashCode();
    }

    public int Count => meshes.Length;
    public Mesh MeshAt(int i) => meshes[i];
    public Matrix4x4 PoseAt(int i) => poses[i];
    public Surface SurfaceAt(int i) => surfaces[i];
    public Color ColorAt(int i) => colors[i];

    public static FarCopyContent Of(List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items)
    {
        int n = items.Count;
        var meshes = new Mesh[n];
        var versions = new int[n];
        var poses = new Matrix4x4[n];
        var surfaces = new Surface[n];
        var colors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            var (r, toRoot) = items[i];
            var m = r.MaterialAt(0)!;
            meshes[i] = r.Mesh!;
            versions[i] = r.Mesh!.Version;
            poses[i] = toRoot;
            surfaces[i] = Surface.Of(m);
            colors[i] = m.Color;
        }
        return new FarCopyContent(meshes, versions, poses, surfaces, colors);
    }

    /// <summary>True when these parts make exactly this content (compared without building another).</summary>
    public bool Matches(List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items)
    {
        if (items.Count != meshes.Length) return false;
        for (int i = 0; i < meshes.Length; i++)
        {
            var (r, toRoot) = items[i];
            var m = r.MaterialAt(0)!;
            if (!ReferenceEquals(r.Mesh, meshes[i]) || r.Mesh!.Version != versions[i] || toRoot != poses[i]
                || m.Color != colors[i] || !Surface.Of(m).Equals(surfaces[i])) return false;
        }
        return true;
    }

    public bool Equals(FarCopyContent? other)
    {
        if (other is null || other.hash != hash || other.meshes.Length != meshes.Length) return false;
        for (int i = 0; i < meshes.Length; i++)
        {
            if (!ReferenceEquals(meshes[i], other.meshes[i]) || versions[i] != other.versions[i] || poses[i] != other.poses[i]
                || !surfaces[i].Equals(other.surfaces[i]) || colors[i] != other.colors[i]) return false;
        }
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as FarCopyContent);
    public override int GetHashCode() => hash;
}
