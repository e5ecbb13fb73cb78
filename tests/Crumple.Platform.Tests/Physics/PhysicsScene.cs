using System.Numerics;
using Crumple.Platform;

namespace Crumple.Platform.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>A static 200 m square ground whose top face is at y = 0.</summary>
    public static BoxCollider GroundBox()
    {
        var o = new SceneObject("Ground");
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(200f, 1f, 200f);
        return c;
    }

    /// <summary>A flat grid mesh of <paramref name="cells"/>² quads over [-half, half]², at y = 0, with uv 0..1.</summary>
    public static Mesh Grid(int cells, float half)
    {
        var mesh = new Mesh("Grid");
        int n = cells + 1;
        var v = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)cells, w = z / (float)cells;
                v[z * n + x] = new Vector3(-half + 2f * half * u, 0f, -half + 2f * half * w);
                uv[z * n + x] = new Vector2(u, w);
            }
        }
        var tris = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        }
        mesh.Vertices = v;
        mesh.Uv = uv;
        mesh.Triangles = tris;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static MeshCollider GroundMesh(int cells = 20, float half = 100f)
    {
        var o = new SceneObject("GroundMesh");
        var c = o.AddComponent<MeshCollider>();
        c.SharedMesh = Grid(cells, half);
        return c;
    }

    public static RigidBody Box(Vector3 position, float mass = 1f, Vector3? size = null, string name = "Box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size ?? Vector3.One;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }
}
