using System.Numerics;
using Crumple.Platform;

namespace Crumple.TestSupport;

/// <summary>Collision reports made by hand, for feeding contact handlers without running an impact.</summary>
public static class TestCollisions
{
    /// <param name="relativeVelocity">this body's velocity minus the other's, as the engine reports it</param>
    /// <param name="points">contact points with their normals (pointing from the other collider towards this one)</param>
    public static Collision Make(Collider self, Collider other, Vector3 relativeVelocity, Vector3 impulse, params (Vector3 Point, Vector3 Normal)[] points)
    {
        var list = new List<ContactPoint>(points.Length);
        foreach (var (point, normal) in points)
            list.Add(new ContactPoint { Point = point, Normal = normal, ThisCollider = self, OtherCollider = other });
        var collision = new Collision();
        collision.Fill(self, other, relativeVelocity, impulse, list, flip: false);
        return collision;
    }
}
