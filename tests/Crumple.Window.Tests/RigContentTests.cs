/*
 * Checks when two parked hatchbacks yield equal RigContent values. The theory spawns two instances
 * of one template in a fresh world, makes them kinematic, steps once and compares what Content
 * gathers from each. It then alters only the second car, as the case name tells, and compares
 * again: equality may survive only the "none" case.
 */
using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.Platform.Raylib;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Window.Tests;

/// <summary>Parked cars of one model cast from one merged shadow mesh; a dent or an open door gives a car its own.</summary>
public sealed class RigContentTests
{
    static RigContent Content(SceneObject car)
    {
        var items = new List<(MeshRenderer, Matrix4x4)>();
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            // Leaves out a renderer on the car's root, which has no parent, and parts without a
            // mesh.
            if (r.Transform.Parent is null || r.Mesh is null) continue;
            // Matrices relative to the root drop the car's own placement, so cars at x = -5 and x
            // = 5, one turned by 180 degrees, can still match.
            items.Add((r, RigShadowBatcher.ToRoot(r.Transform, out _)));
        }
        return RigContent.Of(items, cell: 0.05f);
    }

    public static TheoryData<string> Changes => new() { "none", "dent", "door", "glass" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Two_parked_cars_share_until_one_changes(string change)
    {
        using var world = new TestWorld();
        var template = HatchbackTemplate.Build();
        var a = World.Instantiate(template, new Vector3(-5, 0, 0), Quaternion.Identity).SceneObject;
        var b = World.Instantiate(template, new Vector3(5, 0, 0), Rotations.Euler(0, 180, 0)).SceneObject;
        foreach (var car in new[] { a, b }) car.GetComponent<RigidBody>()!.IsKinematic = true;
        world.StepFixed();
        // Equality must hold before the change, or the inequality expected later would prove
        // nothing.
        Assert.Equal(Content(a), Content(b));

        switch (change)
        {
            // The hit is given in b's own space and turned to world space, so it strikes local z =
            // 2 and pushes towards -z despite the car's half turn.
            case "dent":
                var damage = b.GetComponent<VehicleDamageController>()!;
                damage.DoSetDamage(new DamageData
                {
                    DamagePoint = b.Transform.TransformPoint(new Vector3(0, 0.7f, 2)),
                    DamageForce = b.Transform.TransformDirection(new Vector3(0, 0, -30)),
                    SurfaceNormal = b.Transform.TransformDirection(-Vector3.UnitZ),
                    MassFactor = 1,
                    DamageMultiplier = 1,
                });
                damage.FinalizeDamage();
                break;
            case "door":
                var door = b.GetComponentsInChildren<DetachableObject>().First(d => d.SceneObject.Name.StartsWith("Door")).Transform;
                door.LocalRotation *= Rotations.Euler(0, 30, 0);
                break;
            case "glass":
                // The part must have a parent, since Content skips the root. Assigning a new
                // material to this one renderer leaves car a as it was.
                b.GetComponentsInChildren<MeshRenderer>().First(r => r.SharedMaterial is { Transparent: false } && r.Transform.Parent is not null)
                    .SharedMaterial = new Material("Glass") { Transparent = true };
                break;
        }
        Assert.Equal(change == "none", Content(a).Equals(Content(b)));
    }
}
