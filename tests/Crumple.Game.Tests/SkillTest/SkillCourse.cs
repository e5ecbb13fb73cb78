/*
 * Builds the scene for the GameManager tests. The constructor places the car, rig, camera binder
 * and manager, then runs two frames so that they are connected before a test starts. Point adds
 * checkpoints afterwards, wherever a test needs them.
 */
using System.Numerics;
using Crumple.Game.Tests.Core;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.SkillTest;

/// <summary>A course fixture: a car, a rig with the follow-camera binder, a manager and checkpoints made on demand.</summary>
sealed class SkillCourse : IDisposable
{
    public readonly PlayerScene Scene = new();
    public readonly CarController Car;
    public readonly GameManager Manager;
    public readonly MainControllerForCamera CameraBinder;

    public SkillCourse()
    {
        Car = Scene.Car(new Vector3(0, 0.1f, 0));
        var rig = new SceneObject("Rig");
        rig.AddComponent<PlayerController>();
        var cameraTemplate = SceneObject.CreateTemplate("FollowCam");
        cameraTemplate.AddComponent<Camera>();
        cameraTemplate.AddComponent<FollowCamera>();
        CameraBinder = new SceneObject("CameraBinder", rig.Transform).AddComponent<MainControllerForCamera>();
        CameraBinder.CameraTemplate = cameraTemplate;
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();
        // Set before the first frame, because the manager binds the rig and camera to this car
        // when it starts.
        Manager.MainCar = Car;
        Scene.Frames(2);
    }

    public CheckPoint Point(int id, CheckPoint.Type type = CheckPoint.Type.Common, Vector3? spawnAt = null, Vector3? triggerAt = null)
    {
        var o = new SceneObject("CheckPoint" + id);
        // By default a point lies at y = -50, 20 further along z per id, so id 2 sits at z = 140.
        // The car near the origin does not touch it there, and tests hand such points to
        // OnCheckPoint themselves.
        o.Transform.Position = triggerAt ?? new Vector3(0, -50, 100 + id * 20);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(8, 4, 8);
        trigger.IsTrigger = true;
        var point = o.AddComponent<CheckPoint>();
        point.ID = id;
        point.CheckPointType = type;
        if (spawnAt is { } at)
        {
            point.SpawnPoint = new SceneObject("Spawn" + id);
            point.SpawnPoint.Transform.SetPositionAndRotation(at, Rotations.Euler(0, 90, 0));
        }
        return point;
    }

    public void Dispose() => Scene.Dispose();
}
