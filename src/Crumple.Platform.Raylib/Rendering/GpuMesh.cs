/*
 * Keeps the GL copy of one engine mesh in step with it. Sync is the way in: it returns at once on
 * an unchanged version, else first tries to refill the single existing chunk, then builds a new
 * chunk layout and reuses the old buffers if the counts match, and only then frees and recreates
 * them. Vertex data passes through the static buffers of MeshStaging, so each chunk must go
 * through reserve, fill and upload (or create) before the next one starts. GpuMeshCache syncs a
 * mesh whenever it is asked for and disposes it after long disuse.
 */
using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// The GPU copy of one engine mesh: one Raylib mesh per sub-mesh chunk (16-bit indices, so a
/// chunk holds at most 65535 vertices). Re-uploaded in place when the layout stays the same;
/// filled through <see cref="MeshStaging"/>, so no CPU copy is kept beside the GL buffers, and a
/// mesh that fits one chunk keeps no index maps either.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    const int MaxChunkVertices = 65535;

    /// <summary>
    /// Sync adds a chunk here only after its GL mesh was created, so DisposeChunks can unload each
    /// entry.
    /// </summary>
    readonly List<Chunk> chunks = new();
    /// <summary>
    /// Scratch for BuildLayout: remap[v] is the chunk-local index of mesh vertex v, and holds only
    /// where remapStamp[v] equals the current stamp. Raising the stamp empties the whole map
    /// without clearing an array.
    /// </summary>
    int[] remap = [];
    int[] remapStamp = [];
    int stamp;

    public int Version { get; private set; } = int.MinValue;
    public int LastUsedFrame { get; set; }
    public int ChunkCount => chunks.Count;
    public int SubMeshOf(int chunk) => chunks[chunk].SubMesh;
    /// <summary>
    /// Returns a copy of the struct: a caller may lower its counts for one draw without changing
    /// the chunk, but the GL buffers stay owned here.
    /// </summary>
    public RlMesh this[int chunk] => chunks[chunk].Native;

    sealed class Chunk
    {
        /// <summary>The whole mesh in one chunk: vertices and indices are read straight from it, no maps kept.</summary>
        public bool Whole;
        public int SubMesh;
        public RlMesh Native;
        /// <summary>
        /// Mesh vertex behind each chunk vertex. The array may be longer than its used part, which
        /// VertexCount gives; the same holds for Indices and IndexCount.
        /// </summary>
        public int[] Vertices = [];
        public int VertexCount;
        public ushort[] Indices = [];
        public int IndexCount;
    }

    /// <summary>Uploads the mesh when its version moved since the last upload.</summary>
    public void Sync(Mesh mesh)
    {
        if (mesh.Version == Version) return;
        using var trace = FrameTrace.Enter(FramePhase.Upload);
        FrameTrace.Count(FrameCounter.Uploads);
        Version = mesh.Version;
        if (TryUpdateInPlace(mesh)) return;
        var layout = BuildLayout(mesh);
        bool sameLayout = layout.Count == chunks.Count;
        for (int i = 0; sameLayout && i < layout.Count; i++)
        {
            // The GL buffers were created for these exact counts, so any difference forces a
            // rebuild. Whole is not compared, which is why it is copied below along with the maps.
            sameLayout = layout[i].VertexCount == chunks[i].VertexCount && layout[i].IndexCount == chunks[i].IndexCount && layout[i].SubMesh == chunks[i].SubMesh;
        }
        if (sameLayout)
        {
            for (int i = 0; i < layout.Count; i++)
            {
                var c = chunks[i];
                c.Whole = layout[i].Whole;
                c.Vertices = layout[i].Vertices;
                c.Indices = layout[i].Indices;
                FillAndUpload(mesh, c);
            }
            return;
        }
        // The layout objects have no GL mesh yet, so the old chunks can go first without touching
        // them.
        DisposeChunks();
        foreach (var c in layout)
        {
            MeshStaging.Reserve(c.VertexCount, c.IndexCount);
            Fill(mesh, c);
            c.Native = MeshStaging.Create(c.VertexCount, c.IndexCount, positionsOnly: false);
            chunks.Add(c);
        }
    }

    /// <summary>
    /// The common case of a deforming mesh: one chunk whose vertex and index counts did not
    /// change, filled straight from the arrays without re-chunking.
    /// </summary>
    bool TryUpdateInPlace(Mesh mesh)
    {
        if (chunks.Count != 1 || !chunks[0].Whole || mesh.SubMeshCount != 1 || mesh.VertexCount > MaxChunkVertices) return false;
        var c = chunks[0];
        var tris = mesh.GetTriangles(0);
        // A trailing partial triangle is left out, as in BuildLayout: 8 indices count as 6.
        // Without the same rounding here such a mesh would be laid out again on each change.
        if (c.VertexCount != mesh.VertexCount || c.IndexCount != tris.Length - tris.Length % 3) return false;
        FillAndUpload(mesh, c);
        return true;
    }

    List<Chunk> BuildLayout(Mesh mesh)
    {
        var result = new List<Chunk>();
        int vertexCount = mesh.VertexCount;
        if (mesh.SubMeshCount == 1 && vertexCount <= MaxChunkVertices)
        {
            var all = mesh.GetTriangles(0);
            var whole = new Chunk { Whole = true, VertexCount = vertexCount, IndexCount = all.Length - all.Length % 3 };
            // A mesh without a full triangle gets no chunk at all, so there is nothing to draw or
            // upload for it.
            if (whole.IndexCount > 0) result.Add(whole);
            return result;
        }
        if (remap.Length < vertexCount)
        {
            // Fresh arrays hold stamp 0, and stamp is raised before a chunk's first lookup, so new
            // entries read as unmapped.
            remap = new int[vertexCount];
            remapStamp = new int[vertexCount];
        }
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            Chunk? c = null;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // Assumes all three corners are new vertices, so a triangle is never split. At
                // 65532 vertices one more fits, giving 65535; at 65533 a new chunk starts.
                if (c is null || c.VertexCount + 3 > MaxChunkVertices)
                {
                    c = new Chunk { SubMesh = s, Vertices = new int[Math.Min(vertexCount, MaxChunkVertices)], Indices = new ushort[Math.Min(tris.Length - t, MaxChunkVertices * 6)] };
                    result.Add(c);
                    stamp++;
                }
                // The capacity starts at no less than 3, so one doubling makes room for a
                // triangle.
                if (c.IndexCount + 3 > c.Indices.Length) Array.Resize(ref c.Indices, c.Indices.Length * 2);
                for (int k = 0; k < 3; k++)
                {
                    int v = tris[t + k];
                    // The unsigned cast turns a negative index into a huge one, so one test
                    // catches both ends; a bad index falls back to vertex 0.
                    if ((uint)v >= (uint)vertexCount) v = 0;
                    if (remapStamp[v] != stamp)
                    {
                        remapStamp[v] = stamp;
                        remap[v] = c.VertexCount;
                        c.Vertices[c.VertexCount++] = v;
                    }
                    // Chunk-local indices end at 65534, so the cast loses nothing.
                    c.Indices[c.IndexCount++] = (ushort)remap[v];
                }
            }
        }
        return result;
    }

    static void Fill(Mesh mesh, Chunk c)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var pos = MeshStaging.Positions;
        var nor = MeshStaging.Normals;
        var tex = MeshStaging.TexCoords;
        var col = MeshStaging.Colors;
        for (int i = 0; i < c.VertexCount; i++)
        {
            int v = c.Whole ? i : c.Vertices[i];
            pos[i] = verts[v];
            // Attribute arrays may be shorter than the vertices; the rest get an upward normal,
            // zero texture coordinates and white.
            nor[i] = v < normals.Length ? normals[v] : Vector3.UnitY;
            tex[i] = v < uv.Length ? uv[v] : Vector2.Zero;
            ColorBytes.Write(col, i, v < colors.Length ? colors[v] : Color.White);
        }
        var indices = MeshStaging.Indices;
        if (c.Whole)
        {
            var tris = mesh.GetTriangles(0);
            for (int i = 0; i < c.IndexCount; i++)
            {
                int v = tris[i];
                indices[i] = (ushort)((uint)v < (uint)c.VertexCount ? v : 0);
            }
        }
        else new ReadOnlySpan<ushort>(c.Indices, 0, c.IndexCount).CopyTo(new Span<ushort>(indices, c.IndexCount));
    }


    /// <summary>
    /// For chunks that already have a GL mesh. Reserve comes first because Fill writes through the
    /// staging buffers up to the chunk's counts without checking their size.
    /// </summary>
    static void FillAndUpload(Mesh mesh, Chunk c)
    {
        MeshStaging.Reserve(c.VertexCount, c.IndexCount);
        Fill(mesh, c);
        MeshStaging.Upload(c.Native, c.VertexCount, c.IndexCount, positionsOnly: false);
    }

    void DisposeChunks()
    {
        foreach (var c in chunks) MeshStaging.Unload(c.Native);
        chunks.Clear();
    }

    public void Dispose() => DisposeChunks();
}
