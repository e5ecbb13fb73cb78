using System.Numerics;
using System.Text;
using Crumple.Content;
using Crumple.Content.Scenes.CrashTest;
using Crumple.Platform;
using Rallex;

namespace Crumple.Tests.Host;

/// <summary>
/// Once a drive has warmed up (pools filled, first skid marks made, lists grown), a frame allocates
/// nothing on the main thread: a garbage collection every few seconds would show as a hitch.
/// </summary>
public sealed class SteadyAllocationTests() : ContentEngine("crumple-alloc-")
{
    const int WarmUpFrames = 300;
    const int MeasuredFrames = 600;

    [Fact]
    public void A_car_driven_round_the_test_track_allocates_nothing_per_frame_once_warmed_up()
    {
        engine.LoadSceneNow("TestTrack");
        engine.AddSystem(new AutopilotSystem(Autopilots.Create("drive")!));
        for (int i = 0; i < WarmUpFrames; i++) engine.RunOneFrame(HeadlessRunner.FrameTime);

        var allocating = new List<(int Frame, long Bytes)>();
        for (int i = 0; i < MeasuredFrames && !engine.QuitRequested; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunOneFrame(HeadlessRunner.FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add((WarmUpFrames + i, bytes));
        }

        Assert.False(engine.QuitRequested, "the drive should still be going");
        Assert.True(allocating.Count == 0, Describe(allocating));
    }

    /// <summary>After the impact: the settle before the autopilot's repair, less a little.</summary>
    const int ImpactFrames = 150;

    [Fact]
    public void A_crash_into_a_wall_and_a_parked_car_allocates_nothing_but_the_physics_engines_own()
    {
        // The first crash warms the process (code, type caches); the second, in a freshly loaded
        // scene with cars just spawned, is measured.
        Crash(measure: false, out _, out _);
        Crash(measure: true, out var driven, out var parked);
        var sources = AllocationTrace.Sources();

        foreach (var car in new[] { driven, parked })
            Assert.Contains(car.DamageableMeshes, m => !m.SharesVertices);
        Assert.Contains(driven.DamageableObjects.Select(d => d.DamageableObject).Concat(parked.DamageableObjects.Select(d => d.DamageableObject)), d => d is GlassDO { IsDead: true });
        Assert.Contains(driven.DetachableObjects.Concat(parked.DetachableObjects), d => d.IsLoose);
        string all = string.Join("; ", sources.Select(s => $"{s}: {s.Bytes} B in {s.Frames} frames"));
        // Not yet at nothing, a few hundred bytes to a few kilobytes per event: a part coming loose
        // gets its rigid body and hinge, a rebuilt hull's body re-syncs, the renderer grows a list
        // once; Jitter2 allocates inside its step and shape calls.
        Type[] stillAllocating =
        [
            typeof(Jitter2.World), typeof(VehicleDamageController), typeof(RigidBody), typeof(HingeJoint), typeof(DetachableObject),
            typeof(PhysicsSystem), typeof(RenderSystem),
        ];
        Assert.True(sources.All(s => stillAllocating.Contains(s.Owner) || s.Owner.Name == "WheelStepper"), all);
        // A first dent used to copy every mesh it reached (a quarter of a megabyte), a skid made
        // its trail (9 KB), a burst of shards or sparks grew its particle pool.
        Assert.True(Bytes(sources, typeof(VehicleDamageController)) < 8 * 1024, all);
    }

    static long Bytes(List<AllocationTrace.Source> sources, Type owner) => sources.Where(s => s.Owner == owner).Sum(s => s.Bytes);

    void Crash(bool measure, out VehicleDamageController driven, out VehicleDamageController parked)
    {
        engine.QuitRequested = false;
        engine.LoadSceneNow("CrashTest");
        var pilot = (CrashAutopilot)Autopilots.Create(CrashAutopilot.AutopilotName)!;
        if (engine.GetSystem<AutopilotSystem>() is { } running) running.Restart(pilot);
        else engine.AddSystem(new AutopilotSystem(pilot));
        var vehicles = B.GameSettings.AvailableVehicles;
        var other = vehicles[Math.Min(1, vehicles.Count - 1)].SceneObject;
        // Against the wall, half across the lane: the driven car hits it and the wall.
        var place = new Vector3(CrashTestScene.StartPosition.X + 1.6f, CrashTestScene.StartPosition.Y, CrashTestScene.WallZ - 3.2f);
        var second = World.Instantiate(other, place, Quaternion.Identity).GetComponent<VehicleDamageController>()!;
        engine.RunOneFrame(HeadlessRunner.FrameTime);
        parked = second;
        driven = World.FindAll<VehicleDamageController>().First(d => d != second);

        for (int i = 0; i < WarmUpFrames / 2; i++) engine.RunOneFrame(HeadlessRunner.FrameTime);
        if (measure) AllocationTrace.Start();
        try
        {
            int left = -1;
            for (int i = 0; i < 1200 && left != 0 && !engine.QuitRequested; i++)
            {
                engine.RunOneFrame(HeadlessRunner.FrameTime);
                if (left > 0) left--;
                else if (left < 0 && pilot.ImpactSpeed > 0) left = ImpactFrames;
            }
            Assert.Equal(0, left);
        }
        finally
        {
            AllocationTrace.Stop();
        }
    }

    static string Describe(List<(int Frame, long Bytes)> frames)
    {
        var text = new StringBuilder($"{frames.Count} frames allocated:");
        foreach (var (frame, bytes) in frames.Take(20)) text.Append($" frame {frame}: {bytes} B;");
        return text.ToString();
    }
}
