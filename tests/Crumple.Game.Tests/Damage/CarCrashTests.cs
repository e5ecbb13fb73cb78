/*
 * Runs cars into a wall and strikes a wheel directly, then checks the deformed meshes, broken
 * lamps, loose parts and the repair. Crash builds the rig, sets the wall in front, gives the car
 * its speed and returns the rig with its damage controller after the impact has played out.
 * MaxOffset and MaxStretch turn a mesh into one number each by comparing its current vertices with
 * the stored initial ones. The caller owns the returned rig and has to dispose of it.
 */
using System.Numerics;
using Crumple.Content;
using Crumple.Content.Vehicles;
using Crumple.Game.Tests.Vehicle;
using Crumple.Platform;
using Rallex;
using Xunit.Abstractions;

namespace Crumple.Game.Tests.Damage;

/// <summary>The cars thrown at a concrete wall: how deep they dent, what breaks, and the repair.</summary>
public sealed class CarCrashTests(ITestOutputHelper output)
{
    /// <summary>
    /// Unlisted names fall through to the hatchback, so a mistyped name would test that car instead
    /// of failing.
    /// </summary>
    public static CarController Template(string car) => car switch
    {
        CarVariants.Sedan => CarVariants.BuildSedan(),
        CarVariants.Coupe => CarVariants.CoupeTemplate,
        PoliceCarTemplate.Name => PoliceCarTemplate.Template,
        _ => HatchbackTemplate.Build(),
    };

    /// <summary>The car rolling at <paramref name="speed"/> with its nose 0.5 m from a wall, for 1.5 s.</summary>
    static (CarRig Rig, VehicleDamageController Damage) Crash(float speed, string car = HatchbackTemplate.Name)
    {
        var rig = new CarRig(build: () => Template(car));
        float nose = rig.Car.Transform.Find("BumperFront")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Max.Z;
        var wall = new SceneObject("Wall");
        // The wall's centre lies half its 0.8 m depth beyond its near face, hence 0.4 on top of
        // the 0.5 m gap. At 15 m/s the nose covers that gap in about 0.03 s, so the car hits at
        // nearly the speed it was given.
        wall.Transform.Position = new Vector3(0, 1.25f, nose + 0.5f + 0.4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 2.5f, 0.8f);
        // One step runs before the speed is set, so the car has been through its first step when
        // it is launched.
        rig.Steps(1);
        rig.Car.RB!.Velocity = new Vector3(0, 0, speed);
        rig.Seconds(1.5f);
        return (rig, rig.Car.GetComponent<VehicleDamageController>()!);
    }

    /// <summary>
    /// Single throws unless exactly one damageable mesh is named Body, so a renamed body fails
    /// loudly.
    /// </summary>
    static DamageMeshData Body(VehicleDamageController damage) => damage.DamageableMeshes.Single(m => m.Transform.SceneObject.Name == "Body");

    static float MaxOffset(DamageMeshData m)
    {
        float max = 0;
        // Both arrays are indexed alike, so entry i is the same vertex before and after. The
        // result is the largest single shift, not an average.
        for (int i = 0; i < m.Verts.Length; i++) max = MathF.Max(max, Vector3.Distance(m.Verts[i], m.InitialVerts[i]));
        return max;
    }

