using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>
/// Every mesh draw goes through here, so the frame's vertex count is known: the software
/// rasteriser pays per vertex, which makes it the figure to compare, more than draw calls.
/// </summary>
internal static class DrawCounter
{
    /// <summary>Vertices submitted since the last <see cref="Take"/>.</summary>
    public static long Vertices { get; private set; }

    public static void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 transform)
    {
        Vertices += mesh.VertexCount;
        RL.DrawMesh(mesh, material, transform);
    }

    /// <summary>The vertices counted so far, and a fresh count from zero.</summary>
    public static long Take()
    {
        long v = Vertices;
        Vertices = 0;
        return v;
    }
}
