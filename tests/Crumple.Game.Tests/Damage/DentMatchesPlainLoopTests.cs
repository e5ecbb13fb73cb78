/*
 * Feeds blows to a hatchback and to a flat panel and holds the controller's vertices against a
 * reference worked out here. The theory picks the fixture and hands its blows to Check, which for
 * each blow runs PlainLoop on the current vertices, lets the controller apply the same blow, then
 * compares mesh by mesh. Dents pile up from blow to blow, so the reference must be taken before
 * the controller changes the vertices. A further Check after a forced restore shows that the two
 * still agree from the restored state.
 */
using System.Numerics;
using Crumple.Content.Vehicles.Damage;
using Crumple.Game.Tests.Vehicle;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Damage;

/// <summary>
/// The chunked dent against a loop over every vertex of every mesh the box test keeps, with the
/// exact curve and each vertex's noise from its rest position: equal within 1e-5 m, blow after blow.
/// </summary>
public sealed class DentMatchesPlainLoopTests
{
    const float Tolerance = 1e-5f;

    /// <summary>Falls steeply to 0.2 at a key inside the range, then slowly: a kink a sampled table would smooth over.</summary>
    static Curve Kinked() => new(new CurveKey(0, 1, 0, -4), new CurveKey(0.37f, 0.2f, -4, -0.2f), new CurveKey(1, 0, -0.4f, 0));

    /// <summary>
    /// The panel cases differ only in noise and distance curve; the hatchback brings many-part
    /// geometry with its own transforms and the settings it is built with.
    /// </summary>
    [Theory]
    [InlineData("panel with noise")]
    [InlineData("panel with a kinked curve")]
    [InlineData("panel without a curve")]
    [InlineData("hatchback")]
    public void Every_blow_moves_the_vertices_as_the_plain_loop_does(string fixture)
    {
        if (fixture == "hatchback")
        {
            using var car = new CarRig(lifted: true);
            car.Steps(1);
            var damage = car.Car.GetComponent<VehicleDamageController>()!;
            // The blow points are offsets from the damage centre, read after one step and while
            // the car is still undented.
            var c = damage.CenterPoint;
            Check(damage,
                Blow(c + new Vector3(0, 0.3f, 2.1f), new Vector3(0, 0, -1), 30),
                Blow(c + new Vector3(0.8f, 0.1f, 1.7f), new Vector3(-0.6f, 0, -0.8f), 45),
                Blow(c + new Vector3(-0.9f, 0.2f, -0.3f), new Vector3(1, 0, 0), 50),
                Blow(c + new Vector3(0.7f, 0.4f, -1.9f), new Vector3(-0.3f, 0, 1), 20));
            damage.ForceRestoreCar();
            Check(damage, Blow(damage.CenterPoint + new Vector3(0, 0.3f, 2.1f), new Vector3(0, 0, -1), 50));
            return;
        }

        // The build callback runs before the rig adds its damage controller, so the controller
        // only ever meets this larger, finer panel and not the rig's default one.
        using var rig = new DamageRig(
            build: car => car.Transform.Find("Panel")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh = Primitives.Plane(4, 99),
            configure: d =>
            {
                d.UseNoise = fixture == "panel with noise";
                d.NoiseSize = 7;
                d.DamageDistanceCurve = fixture switch
                {
                    "panel with noise" => HatchbackDamage.DamageDistanceCurve(),
                    "panel with a kinked curve" => Kinked(),
                    _ => null,
                };
            });
        // The third blow lands 0.1 m from the edges of the 4 m panel, so its dent is cut off by
        // the corner. The fourth falls near the first and works on vertices that are already
        // displaced.
        Check(rig.Damage,
            DamageRig.Blow(50),
            DamageRig.Blow(30, DamageRig.Front + new Vector3(1.2f, 0, -0.7f)),
            DamageRig.Blow(50, DamageRig.Front + new Vector3(1.9f, 0, 1.9f)),
            DamageRig.Blow(12, DamageRig.Front + new Vector3(0.3f, 0, 0.2f)));
        rig.Damage.ForceRestoreCar();
        Check(rig.Damage, DamageRig.Blow(40, DamageRig.Front + new Vector3(-1, 0, 0.5f)));
    }

