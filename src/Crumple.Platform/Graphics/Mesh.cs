using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Triangle mesh kept on the CPU. Whoever edits the arrays calls <see cref="MarkChanged"/> (or the
/// Recalculate helpers) so the renderer uploads it once before the next draw and colliders know to
/// rebuild.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    static int lastVersion;
    int[][] subMeshes = [[]];

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Version = NextVersion();
    }

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uv { get; set; } = [];
    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] Colors { get; set; } = [];
    public Bounds Bounds { get; set; }

    /// <summary>Whether game code may read and edit the vertex arrays (deformation asks before it copies them).</summary>
    public bool IsReadable { get; set; } = true;

    /// <summary>
    /// Changes on every change, and no two meshes share a value: renderers and colliders compare it
    /// with what they built, so a renderer handed another mesh notices even when it keeps its parts.
    /// </summary>
    public int Version { get; private set; }

    public int VertexCount => Vertices.Length;
    public int SubMeshCount => subMeshes.Length;

    /// <summary>All triangles of all sub-meshes, as index triples.</summary>
    public int[] Triangles
    {
        get => subMeshes.Length == 1 ? subMeshes[0] : subMeshes.SelectMany(s => s).ToArray();
        set
        {
            subMeshes = [value];
            MarkChanged();
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh >= subMeshes.Length) Array.Resize(ref subMeshes, subMesh + 1);
        for (int i = 0; i < subMeshes.Length; i++) subMeshes[i] ??= [];
        subMeshes[subMesh] = triangles;
        MarkChanged();
    }

    public void SetSubMeshCount(int count)
    {
        int old = subMeshes.Length;
        Array.Resize(ref subMeshes, Math.Max(1, count));
        for (int i = old; i < subMeshes.Length; i++) subMeshes[i] = [];
        MarkChanged();
    }

    public void MarkChanged() => Version = NextVersion();

    static int NextVersion() => Interlocked.Increment(ref lastVersion);

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            MarkChanged();
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
        MarkChanged();
    }

    /// <summary>Area-weighted smooth normals; reuses the normal array when its size fits.</summary>
    public void RecalculateNormals()
    {
        var verts = Vertices;
        var normals = Normals.Length == verts.Length ? Normals : new Vector3[verts.Length];
        Array.Clear(normals);
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        Normals = normals;
        MarkChanged();
    }

    /// <summary>
    /// A copy with its own positions and normals that shares the texture coordinates, colours and
    /// triangles with this mesh, for a copy that only moves its vertices (a dent): it must replace
    /// those shared arrays, never edit them.
    /// </summary>
    public Mesh CloneVertices()
    {
        var m = new Mesh(Name)
        {
            Vertices = (Vector3[])Vertices.Clone(),
            Normals = (Vector3[])Normals.Clone(),
            Uv = Uv,
            Colors = Colors,
            Bounds = Bounds,
            IsReadable = IsReadable,
        };
        m.subMeshes = (int[][])subMeshes.Clone();
        return m;
    }

    /// <summary>
    /// Makes this mesh a vertex copy of <paramref name="source"/> again without allocating: its
    /// positions, normals and bounds copied into this mesh's own arrays, the texture coordinates,
    /// colours and triangles shared. A copy made ahead of need (a car's dent copy, made at spawn)
    /// is brought up to date this way when it is put to use.
    /// </summary>
    public void CopyVerticesFrom(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Vertices.Length != Vertices.Length || source.Normals.Length != Normals.Length)
            throw new ArgumentException("The meshes differ in vertex count.", nameof(source));
        Array.Copy(source.Vertices, Vertices, Vertices.Length);
        Array.Copy(source.Normals, Normals, Normals.Length);
        Uv = source.Uv;
        Colors = source.Colors;
        Bounds = source.Bounds;
        if (subMeshes.Length == source.subMeshes.Length) Array.Copy(source.subMeshes, subMeshes, subMeshes.Length);
        else subMeshes = (int[][])source.subMeshes.Clone();
        MarkChanged();
    }

    /// <summary>A deep copy (the per-object copies a renderer or damage system edits).</summary>
    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            Vertices = (Vector3[])Vertices.Clone(),
            Normals = (Vector3[])Normals.Clone(),
            Uv = (Vector2[])Uv.Clone(),
            Colors = (Color[])Colors.Clone(),
            Bounds = Bounds,
            IsReadable = IsReadable,
        };
        m.subMeshes = subMeshes.Select(s => (int[])s.Clone()).ToArray();
        return m;
    }
}
