/*
 * Times one camera follow step against a scene that stands still while it is measured. Setup
 * builds a slab, a wall and a self-driving hatchback, attaches a camera rig to the car and runs
 * 600 frames to get both moving. The benchmark then calls only the camera's after-frame hook, so
 * the car and physics do not advance between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Crumple.Content;
using Crumple.Content.Cameras;
using Crumple.Content.Ground;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Bench.Cameras;

/// <summary>
/// The vehicle camera's follow step (pivot, yaw, pitch, field of view, obstacle ray, g-force and
/// shake) behind a hatchback circling past a wall at shaking speed, called as the engine would
/// after the frame. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CameraFollowBenchmarks
{
    Engine? engine;
    Action? follow;

    [GlobalSetup]
    public void SetUp()
    {
        engine = new Engine();
        ContentRegistry.RegisterAll(engine);
        engine.Scenes.Register("Bench", _ => { });
        engine.LoadSceneNow("Bench");
        var ground = new SceneObject("Ground") { Layer = Layers.Road };
        // Half the slab's 1 m thickness below zero, which puts its top at y = 0, where the car is
        // placed.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        ground.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 2, -25);
        wall.AddComponent<BoxCollider>().Size = new Vector3(60, 4, 1);

        var car = World.Instantiate(HatchbackTemplate.Template, Vector3.Zero, Quaternion.Identity);
        // Constant throttle and a quarter of steering keep the car turning with no further input.
        car.CarControl = new ScriptedCarControl { Acceleration = 1, Horizontal = 0.25f };
        var template = SceneObject.CreateTemplate("Rig");
        VehicleCameraRig.AddTo(template);
        var camera = World.Instantiate(template).GetComponentInChildren<CameraController>()!;
        camera.Initialize(car);
        for (int i = 0; i < 600; i++) engine.RunOneFrame(Time.FixedDelta);

        // The hook is not public, so it is found by reflection on the base class; the bound
        // delegate still dispatches to the camera's override and avoids the cost of a reflective
        // call each time.
        var method = typeof(Component).GetMethod("OnAfterFrame", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        follow = method.CreateDelegate<Action>(camera);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        engine?.Dispose();
        engine = null;
    }

    [Benchmark]
    public void FollowStep() => follow!();
}
