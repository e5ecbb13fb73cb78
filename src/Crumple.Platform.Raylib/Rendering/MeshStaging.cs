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

    static int vertexCapacity, indexCapacity;
    static readonly ushort* IndexSentinel = (ushort*)RL.MemAlloc(2);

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
                RL.MemFree(TexCoords);
                RL.MemFree(Colors);
            }
            Positions = (Vector3*)RL.MemAlloc((uint)n * 12);
            Normals = (Vector3*)RL.MemAlloc((uint)n * 12);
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
    /// Creates GL buffers for <paramref name="vertices"/> and <paramref name="indices"/> (contents
    /// undefined until filled): positions, plus normals and colours unless only positions are
    /// wanted, plus texture coordinates when <paramref name="textured"/>. A mesh without them
    /// reads the shader's defaults, which an untextured surface never notices: it samples a
    /// one-texel white texture. The mesh holds no CPU arrays afterwards, so unloading it frees only GL buffers.
    /// </summary>
    public static RlMesh Create(int vertices, int indices, bool positionsOnly, bool textured = true)
    {
        Reserve(vertices, indices);
        var mesh = new RlMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        if (positionsOnly || !textured) UploadWithoutTexCoords(ref mesh, indices, positionsOnly);
        else
        {
            mesh.Vertices = (float*)Positions;
            mesh.TexCoords = (float*)TexCoords;
            mesh.Normals = (float*)Normals;
            mesh.Colors = Colors;
            mesh.Indices = Indices;
            RL.UploadMesh(ref mesh, true);
            mesh.Vertices = null;
            mesh.TexCoords = null;
            mesh.Normals = null;
            mesh.Colors = null;
        }
        GpuMemory.MeshCreated(mesh);
        // Raylib draws indexed only while the index pointer is set; it never reads through it
        // once the index buffer exists, and Unload clears it before Raylib would free it.
        mesh.Indices = IndexSentinel;
        return mesh;
    }

    /// <summary>
    /// Raylib's own upload always adds a texture-coordinate buffer: 8 bytes a vertex a depth pass
    /// or an untextured surface never reads.
    /// </summary>
    static void UploadWithoutTexCoords(ref RlMesh mesh, int indices, bool positionsOnly)
    {
        const int floatType = 0x1406, byteType = 0x1401;
        int n = mesh.VertexCount;
        // Zeroed, so Raylib's unload skips the buffers never made.
        mesh.VboId = (uint*)RL.MemAlloc(VertexBufferSlots * sizeof(uint));
        mesh.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(mesh.VaoId);
        mesh.VboId[RlMesh.VboIdIndexVertices] = Rlgl.LoadVertexBuffer(Positions, n * 12, true);
        Rlgl.SetVertexAttribute(RlMesh.VboIdIndexVertices, 3, floatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(RlMesh.VboIdIndexVertices);
        if (!positionsOnly)
        {
            mesh.VboId[RlMesh.VboIdIndexNormals] = Rlgl.LoadVertexBuffer(Normals, n * 12, true);
            Rlgl.SetVertexAttribute(RlMesh.VboIdIndexNormals, 3, floatType, false, 0, 0);
            Rlgl.EnableVertexAttribute(RlMesh.VboIdIndexNormals);
            mesh.VboId[RlMesh.VboIdIndexColors] = Rlgl.LoadVertexBuffer(Colors, n * 4, true);
            Rlgl.SetVertexAttribute(RlMesh.VboIdIndexColors, 4, byteType, true, 0, 0);
            Rlgl.EnableVertexAttribute(RlMesh.VboIdIndexColors);
        }
        mesh.VboId[RlMesh.VboIdIndexIndices] = Rlgl.LoadVertexBufferElement(Indices, indices * 2, true);
        Rlgl.DisableVertexArray();
    }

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
        RL.UpdateMeshBuffer(mesh, 0, Positions, vertices * 12, 0);
        if (!positionsOnly)
        {
            if (mesh.VboId[RlMesh.VboIdIndexTexCoords] != 0) RL.UpdateMeshBuffer(mesh, 1, TexCoords, vertices * 8, 0);
            RL.UpdateMeshBuffer(mesh, 2, Normals, vertices * 12, 0);
            RL.UpdateMeshBuffer(mesh, 3, Colors, vertices * 4, 0);
        }
        RL.UpdateMeshBuffer(mesh, 6, Indices, indices * 2, 0);
    }
}
