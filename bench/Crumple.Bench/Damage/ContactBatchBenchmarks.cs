using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Bench.Damage;

/// <summary>
/// One fixed step in which <see cref="Contacts"/> new full-strength contacts reach a car whose front
/// is a 10,000-vertex panel (with a 289-vertex collision hull of its own), delivered from a contact
/// callback inside the physics step as the engine's dispatch would: the step's dents, normals,
/// bounds and the hull rebuilt at the next sync. 0 contacts is the step alone. Blows alternate
/// sides so the panel oscillates instead of drifting away.
/// </summary>
[MemoryDiagnoser]
public class ContactBatchBenchmarks
{
    Engine? engine;

    [Params(0, 1, 3)]
    public int Contacts { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        engine = BenchWorld.EmptyScene();
        var car = PanelCar.Body(out _);
        var hull = PanelCar.CollisionHull(car);
        var damage = PanelCar.Damage(car);

        // A ball resting on a slab far off: its stay callback every step hands the car the contacts.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(50, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(50, 0.5f, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<RigidBody>();
        var relay = ball.AddComponent<ContactRelay>();
        engine.RunOneFrame(Time.FixedDelta);
        damage.LocalCenterPoint = Vector3.Zero;
        PhysicsSystem.Current!.AllowSleeping = false;

        float speed = damage.MaxCollisionMagnitude;
        Collision Blow(float side, float x) =>
            TestCollisions.Make(hull, hull, new Vector3(0, -side * speed, 0), Vector3.Zero, (new Vector3(x, 0, 0), new Vector3(0, side, 0)));
        relay.Damage = damage;
        relay.Front = [.. Enumerable.Range(0, Contacts).Select(i => Blow(-1, 0.3f * i))];
        relay.Back = [.. Enumerable.Range(0, Contacts).Select(i => Blow(1, 0.3f * i))];
        for (int i = 0; i < 10; i++) engine.RunOneFrame(Time.FixedDelta);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void FixedStep() => engine!.RunOneFrame(Time.FixedDelta);

    sealed class ContactRelay : Component
    {
        public VehicleDamageController? Damage;
        public Collision[] Front = [];
        public Collision[] Back = [];
        bool flip;

        protected internal override void OnCollisionStaying(Collision collision)
        {
            flip = !flip;
            foreach (var c in flip ? Front : Back) Damage!.OnCollision(c, fromStayCollistion: false);
        }
    }
}