    /// <summary>The longest edge after the crash over its length before: a torn shell stretches some edges many times over.</summary>
    static float MaxStretch(DamageMeshData m)
    {
        var tris = m.Mesh!.Triangles;
        // Starting at 1 means an edge that only shrank is never reported; an edge going from 0.10
        // m to 0.25 m gives 2.5.
        float worst = 1;
        for (int t = 0; t < tris.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                // The modulo closes the triangle: e = 0, 1, 2 gives corners 0-1, 1-2 and 2-0.
                int a = tris[t + e], b = tris[t + (e + 1) % 3];
                float before = Vector3.Distance(m.InitialVerts[a], m.InitialVerts[b]);
                // Edges of 0.1 mm or less are skipped, since dividing by almost nothing would
                // report a huge stretch for a tiny shift.
                if (before > 1e-4f) worst = MathF.Max(worst, Vector3.Distance(m.Verts[a], m.Verts[b]) / before);
            }
        }
        return worst;
    }

    [Theory]
    [InlineData(HatchbackTemplate.Name, 15f, 0.10f, 0.25f)]
    [InlineData(HatchbackTemplate.Name, 30f, 0.25f, 0.8f)]
    [InlineData(CarVariants.Sedan, 15f, 0.10f, 0.25f)]
    [InlineData(CarVariants.Sedan, 30f, 0.25f, 0.8f)]
    [InlineData(CarVariants.Coupe, 15f, 0.10f, 0.25f)]
    [InlineData(CarVariants.Coupe, 30f, 0.25f, 0.8f)]
    public void A_wall_hit_dents_the_front_by_its_speed_without_tearing(string car, float speed, float minDent, float maxDent)
    {
        var (rig, damage) = Crash(speed, car);
        // The rig arrives through a deconstructed tuple, which can't carry using itself, so this
        // second variable disposes of it when the test ends.
        using var _ = rig;
        var body = Body(damage);
        output.WriteLine($"{car} {speed} m/s: dent {MaxOffset(body):F3} m, stretch {MaxStretch(body):F2}");
        Assert.InRange(MaxOffset(body), minDent, maxDent);
        Assert.InRange(MaxStretch(body), 1, 4);
        Assert.All(damage.DamageableMeshes, m => Assert.All(m.Verts, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))));
        // Only the front took the blow: behind the rear axle nothing moved more than a knock from a loose part would (1 cm).
        float rearAxle = rig.Car.Wheels.Min(w => w.Transform.LocalPosition.Z);
        for (int i = 0; i < body.Verts.Length; i++)
        {
            // The limit is a squared distance: 0.01 m squared is 1e-4. The 5 cm margin takes in
            // vertices level with the axle or just ahead of it.
            if (body.InitialVerts[i].Z < rearAxle + 0.05f) Assert.True(Vector3.DistanceSquared(body.InitialVerts[i], body.Verts[i]) < 1e-4f);
        }
    }

    [Theory]
    [InlineData(HatchbackTemplate.Name)]
    [InlineData(CarVariants.Sedan)]
    [InlineData(CarVariants.Coupe)]
    [InlineData(PoliceCarTemplate.Name)]
    public void A_hard_hit_breaks_lamps_and_loosens_the_front_then_the_repair_brings_it_all_back(string car)
    {
        var (rig, damage) = Crash(22, car);
        using var _ = rig;
        output.WriteLine("dead: " + string.Join(", ", damage.DamageableObjects.Where(d => d.DamageableObject.IsDead).Select(d => d.DamageableObject.Name)));
        output.WriteLine("loose: " + string.Join(", ", damage.DetachableObjects.Where(d => d.IsLoose).Select(d => d.Name)));
        Assert.Contains(damage.DamageableObjects, d => d.DamageableObject is LightObject { IsDead: true });
        Assert.Contains(damage.DetachableObjects, d => d.IsLoose);
        // Loosened parts must take their mass off the body; the repair is later held to the exact
        // initial mass.
        Assert.True(rig.Car.RB!.Mass < damage.InitialMass);

        rig.Car.RestoreVehicle();
        // The repair takes time, so the test waits before checking; the last assertion shows that
        // the body has been handed back to physics by then.
        rig.Seconds(2);
        Assert.All(damage.DamageableMeshes, m =>
        {
            // Reads the mesh's own vertices, not the working copy in Verts, so a repair that never
            // wrote its result back would fail. The squared limit of 1e-10 allows 0.01 mm.
            for (int i = 0; i < m.InitialVerts.Length; i++) Assert.True(Vector3.DistanceSquared(m.Mesh!.Vertices[i], m.InitialVerts[i]) < 1e-10f);
        });
        Assert.All(damage.DamageableObjects, d => Assert.False(d.DamageableObject.IsDead));
        Assert.All(damage.DetachableObjects, d => Assert.False(d.IsLoose || d.IsDetached));
        Assert.Equal(damage.InitialMass, rig.Car.RB.Mass);
        Assert.False(rig.Car.RB.IsKinematic);
    }

    [Fact]
    public void The_smooth_repair_lifts_the_car_and_sets_it_down_on_its_wheels_without_a_drop()
    {
        var (rig, damage) = Crash(15);
        using var _ = rig;
        var body = rig.Car.RB!;
        rig.Car.ResetVehicle();
        // A reset car drops and rolls a little; its resting height is the reference.
        rig.Seconds(6);
        float rest = body.Position.Y;

        rig.Car.RestoreVehicle();
        float highest = rest, fastestDown = 0;
        for (int i = 0; i < 300; i++)
        {
            rig.Steps(1);
            highest = MathF.Max(highest, body.Position.Y);
            // Fall speed counts only while physics moves the body, because the kinematic lift and
            // lowering aren't a drop. The sign is flipped so that downward motion is positive.
            if (!body.IsKinematic) fastestDown = MathF.Max(fastestDown, -body.Velocity.Y);
        }
        Assert.True(highest > rest + 0.9f, $"lifted only to {highest - rest} m");
        Assert.False(body.IsKinematic);
        Assert.True(fastestDown < 0.8f, $"dropped at {fastestDown} m/s");
        Assert.Equal(rest, body.Position.Y, 0.05f);
    }

    [Fact]
    public void Blows_at_a_wheel_push_and_bend_it_until_it_dies_and_falls_off()
    {
        using var rig = new CarRig();
        rig.Steps(1);
        var damage = rig.Car.GetComponent<VehicleDamageController>()!;
        var wheel = rig.FrontLeft;
        var start = wheel.Transform.LocalPosition;
        var hub = wheel.Transform.Position;
        // The blow lands 0.3 m to the -x side of the hub and pushes along +x, so the wheel's local
        // x has to grow.
        var blow = new DamageData
        {
            DamagePoint = hub + new Vector3(-0.3f, 0, 0),
            DamageForce = new Vector3(damage.MaxCollisionMagnitude, 0, 0),
            SurfaceNormal = Vector3.UnitX,
            MassFactor = 1,
            DamageMultiplier = 1,
        };
        damage.DoSetDamage(blow);
        // DoSetDamage and FinalizeDamage are called as a pair for each blow, here and in the loop,
        // before the wheel is read.
        damage.FinalizeDamage();
        Assert.True(wheel.Transform.LocalPosition.X > start.X);
        // One blow must hurt the wheel without killing it, otherwise the loop below would have
        // nothing to show.
        Assert.InRange(wheel.Health, 1, 99);
        // The cap of 20 keeps a wheel that never dies from hanging the test; the assertion after
        // the loop then fails instead.
        for (int i = 0; i < 20 && !wheel.IsDead; i++)
        {
            damage.DoSetDamage(blow);
            damage.FinalizeDamage();
        }
        Assert.True(wheel.IsDead);
        // A lost wheel shows as a view without a parent; the restore has to attach that view to
        // the same wheel again.
        Assert.Null(wheel.WheelView!.Parent);

        damage.ForceRestoreCar();
        Assert.False(wheel.IsDead);
        Assert.Equal(start, wheel.Transform.LocalPosition);
        Assert.Same(wheel.Transform, wheel.WheelView.Parent);
    }
}
