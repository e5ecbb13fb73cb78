using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Bench.Physics;

/// <summary>Test chassis on a grid, each steering and driving round its own circle.</summary>
internal static class ChassisGrid
{
    /// <summary>
    /// Puts <paramref name="cars"/> chassis on the ground already made and runs past the start, so every
    /// car is rolling on its circle when the measuring begins; throws when one is not.
    /// </summary>
    public static void StartCircling(Engine engine, int cars, float spacing)
    {
        var wheels = new List<WheelCollider>();
        for (int i = 0; i < cars; i++)
        {
            var chassis = new TestChassis(BenchWorld.GridSpot(i, cars, spacing), System.Numerics.Quaternion.Identity);
            chassis.Steer(20f);
            chassis.Drive(150f);
            wheels.AddRange(chassis.Wheels);
        }
        for (int i = 0; i < 100; i++) engine.RunOneFrame(Time.FixedDelta);
        foreach (var w in wheels)
        {
            if (!w.IsGrounded || MathF.Abs(w.Rpm) < 10) throw new InvalidOperationException($"{w} is not rolling on the ground; the scene is wrong.");
        }
    }
}
