using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Platform;

namespace Crumple.Bench.Physics;

/// <summary>
/// One fixed step of 1, 10 and 50 four-wheel 1,200 kg chassis circling on a triangle-mesh ground.
/// Each result is per car (the step's time divided by the number of cars).
/// </summary>
[MemoryDiagnoser]
public class WheelChassisBenchmarks
{
    const float Spacing = 25f;
    Engine? engine;

    [GlobalSetup(Target = nameof(OneCar))]
    public void SetUpOne() => SetUp(1);

    [GlobalSetup(Target = nameof(TenCars))]
    public void SetUpTen() => SetUp(10);

    [GlobalSetup(Target = nameof(FiftyCars))]
    public void SetUpFifty() => SetUp(50);

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark(OperationsPerInvoke = 1)]
    public void OneCar() => engine!.RunOneFrame(Time.FixedDelta);

    [Benchmark(OperationsPerInvoke = 10)]
    public void TenCars() => engine!.RunOneFrame(Time.FixedDelta);

    [Benchmark(OperationsPerInvoke = 50)]
    public void FiftyCars() => engine!.RunOneFrame(Time.FixedDelta);

    void SetUp(int cars)
    {
        engine = new Engine();
        engine.Scenes.Register("Bench", _ => { });
        engine.LoadSceneNow("Bench");
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(cars));
        CreateMeshGround(perRow * Spacing + 100f, 40);
        var wheels = new List<WheelCollider>();
        for (int i = 0; i < cars; i++)
        {
            var at = new Vector3((i % perRow - perRow / 2f) * Spacing, 0, (i / perRow - perRow / 2f) * Spacing);
            wheels.AddRange(AddChassis(at));
        }
        // Past the start, so every car is rolling on its circle.
        for (int i = 0; i < 100; i++) engine.RunOneFrame(Time.FixedDelta);
        foreach (var w in wheels)
        {
            if (!w.IsGrounded || MathF.Abs(w.Rpm) < 10) throw new InvalidOperationException($"{w} is not rolling on the ground; the scene is wrong.");
        }
    }

    /// <summary>The tests' chassis (TestChassis): box body, centre of mass 0.5 m up, rear-wheel drive, steered front.</summary>
    static WheelCollider[] AddChassis(Vector3 groundPoint)
    {
        var root = new SceneObject("Chassis");
        root.Transform.Position = groundPoint + new Vector3(0, 0.8f, 0);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1200;
        body.CenterOfMass = new Vector3(0, -0.3f, 0);
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.1f, 0);
        box.Size = new Vector3(1.8f, 0.6f, 4.2f);
        var wheels = new WheelCollider[4];
        int n = 0;
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var o = new SceneObject("Wheel");
            o.Transform.SetParent(root.Transform, keepWorldPose: false);
            o.Transform.LocalPosition = new Vector3(x, -0.3f, z);
            var wheel = o.AddComponent<WheelCollider>();
            if (z > 0) wheel.SteerAngle = 20f;
            else wheel.MotorTorque = 150f;
            wheels[n++] = wheel;
        }
        return wheels;
    }

    static void CreateMeshGround(float size, int cells)
    {
        int side = cells + 1;
        var vertices = new Vector3[side * side];
        float step = size / cells, start = -size / 2;
        for (int z = 0; z < side; z++)
        {
            for (int x = 0; x < side; x++) vertices[z * side + x] = new Vector3(start + x * step, 0, start + z * step);
        }
        var triangles = new int[cells * cells * 6];
        int t = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * side + x, b = a + 1, c = a + side, d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        }
        var mesh = new Mesh("Ground") { Vertices = vertices, Triangles = triangles };
        mesh.RecalculateBounds();
        new SceneObject("Ground").AddComponent<MeshCollider>().SharedMesh = mesh;
    }
}