    static DamageData Blow(Vector3 point, Vector3 inwards, float strength) => new()
    {
        DamagePoint = point,
        DamageForce = inwards * strength,
        SurfaceNormal = inwards,
        MassFactor = 1,
        DamageMultiplier = 1,
    };

    /// <summary>Applies each blow as one batch and compares every mesh with the plain loop's result.</summary>
    static void Check(VehicleDamageController damage, params DamageData[] blows)
    {
        // Counts vertices away from their rest position after each blow. Without it, a fixture
        // where both sides leave the mesh alone would pass.
        int moved = 0;
        foreach (var blow in blows)
        {
            // PlainLoop clones the vertices as they are now; called after DoSetDamage and
            // FinalizeDamage it would add the blow a second time.
            var expected = PlainLoop(damage, blow);
            damage.DoSetDamage(blow);
            damage.FinalizeDamage();
            for (int m = 0; m < expected.Length; m++)
            {
                var verts = damage.DamageableMeshes[m].Verts;
                for (int i = 0; i < verts.Length; i++)
                {
                    float error = Vector3.Distance(verts[i], expected[m][i]);
                    Assert.True(error <= Tolerance, $"{damage.DamageableMeshes[m].Transform.SceneObject.Name} vertex {i} is {error} m off");
                    if (verts[i] != damage.DamageableMeshes[m].InitialVerts[i]) moved++;
                }
            }
        }
        Assert.True(moved > 0, "the blows dented nothing, so nothing was compared");
    }

    static Vector3[][] PlainLoop(VehicleDamageController d, DamageData data)
    {
        var records = d.DamageableMeshes;
        var result = records.Select(r => (Vector3[])r.Verts.Clone()).ToArray();
        // A force above the limit keeps its direction and is shortened to MaxCollisionMagnitude.
        // The zero checks below avoid normalizing a zero vector, which would give NaN.
        var force = data.DamageForce.Length() > d.MaxCollisionMagnitude ? Vector3.Normalize(data.DamageForce) * d.MaxCollisionMagnitude : data.DamageForce;
        var direction = force == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(force);
        var toCentre = d.CenterPoint - data.DamagePoint;
        // Two factors set the impact: how squarely the force meets the surface, and how far it
        // points at the damage centre. A blow straight along the normal and at the centre gives 1
        // * (1 + 1) * 0.3 = 0.6; one at right angles to the centre line gives 0.3. At 0.02 or less
        // nothing is dented.
        float impact = Math.Clamp(Vector3.Dot(data.SurfaceNormal, direction), 0, 1)
            * (Vector3.Dot(direction, toCentre == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(toCentre)) + 1) * 0.3f;
        if (impact <= 0.02f) return result;
        // The radius grows in proportion to the clamped force, so with both factors at 1 a force
        // at the limit reaches MaxDeformRadiusInMaxMag.
        float radius = d.MaxDeformRadiusInMaxMag * force.Length() * d.DamageFactor * data.MassFactor / d.MaxCollisionMagnitude;
        float radiusSq = radius * radius;
        float scale = d.DamageFactor * impact * 0.01f * d.DeformMultiplier;
        for (int m = 0; m < records.Length; m++)
        {
            // Point and force go into the mesh's own space, where the vertices are stored. The box
            // test uses the mesh's present bounds, which earlier dents may have changed.
            var local = records[m].Transform.InverseTransformPoint(data.DamagePoint);
            if (!records[m].Mesh!.Bounds.Intersects(new Bounds(local, new Vector3(radius)))) continue;
            var push = records[m].Transform.InverseTransformDirection(force) * scale;
            var verts = result[m];
            for (int i = 0; i < verts.Length; i++)
            {
                float distSq = Vector3.DistanceSquared(verts[i], local);
                if (distSq >= radiusSq) continue;
                // The ratio is of squared distances, not distances. Half the radius away gives
                // 0.25, so without a curve the weight is 0.75 there.
                float ratio = distSq / radiusSq;
                float w = d.DamageDistanceCurve?.Evaluate(ratio) ?? 1 - ratio;
                // Noise is sampled at the rest position, while the distance above uses the dented
                // one, so a vertex keeps the same noise factor however often it is hit.
                var rest = records[m].InitialVerts[i];
                float g = d.UseNoise ? Perlin.Noise(d.NoiseSize * rest.X, d.NoiseSize * rest.Y) + 0.5f : 1;
                verts[i] += push * (w * g);
            }
        }
        return result;
    }
}
