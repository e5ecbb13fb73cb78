using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Crumple.Bench.Physics;

/// <summary>
/// The test chassis written straight against Jitter2: the same box bodies on the same triangle
/// ground, two 0.01 s world steps per fixed step, and before each one four suspension rays per car
/// with the same spring and tyre model. What our bridge costs on top of this is its overhead.
/// </summary>
internal sealed class BareJitterChassis : IDisposable
{
    const float Travel = 0.3f, Radius = TestChassis.WheelRadius, WheelMass = 20f;
    const float WorldStep = 0.01f;
    static readonly Vector3[] Anchors = [new(-0.8f, 0, 1.3f), new(0.8f, 0, 1.3f), new(-0.8f, 0, -1.3f), new(0.8f, 0, -1.3f)];

    sealed class Car
    {
        public JBody Body = null!;
        public readonly TyreState[] Tyres = new TyreState[4];
    }

    readonly JWorld world = new();
    readonly List<Car> cars = new();
    readonly DynamicTree.RayCastFilterPre skipOwn;
    JBody? casting;

    public BareJitterChassis(int count, float spacing, float groundSize, int groundCells)
    {
        world.SubstepCount = 1;
        world.SolveMode = SolveMode.Deterministic;
        skipOwn = proxy => proxy is not RigidBodyShape s || s.RigidBody != casting;
        AddGround(groundSize, groundCells);
        for (int i = 0; i < count; i++) AddCar(BenchWorld.GridSpot(i, count, spacing));
    }

    void AddGround(float size, int cells)
    {
        var mesh = GridMesh.Create(cells, size / 2);
        var vertices = mesh.Vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
        var triangles = new TriangleMesh(vertices, mesh.Triangles, true);
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        var shapes = Enumerable.Range(0, triangles.Indices.Length).Select(i => (RigidBodyShape)new TriangleShape(triangles, i)).ToList();
        ground.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        // Static triangles never move: kept out of the tree's active set, as the bridge does.
        foreach (var s in shapes) world.DynamicTree.DeactivateProxy(s);
    }

    void AddCar(Vector3 groundPoint)
    {
        // Centre of mass 0.5 m above the ground; the 0.6 m box's centre 0.4 m above that.
        var body = world.CreateRigidBody();
        body.Position = new JVector(groundPoint.X, groundPoint.Y + 0.5f, groundPoint.Z);
        body.AddShape(new TransformedShape(new BoxShape(1.8f, 0.6f, 4.2f), new JVector(0, 0.4f, 0)));
        body.SetMassInertia(TestChassis.Mass);
        body.Damping = (0f, 1f - 1f / (1f + 0.05f * WorldStep));
        cars.Add(new Car { Body = body });
    }

    /// <summary>One fixed step, the cars driving their rear wheels and steering 20° as the bridge benchmark's do.</summary>
    public void FixedStep()
    {
        for (int step = 0; step < 2; step++)
        {
            foreach (var car in cars) ApplyWheels(car);
            world.Step(WorldStep, false);
        }
    }

    void ApplyWheels(Car car)
    {
        var body = car.Body;
        var rotation = Quat(body.Orientation);
        var position = Vec(body.Position);
        var velocity = Vec(body.Velocity);
        var spin = Vec(body.AngularVelocity);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        int substeps = velocity.Length() < 5f ? 4 : 2;
        casting = body;
        var force = Vector3.Zero;
        var torque = Vector3.Zero;
        for (int w = 0; w < 4; w++)
        {
            bool front = w < 2;
            var parameters = new TyreParameters
            {
                Radius = Radius, Inertia = 0.5f * WheelMass * Radius * Radius,
                MotorTorque = front ? 0f : 150f,
                Forward = WheelFrictionCurve.DefaultForward, Sideways = WheelFrictionCurve.DefaultSideways,
            };
            var origin = position + Vector3.Transform(Anchors[w], rotation);
            if (!world.DynamicTree.RayCast(Jv(origin), Jv(-up), Travel + Radius, skipOwn, null, out _, out var jn, out float lambda))
            {
                TyreModel.SpinFree(parameters, ref car.Tyres[w], WorldStep);
                continue;
            }
            var normal = Vec(jn);
            var point = origin - up * lambda;
            var relative = velocity + Vector3.Cross(spin, point - position);
            float compression = Travel - Math.Clamp(lambda - Radius, 0f, Travel);
            float push = Suspension.Force(compression, -Vector3.Dot(relative, up), Travel, 35000f, 4500f, 0.5f, TestChassis.Mass / 4, 9.81f);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (front ? 20f : 0f) * MathF.PI / 180f);
            var heading = Vector3.Transform(Vector3.UnitZ, rotation * steer);
            var forward = Vector3.Normalize(heading - normal * Vector3.Dot(heading, normal));
            var side = Vector3.Cross(normal, forward);
            var contact = new TyreContact
            {
                ForwardVelocity = Vector3.Dot(relative, forward), SidewaysVelocity = Vector3.Dot(relative, side),
                Load = push * MathF.Max(0f, Vector3.Dot(up, normal)), SprungMass = TestChassis.Mass / 4,
            };
            var tyre = TyreModel.Step(contact, parameters, ref car.Tyres[w], WorldStep, substeps);
            var total = up * push + forward * tyre.Forward + side * tyre.Sideways;
            force += total;
            torque += Vector3.Cross(point - position, total);
        }
        // Into the velocities before the step, as the bridge applies a world step's forces.
        ref var data = ref body.Data;
        data.Velocity += Jv(force * (WorldStep / TestChassis.Mass));
        var m = data.InverseInertiaWorld;
        data.AngularVelocity += Jv(new Vector3(
            m.M11 * torque.X + m.M12 * torque.Y + m.M13 * torque.Z,
            m.M12 * torque.X + m.M22 * torque.Y + m.M23 * torque.Z,
            m.M13 * torque.X + m.M23 * torque.Y + m.M33 * torque.Z) * WorldStep);
    }

    /// <summary>Every car still on its wheels and moving: the scene does the work it is meant to.</summary>
    public void CheckRolling()
    {
        foreach (var car in cars)
        {
            if (Vec(car.Body.Velocity).Length() < 1f || car.Body.Position.Y > 1f)
                throw new InvalidOperationException("A bare chassis is not rolling on its wheels; the scene is wrong.");
        }
    }

    public void Dispose() => world.Dispose();

    static Vector3 Vec(in JVector v) => new(v.X, v.Y, v.Z);
    static JVector Jv(in Vector3 v) => new(v.X, v.Y, v.Z);
    static Quaternion Quat(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
