using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Vehicles;
using Crumple.Content.Vehicles.Damage;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Damage;

/// <summary>
/// One blow, our dent against a plain loop over every vertex of every mesh (exact
/// curve, Perlin noise of the rest position per vertex, box test per mesh), on a 10,000-vertex
/// panel and on the hatchback (19k vertices in 29 meshes), at full strength and at 20. The damage
/// centre sits on the hit point so blows from both sides count; the shapes are put back before each
/// iteration of a few blows, so they do not wander off in a random walk over thousands of them.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(16)]
public class DentBenchmarks
{
    Engine? engine;
    VehicleDamageController? damage;
    DamageData inwards, outwards;
    bool flip;

    [Params("panel", "hatchback")]
    public string Body { get; set; } = "panel";

    /// <summary>Blow strength: 50 is full strength (it reaches every vertex of the panel), 20 a hard everyday knock.</summary>
    [Params(50f, 20f)]
    public float Strength { get; set; } = 50;

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene(e => ContentRegistry.RegisterAll(e));
        SceneObject car;
        Vector3 point, normal;
        if (Body == "panel")
        {
            car = new SceneObject("Car");
            var panel = new SceneObject("Panel");
            panel.Transform.SetParent(car.Transform, keepWorldPose: false);
            panel.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(4, 99);
            point = Vector3.Zero;
            normal = -Vector3.UnitY;
        }
        else
        {
            car = World.Instantiate(HatchbackTemplate.Build().SceneObject, Vector3.Zero, Quaternion.Identity);
            point = new Vector3(0, 0.7f, 2.0f);
            normal = -Vector3.UnitZ;
        }
        var body = car.GetComponent<RigidBody>() ?? car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        damage = car.GetComponent<VehicleDamageController>() ?? car.AddComponent<VehicleDamageController>();
        damage.DamageDistanceCurve = HatchbackDamage.DamageDistanceCurve();
        engine.RunOneFrame(Time.FixedDelta);
        damage.LocalCenterPoint = car.Transform.InverseTransformPoint(point);
        inwards = Blow(point, normal);
        outwards = Blow(point, -normal);
        // The first dent gives each mesh it reaches its own vertices; the plain loop writes into them.
        damage.DoSetDamage(inwards);
        damage.DoSetDamage(outwards);
    }

    DamageData Blow(Vector3 point, Vector3 normal) => Blows.FullWeight(point, normal * Strength, normal);

    [IterationSetup]
    public void PutBack()
    {
        foreach (ref var record in damage!.DamageableMeshes.AsSpan())
        {
            Array.Copy(record.InitialVerts, record.Verts, record.Verts.Length);
            record.Index?.Refit(record.Verts);
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        flip = !flip;
        PlainDent(damage!, flip ? inwards : outwards);
    }

    [Benchmark]
    public void Chunked()
    {
        flip = !flip;
        damage!.DoSetDamage(flip ? inwards : outwards);
    }

    /// <summary>The dent as one loop over every vertex of every mesh whose bounds meet the blow's box.</summary>
    static void PlainDent(VehicleDamageController d, DamageData data)
    {
        var force = data.DamageForce.Length() > d.MaxCollisionMagnitude ? Vector3.Normalize(data.DamageForce) * d.MaxCollisionMagnitude : data.DamageForce;
        var direction = Vector3.Normalize(force);
        var toCentre = d.CenterPoint - data.DamagePoint;
        float impact = Math.Clamp(Vector3.Dot(data.SurfaceNormal, direction), 0, 1)
            * (Vector3.Dot(direction, toCentre == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(toCentre)) + 1) * 0.3f;
        if (impact <= 0.02f) return;
        float radius = d.MaxDeformRadiusInMaxMag * force.Length() * d.DamageFactor * data.MassFactor / d.MaxCollisionMagnitude;
        float radiusSq = radius * radius;
        float scale = d.DamageFactor * impact * 0.01f * d.DeformMultiplier;
        foreach (ref var record in d.DamageableMeshes.AsSpan())
        {
            var local = record.Transform.InverseTransformPoint(data.DamagePoint);
            if (!record.Mesh!.Bounds.Intersects(new Bounds(local, new Vector3(radius)))) continue;
            var push = record.Transform.InverseTransformDirection(force) * scale;
            var verts = record.Verts;
            var rest = record.InitialVerts;
            for (int i = 0; i < verts.Length; i++)
            {
                float distSq = Vector3.DistanceSquared(verts[i], local);
                if (distSq >= radiusSq) continue;
                float w = d.DamageDistanceCurve!.Evaluate(distSq / radiusSq);
                float g = Perlin.Noise(d.NoiseSize * rest[i].X, d.NoiseSize * rest[i].Y) + 0.5f;
                verts[i] += push * (w * g);
                record.Damaged = true;
            }
        }
    }
}
