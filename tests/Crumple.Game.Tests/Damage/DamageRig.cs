using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Damage;

/// <summary>
/// A weightless 1,000 kg "car" whose front is a 2 m grid panel 1 m up its y axis (mesh-local in the
/// panel's x-z plane), with the damage centre pinned at the origin and no noise, so a blow straight
/// down the y axis at the panel's middle has impact factor 0.6.
/// </summary>
public sealed class DamageRig : IDisposable
{
    public const float Mass = 1000;
    public static readonly Vector3 Front = new(0, 1, 0);

    public DamageRig(Action<SceneObject>? build = null, Action<VehicleDamageController>? configure = null)
    {
        World = new TestWorld();
        Car = new SceneObject("Car");
        Body = Car.AddComponent<RigidBody>();
        Body.Mass = Mass;
        Body.UseGravity = false;
        Hull = Car.AddComponent<BoxCollider>();
        Panel = Child(Car, "Panel", Front).AddComponent<MeshFilter>();
        Panel.SharedMesh = Primitives.Plane(2, 20);
        build?.Invoke(Car);
        Damage = Car.AddComponent<VehicleDamageController>();
        Damage.UseNoise = false;
        configure?.Invoke(Damage);
        World.Step();
        Damage.LocalCenterPoint = Vector3.Zero;
    }

    public TestWorld World { get; }
    public SceneObject Car { get; }
    public RigidBody Body { get; }
    public BoxCollider Hull { get; }
    public MeshFilter Panel { get; }
    public VehicleDamageController Damage { get; }

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A blow of <paramref name="strength"/> straight into the front at <paramref name="point"/>.</summary>
    public static DamageData Blow(float strength, Vector3? point = null, float multiplier = 1) => new()
    {
        DamagePoint = point ?? Front,
        DamageForce = new Vector3(0, -strength, 0),
        SurfaceNormal = -Vector3.UnitY,
        MassFactor = 1,
        DamageMultiplier = multiplier,
    };

    public void Apply(params DamageData[] records)
    {
        foreach (var r in records) Damage.DoSetDamage(r);
        Damage.FinalizeDamage();
    }

    public DamageMeshData PanelRecord => Damage.DamageableMeshes.Single(m => m.Transform == Panel.Transform);

    public float MaxOffset()
    {
        var m = PanelRecord;
        float max = 0;
        for (int i = 0; i < m.Verts.Length; i++) max = MathF.Max(max, Vector3.Distance(m.Verts[i], m.InitialVerts[i]));
        return max;
    }

    /// <summary>A contact report as the engine gives it: <paramref name="blow"/> is the other's motion as the car feels it.</summary>
    public Collision Contact(Vector3 blow, int contacts = 1, Collider? other = null, Vector3 impulse = default)
    {
        other ??= Hull;
        var points = new (Vector3, Vector3)[contacts];
        for (int i = 0; i < contacts; i++) points[i] = (Front + new Vector3(0.1f * i, 0, 0), -Vector3.UnitY);
        return TestCollisions.Make(Hull, other, -blow, impulse, points);
    }

    public void Dispose() => World.Dispose();
}
