/*
 * Checks how the colliders below a rigid body form one compound shape and how that shape follows
 * later changes. Most tests start from Car, a body with a door collider on a child object, then
 * change the hierarchy, a collider or the scale, and call StepFixed before looking at the result.
 * Results are read in three ways: the body a collider reports as its own, the centre of mass, and
 * rays cast straight down. Gravity is off for the car, so it stays at height 5 unless a test moves
 * it.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using P = Crumple.Platform.Physics;

namespace Crumple.Platform.Tests.Physics;

public class CompoundTests
{
    /// <summary>A 2 m wide car body with a door collider on a child at x = +2 (a gap of 0.5 m).</summary>
    static (RigidBody car, SceneObject door) Car()
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 5, 0);
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var rb = car.AddComponent<RigidBody>();
        rb.Mass = 1000f;
        rb.UseGravity = false;
        var door = new SceneObject("Door");
        door.Transform.SetParent(car.Transform, keepWorldPose: false);
        door.Transform.LocalPosition = new Vector3(2f, 0, 0);
        door.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        return (rb, door);
    }

    /// <summary>
    /// Gives the first collider below the point (x, 10, 0), or null when there is none. Along x the
    /// car body covers −1 to 1 and the door 1.5 to 2.5, so x = 2 meets only the door.
    /// </summary>
    static Collider? HitAt(float x) =>
        P.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out var hit) ? hit.Collider : null;

    [Fact]
    public void Child_colliders_join_the_body_and_a_door_with_its_own_body_leaves_and_returns()
    {
        using var w = new TestWorld();
        var (car, door) = Car();
        var doorCollider = door.GetComponent<BoxCollider>()!;
        w.StepFixed();
        Assert.Same(car, doorCollider.AttachedRigidBody);
        // Auto centre of mass: volume-weighted between the 8 m³ body and the 1 m³ door.
        Assert.Equal(2f / 9f, car.CenterOfMass.X, 3);

        // A collider belongs to the nearest body above it, so giving the door its own body takes
        // it out of the car's compound, and the car's centre of mass returns to 0.
        var doorBody = door.AddComponent<RigidBody>();
        doorBody.UseGravity = false;
        w.StepFixed();
        Assert.Same(doorBody, doorCollider.AttachedRigidBody);
        Assert.Equal(0f, car.CenterOfMass.X, 3);
        Assert.Same(doorCollider, HitAt(2f));

        // The car rises; the detached door does not follow.
        car.Velocity = new Vector3(0, 5, 0);
        // Ten steps are 0.2 s, which at 5 m/s lifts the car by 1 m to about 6.
        w.StepFixed(10);
        Assert.InRange(car.Transform.Position.Y, 5.9f, 6.1f);
        Assert.InRange(door.Transform.Position.Y, 4.99f, 5.01f);

        // Without its own body the door collider falls back to the car's body and rejoins the
        // compound.
        Crumple.Platform.World.Destroy(doorBody);
        w.StepFixed(2);
        Assert.Same(car, doorCollider.AttachedRigidBody);
    }

    [Fact]
    public void Disabling_resizing_and_moving_a_child_collider_rebuild_the_compound()
    {
        using var w = new TestWorld();
        var (car, door) = Car();
        var doorCollider = door.GetComponent<BoxCollider>()!;
        w.StepFixed();
        Assert.Same(doorCollider, HitAt(2f));

        // Disabling must remove both the shape and its share of the mass: the ray finds nothing
        // and the centre of mass goes back to 0.
        doorCollider.Enabled = false;
        w.StepFixed();
        Assert.Null(HitAt(2f));
        Assert.Equal(0f, car.CenterOfMass.X, 3);

        doorCollider.Enabled = true;
        // At width 3 the door covers 0.5 to 3.5, so x = 2.8, outside the old edge at 2.5, now hits
        // it.
        doorCollider.Size = new Vector3(3, 1, 1);
        w.StepFixed();
        Assert.Same(doorCollider, HitAt(2.8f));

        // Moving only the child must rebuild the compound too. The door now covers −4.5 to −1.5,
        // so −4 hits it and 2.8 no longer does.
        door.Transform.LocalPosition = new Vector3(-3f, 0, 0);
        w.StepFixed();
        Assert.Same(doorCollider, HitAt(-4f));
        Assert.NotSame(doorCollider, HitAt(2.8f));
    }

    [Fact]
    public void A_dented_hull_rebuilds_its_compound_where_the_dent_put_it_without_allocating()
    {
        using var w = new TestWorld();
        var (car, door) = Car();
        // The sphere and capsule put more shape types into the compound, so the allocation check
        // covers rebuilding them along with the boxes and the hull.
        door.AddComponent<SphereCollider>().Radius = 0.4f;
        door.AddComponent<CapsuleCollider>().Height = 0.9f;
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(car.Transform, keepWorldPose: false);
        var hull = panel.AddComponent<MeshCollider>();
        hull.Convex = true;
        var mesh = MeshColliderTests.Ball(200, 0.5f);
        hull.SharedMesh = mesh;
        // Index of the highest vertex, the one each dent lifts and the one closest to the downward
        // ray.
        var top = mesh.Vertices.Select((v, i) => (v, i)).MaxBy(p => p.v.Y).i;

        // What a dent does: move vertices in place, then hand the collider its mesh again.
        void Dent(float lift)
        {
            mesh.Vertices[top].Y += lift;
            mesh.MarkChanged();
            hull.SharedMesh = null;
            hull.SharedMesh = mesh;
            w.StepFixed();
        }

        w.StepFixed();
        // A few small dents run first so that one-time costs, such as buffers growing to size, are
        // paid before the measurement.
        for (int i = 0; i < 3; i++) Dent(0.01f);
        float before = P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) ? hit.Point.Y : float.NaN;
        // The counter covers the current thread only, and the measured span holds the dent and its
        // step but none of the assertions.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Dent(0.5f);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(hull, hit.Collider);
        // The ray passes a little beside the lifted vertex, down the side of the spike it makes.
        Assert.InRange(hit.Point.Y, before + 0.35f, before + 0.5f);
        Assert.Equal(0, allocated);
        Assert.Same(car, hull.AttachedRigidBody);
    }

    /// <summary>
    /// A collider without a body above it is static and reports null. Both directions are tested:
    /// joining the car by re-parenting, and becoming static again when the parent is removed.
    /// </summary>
    [Fact]
    public void Re_parenting_a_collider_under_a_body_moves_it_from_static_to_the_body()
    {
        using var w = new TestWorld();
        var (car, _) = Car();
        var loose = new SceneObject("Loose");
        loose.Transform.Position = new Vector3(0, 5, 3);
        var c = loose.AddComponent<SphereCollider>();
        w.StepFixed();
        Assert.Null(c.AttachedRigidBody);
        loose.Transform.SetParent(car.Transform);
        w.StepFixed();
        Assert.Same(car, c.AttachedRigidBody);
        loose.Transform.SetParent(null);
        w.StepFixed();
        Assert.Null(c.AttachedRigidBody);
    }

    [Fact]
    public void Explicit_centre_of_mass_keeps_the_object_origin()
    {
        using var w = new TestWorld();
        var (car, _) = Car();
        // Setting the centre of mass by hand turns the automatic one off. The world centre becomes
        // 5 − 0.5 = 4.5 high and 0.2 forward, while the object and body positions must stay at the
        // origin of the car.
        car.CenterOfMass = new Vector3(0, -0.5f, 0.2f);
        w.StepFixed();
        Assert.False(car.AutomaticCenterOfMass);
        Assert.Equal(new Vector3(0, 4.5f, 0.2f), car.WorldCenterOfMass);
        Assert.Equal(new Vector3(0, 5, 0), car.Transform.Position);
        Assert.Equal(new Vector3(0, 5, 0), car.Position);
    }

    [Fact]
    public void Scaling_the_body_object_rebuilds_its_shape()
    {
        using var w = new TestWorld();
        var (car, _) = Car();
        w.StepFixed();
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var before));
        // Tripling the height moves the top of the body from 5.5 to 6.5, so the ray from 10
        // travels 3.5 instead of 4.5.
        car.Transform.LocalScale = new Vector3(1, 3, 1);
        w.StepFixed();
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var after));
        Assert.Equal(4.5f, before.Distance, 2);
        Assert.Equal(3.5f, after.Distance, 2);
    }
}
