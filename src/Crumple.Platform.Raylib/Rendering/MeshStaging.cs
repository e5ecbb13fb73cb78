using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// One set of vertex and index arrays shared by every upload. GPU meshes keep only their GL
/// buffers: a CPU copy beside each of them would double the memory of every car and batch.
/// Rendering runs on one thread, so one set is enough. Meshes made here are freed with <see cref="Unload"/>.
/// </summary>
internal static unsafe class MeshStaging
{
    // At least as many buffer ids as Raylib's mesh has (positions to bone weights): its unload walks them all.
    const int VertexBufferSlots = 16;
    const int FloatType = 0x1406, UnsignedByteType = 0x1401, ShortType = 0x1402;
    /// <summary>Normals go to the GPU as three 16-bit signed normalised values: half the bytes of floats, far finer than a lit pixel shows.</summary>
    public const int NormalBytes = 6;

    static int vertexCapacity, indexCapacity;
    static readonly ushort* IndexSentinel = (ushort*)RL.MemAlloc(2);
    static short* packedNormals;

    public static Vector3* Positions { get; private set; }
    public static Vector3* Normals { get; private set; }
    public static Vector2* TexCoords { get; private set; }
    public static byte* Colors { get; private set; }
    public static ushort* Indices { get; private set; }

    /// <summary>Grows the arrays to hold at least this many vertices and indices.</summary>
    public static void Reserve(int vertices, int indices)
    {
        if (vertices > vertexCapacity)
        {
            int n = Math.Max(vertices, 4096);
            if (Positions != null)
            {
                RL.MemFree(Positions);
                RL.MemFree(Normals);
                RL.MemFree(packedNormals);
                RL.MemFree(TexCoords);
                RL.MemFree(Colors);
            }
            Positions = (Vector3*)RL.MemAlloc((uint)n * 12);
            Normals = (Vector3*)RL.MemAlloc((uint)n * 12);
            packedNormals = (short*)RL.MemAlloc((uint)n * NormalBytes);
            TexCoords = (Vector2*)RL.MemAlloc((uint)n * 8);
            Colors = (byte*)RL.MemAlloc((uint)n * 4);
            vertexCapacity = n;
        }
        if (indices > indexCapacity)
        {
            int n = Math.Max(indices, 4096 * 3);
            if (Indices != null) RL.MemFree(Indices);
            Indices = (ushort*)RL.MemAlloc((uint)n * 2);
            indexCapacity = n;
        }
    }

    /// <summary>
    /// Creates GL buffers for <paramref name="vertices"/> and <paramref name="indices"/> from the
    /// staging arrays: positions, plus normals and colours unless only positions are wanted, plus
    /// texture coordinates when <paramref name="textured"/>. Raylib's own upload always adds
    /// texture coordinates and keeps normals as floats; a mesh without texture coordinates reads
    /// the shader's default, which an untextured surface never notices (it samples a one-texel
    /// white texture). The mesh holds no CPU arrays, so unloading it frees only GL buffers.
    /// </summary>
    public static RlMesh Create(int vertices, int indices, bool positionsOnly, bool textured = true)
    {
        Reserve(vertices, indices);
        var mesh = new RlMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        // Zeroed, so Raylib's unload skips the buffers never made.
        mesh.VboId = (uint*)RL.MemAlloc(VertexBufferSlots * sizeof(uint));
        mesh.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(mesh.VaoId);
        Attach(ref mesh, RlMesh.VboIdIndexVertices, Positions, vertices * 12, 3, FloatType, false);
        if (!positionsOnly)
        {
            if (textured) Attach(ref mesh, RlMesh.VboIdIndexTexCoords, TexCoords, vertices * 8, 2, FloatType, false);
            PackNormals(vertices);
            Attach(ref mesh, RlMesh.VboIdIndexNormals, packedNormals, vertices * NormalBytes, 3, ShortType, true);
            Attach(ref mesh, RlMesh.VboIdIndexColors, Colors, vertices * 4, 4, UnsignedByteType, true);
        }
        mesh.VboId[RlMesh.VboIdIndexIndices] = Rlgl.LoadVertexBufferElement(Indices, indices * 2, true);
        Rlgl.DisableVertexArray();
        GpuMemory.MeshCreated(mesh);
        // Raylib draws indexed only while the index pointer is set; it never reads through it
        // once the index buffer exists, and Unload clears it before Raylib would free it.
        mesh.Indices = IndexSentinel;
        return mesh;
    }

    /// <summary>One vertex buffer at the attribute location Raylib's shaders bind for it (the slot's index).</summary>
    static void Attach(ref RlMesh mesh, int slot, void* data, int bytes, int components, int type, bool normalised)
    {
        mesh.VboId[slot] = Rlgl.LoadVertexBuffer(data, bytes, true);
        Rlgl.SetVertexAttribute((uint)slot, components, type, normalised, 0, 0);
        Rlgl.EnableVertexAttribute((uint)slot);
    }

    /// <summary>The staging normals, clamped to unit range, as 16-bit signed normalised values.</summary>
    static void PackNormals(int vertices)
    {
        for (int i = 0; i < vertices; i++)
        {
            var n = Normals[i];
            packedNormals[3 * i] = Snorm16(n.X);
            packedNormals[3 * i + 1] = Snorm16(n.Y);
            packedNormals[3 * i + 2] = Snorm16(n.Z);
        }
    }

    internal static short Snorm16(float x) => (short)MathF.Round(Math.Clamp(float.IsNaN(x) ? 0f : x, -1f, 1f) * short.MaxValue);

    /// <summary>Frees a mesh made by <see cref="Create"/>.</summary>
    public static void Unload(RlMesh mesh)
    {
        mesh.Indices = null;
        GpuMemory.MeshUnloaded(mesh);
        RL.UnloadMesh(mesh);
    }

    /// <summary>Copies the first vertices and indices of the staging arrays into the mesh's GL buffers.</summary>
    public static void Upload(RlMesh mesh, int vertices, int indices, bool positionsOnly)
    {
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, Positions, vertices * 12, 0);
        if (!positionsOnly)
        {
            if (mesh.VboId[RlMesh.VboIdIndexTexCoords] != 0) RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexTexCoords, TexCoords, vertices * 8, 0);
            PackNormals(vertices);
            RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexNormals, packedNormals, vertices * NormalBytes, 0);
            RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, Colors, vertices * 4, 0);
        }
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexIndices, Indices, indices * 2, 0);
    }
}
