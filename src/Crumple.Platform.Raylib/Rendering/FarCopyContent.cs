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
    Mesh[] meshes = [];
    int[] versions = [];
    Matrix4x4[] poses = [];
    Surface[] surfaces = [];
    Color[] colors = [];
    int count;
    int hash;

    public int Count => count;
    public Mesh MeshAt(int i) => meshes[i];
    public Matrix4x4 PoseAt(int i) => poses[i];
    public Surface SurfaceAt(int i) => surfaces[i];
    public Color ColorAt(int i) => colors[i];

    /// <summary>
    /// Makes this the content of these parts. A released content is filled again for the next one,
    /// so its arrays only grow, to the most parts a rig has had.
    /// </summary>
    public void Fill(List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items)
    {
        int n = items.Count;
        if (meshes.Length < n)
        {
            meshes = new Mesh[n];
            versions = new int[n];
            poses = new Matrix4x4[n];
            surfaces = new Surface[n];
            colors = new Color[n];
        }
        count = n;
        var h = new HashCode();
        for (int i = 0; i < n; i++)
        {
            var (r, toRoot) = items[i];
            var m = r.MaterialAt(0)!;
            meshes[i] = r.Mesh!;
            versions[i] = r.Mesh!.Version;
            poses[i] = toRoot;
            surfaces[i] = Surface.Of(m);
            colors[i] = m.Color;
            h.Add(RuntimeHelpers.GetHashCode(meshes[i]));
            h.Add(versions[i]);
            h.Add(poses[i]);
            h.Add(surfaces[i]);
            h.Add(colors[i]);
        }
        hash = h.ToHashCode();
    }

    /// <summary>A new content of these parts.</summary>
    public static FarCopyContent Of(List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items)
    {
        var content = new FarCopyContent();
        content.Fill(items);
        return content;
    }

    /// <summary>Lets go of the meshes and textures, so a content waiting for reuse keeps no dead car alive.</summary>
    public void Clear()
    {
        Array.Clear(meshes, 0, count);
        Array.Clear(surfaces, 0, count);
        count = 0;
        hash = 0;
    }

    /// <summary>True when these parts make exactly this content (compared without building another).</summary>
    public bool Matches(List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> items)
    {
        if (items.Count != count) return false;
        for (int i = 0; i < count; i++)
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
        if (other is null || other.hash != hash || other.count != count) return false;
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(meshes[i], other.meshes[i]) || versions[i] != other.versions[i] || poses[i] != other.poses[i]
                || !surfaces[i].Equals(other.surfaces[i]) || colors[i] != other.colors[i]) return false;
        }
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as FarCopyContent);
    public override int GetHashCode() => hash;
}
