using RlMesh = Raylib_cs.Mesh;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Bytes the game holds in GL meshes and textures, now and at their highest. The software
/// renderer keeps them in system memory, so they count towards the working set like any allocation.
/// </summary>
public static class GpuMemory
{
    /// <summary>Vertex and index buffers of every live mesh.</summary>
    public static long MeshBytes { get; private set; }
    public static long PeakMeshBytes { get; private set; }
    /// <summary>Textures and font atlases, mip levels included.</summary>
    public static long TextureBytes { get; private set; }
    public static long PeakTextureBytes { get; private set; }

    /// <summary>The buffers a Raylib mesh has: positions always, the others where their buffer exists.</summary>
    static unsafe long BytesOf(RlMesh mesh)
    {
        if (mesh.VboId == null) return 0;
        long v = mesh.VertexCount;
        long bytes = 0;
        if (mesh.VboId[RlMesh.VboIdIndexVertices] != 0) bytes += v * 12;
        if (mesh.VboId[RlMesh.VboIdIndexTexCoords] != 0) bytes += v * 8;
        if (mesh.VboId[RlMesh.VboIdIndexNormals] != 0) bytes += v * MeshStaging.NormalBytes;
        if (mesh.VboId[RlMesh.VboIdIndexColors] != 0) bytes += v * 4;
        if (mesh.VboId[RlMesh.VboIdIndexIndices] != 0) bytes += (long)mesh.TriangleCount * 6;
        return bytes;
    }

    /// <summary>Bytes of a texture, with its full mip chain when it has one.</summary>
    internal static long TextureSize(int width, int height, int bytesPerTexel, bool mipmapped)
    {
        long bytes = (long)width * height * bytesPerTexel;
        return mipmapped ? bytes * 4 / 3 : bytes;
    }

    // By vertex array: callers draw copies of a mesh with fewer triangles, so the size is kept from its creation.
    static readonly Dictionary<uint, long> meshes = new();

    internal static void MeshCreated(RlMesh mesh)
    {
        long bytes = BytesOf(mesh);
        meshes[mesh.VaoId] = bytes;
        MeshBytes += bytes;
        PeakMeshBytes = Math.Max(PeakMeshBytes, MeshBytes);
    }

    internal static void MeshUnloaded(RlMesh mesh)
    {
        if (meshes.Remove(mesh.VaoId, out long bytes)) MeshBytes -= bytes;
    }

    internal static void AddTexture(long bytes)
    {
        TextureBytes += bytes;
        PeakTextureBytes = Math.Max(PeakTextureBytes, TextureBytes);
    }
}
