/*
 * Turns an indexed triangle list into Jitter2 triangle shapes for one collider and appends them to
 * the caller's list. Build moves the vertices into the body's frame, drops unusable triangles and
 * collects the rest with their source numbers. Whenever a piece is full, and once more for the
 * remainder, Flush makes a mesh from it and empties both lists for the next piece.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumple.Platform;

/// <summary>
/// Builds the triangle shapes of a static mesh in pieces of bounded size, skipping degenerate
/// triangles, and logs the build time of large meshes.
/// </summary>
internal static class StaticMeshBuilder
{
    public const int TrianglesPerPiece = 8192;
    const int ReportAbove = 20000;
    const float MinDoubleArea = 1e-8f;

    public static void Build(Collider owner, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, in Matrix4x4 toBody, List<RigidBodyShape> output)
    {
        long start = Stopwatch.GetTimestamp();
        int triangleCount = triangles.Length / 3;
        var placed = new JVector[vertices.Length];
        // Placed before filtering, so the area test sees triangles at their final scale, including
        // ones the transform flattens.
        for (int i = 0; i < vertices.Length; i++) placed[i] = Vector3.Transform(vertices[i], toBody).ToJ();

        var pieceIndices = new List<int>(Math.Min(triangleCount, TrianglesPerPiece) * 3);
        var pieceSources = new List<int>(Math.Min(triangleCount, TrianglesPerPiece));
        int skipped = 0;
        for (int t = 0; t < triangleCount; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            // The cast to uint makes a negative index huge, so one comparison covers both ends of
            // the range. These checks must come before Usable, whose arguments index the array.
            if ((uint)a >= (uint)placed.Length || (uint)b >= (uint)placed.Length || (uint)c >= (uint)placed.Length || !Usable(placed[a], placed[b], placed[c]))
            {
                skipped++;
                continue;
            }
            pieceIndices.Add(a);
            pieceIndices.Add(b);
            pieceIndices.Add(c);
            pieceSources.Add(t);
            if (pieceSources.Count == TrianglesPerPiece) Flush(owner, placed, pieceIndices, pieceSources, output);
        }
        // 20000 usable triangles give two full pieces of 8192 and this last one of 3616.
        if (pieceSources.Count > 0) Flush(owner, placed, pieceIndices, pieceSources, output);
        if (skipped > 0) Log.Warning("{0}: skipped {1} degenerate or invalid triangles.", owner, skipped);
        if (triangleCount >= ReportAbove)
        {
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Log.Info("{0}: static mesh of {1} triangles built in {2:F1} ms.", owner, triangleCount, ms);
        }
    }

    static void Flush(Collider owner, JVector[] placed, List<int> indices, List<int> sources, List<RigidBodyShape> output)
    {
        // Each piece gets only the vertices it uses, so building stays linear in the mesh size.
        var remap = new Dictionary<int, int>(indices.Count);
        var localVertices = new List<JVector>(indices.Count);
        var localIndices = new int[indices.Count];
        for (int i = 0; i < indices.Count; i++)
        {
            int g = indices[i];
            // Numbers vertices in order of first use: triangles 7,9,4 and 9,7,5 become 0,1,2 and
            // 1,0,3.
            if (!remap.TryGetValue(g, out int l))
            {
                l = localVertices.Count;
                remap.Add(g, l);
                localVertices.Add(placed[g]);
            }
            localIndices[i] = l;
        }
        var mesh = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(localVertices), localIndices, true);
        // When Jitter2 drops extra triangles the source mapping is lost; hits then carry no triangle.
        bool mapped = mesh.Indices.Length == sources.Count;
        for (int i = 0; i < mesh.Indices.Length; i++) output.Add(new MeshTriangleShape(owner, mesh, i, mapped ? sources[i] : -1));
        indices.Clear();
        sources.Clear();
    }

    static bool Usable(in JVector a, in JVector b, in JVector c)
    {
        var n = Vector3.Cross(b.ToN() - a.ToN(), c.ToN() - a.ToN());
        // The cross product's length is twice the area, compared squared to avoid a root. Legs of
        // 0.001 at a right angle give 1e-6 and pass; legs of 0.00005 give 2.5e-9 and are dropped.
        return JConvert.IsFinite(n) && n.LengthSquared() > MinDoubleArea * MinDoubleArea;
    }
}
