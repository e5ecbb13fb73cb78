/*
 * Turns the height grid into a triangle mesh in the object's local space and passes it to
 * StaticMeshBuilder with the output list. Without data, or on a host that is not static, it logs a
 * warning and adds no shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crumple.Platform;

/// <summary>Static collision for a height grid, built as triangles the way the terrain is drawn.</summary>
public sealed class TerrainCollider : Collider
{
    [Designer] TerrainData? data;

    /// <summary>Assigning it (again) rebuilds the collision.</summary>
    public TerrainData? Data
    {
        get => data;
        set { data = value; MarkShapeChanged(); }
    }

    internal override RigidBodyShape? CreateConvexShape(out Matrix4x4 local)
    {
        local = Matrix4x4.Identity;
        return null;
    }

    internal override void AppendShapes(in Matrix4x4 toBody, List<RigidBodyShape> output)
    {
        if (data is null)
        {
            Log.Warning("{0}: no terrain data assigned; the collider has no shape.", this);
            return;
        }
        if (Host is not { IsStatic: true })
        {
            Log.Warning("{0}: terrain colliders are static only; it has no shape on a rigid body.", this);
            return;
        }
        int n = data.Resolution;
        var h = data.Heights;
        var size = data.Size;
        // n samples span n - 1 gaps, so 5 samples over 100 m lie 25 m apart; Resolution is at
        // least 2, so the divisor is never zero.
        float sx = size.X / (n - 1), sz = size.Z / (n - 1);
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++) vertices[z * n + x] = new Vector3(x * sx, h[z, x] * size.Y, z * sz);
        }
        var triangles = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int z = 0; z < n - 1; z++)
        {
            for (int x = 0; x < n - 1; x++)
            {
                // With n = 3, x = 1, z = 0 the cell's corners are 1, 2, 4, 5. Both triangles share
                // edge b-c and wind so that their right-hand normals point up.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                triangles[k++] = a; triangles[k++] = c; triangles[k++] = b;
                triangles[k++] = b; triangles[k++] = c; triangles[k++] = d;
            }
        }
        StaticMeshBuilder.Build(this, vertices, triangles, toBody, output);
    }
}
