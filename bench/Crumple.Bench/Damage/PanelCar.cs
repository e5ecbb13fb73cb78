using Crumple.Content.Vehicles.Damage;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Damage;

/// <summary>A kinematic car whose only body panel is a 4 × 4 m plane of 10,000 vertices, built in the order the benches time it.</summary>
internal static class PanelCar
{
    /// <summary>The car and its drawn panel.</summary>
    public static SceneObject Body(out SceneObject panel)
    {
        var car = new SceneObject("Car");
        var body = car.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        panel = new SceneObject("Panel");
        panel.Transform.SetParent(car.Transform, keepWorldPose: false);
        panel.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(4, 99);
        return car;
    }

    /// <summary>The panel's convex hull from a 289-vertex collision mesh of its own, as on the cars.</summary>
    public static MeshCollider CollisionHull(SceneObject car)
    {
        var collision = new SceneObject("PanelHull");
        collision.Transform.SetParent(car.Transform, keepWorldPose: false);
        var hull = collision.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.SharedMesh = Primitives.Plane(4, 16);
        return hull;
    }

    /// <summary>The hatchback's damage, added once the car's meshes are in place.</summary>
    public static VehicleDamageController Damage(SceneObject car)
    {
        var damage = car.AddComponent<VehicleDamageController>();
        damage.DamageDistanceCurve = HatchbackDamage.DamageDistanceCurve();
        return damage;
    }
}
