/*
 * Builds the ground and box objects that physics tests stand on. A test opens its TestWorld first,
 * calls these, and keeps the returned component to compare with query results.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>A static 200 m square ground whose top face is at y = 0.</summary>
    public static BoxCollider GroundBox()
    {
        var o = new SceneObject("Ground");
        // The box is 1 m thick and centred on its object, so the top face lands at -0.5 + 0.5 = 0.
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(200f, 1f, 200f);
        return c;
    }

    public static MeshCollider GroundMesh(int cells = 20, float half = 100f)
    {
        var o = new SceneObject("GroundMesh");
        var c = o.AddComponent<MeshCollider>();
        c.SharedMesh = GridMesh.Create(cells, half);
        return c;
    }

    /// <summary>
    /// The position is the box's centre: a unit box at y = 0.5 just touches ground at y = 0.
    /// </summary>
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
