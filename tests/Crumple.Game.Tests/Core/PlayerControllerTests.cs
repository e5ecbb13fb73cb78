/*
 * Checks how the player rig takes over a car and lets it go. Entering binds the rig's components,
 * input and orbit camera to the car and marks it as the player's; leaving undoes this, stops the
 * engine and deactivates the rig. Entry and exit can be started from the car or from the rig, and
 * both routes are used here. The rig is shared through a static Instance, which has to be cleared
 * when the rig is destroyed.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Core;

public class PlayerControllerTests
{
    /// <summary>
    /// Test double that records the last target and mode and counts releases, so a test can tell a
    /// missing call from a repeated one.
    /// </summary>
    sealed class OrbitCamera : Component, IOrbitCamera
    {
        public Transform? Target;
        /// <summary>
        /// Starts at -1 so that the mode 0 expected after entering can only have come from
        /// SetTarget.
        /// </summary>
        public int Mode = -1;
        public int Released;

        public void SetTarget(Transform target, Transform lookTarget, VehicleController vehicle, int mode)
        {
            Target = target;
            Mode = mode;
        }

        public void UnInitialize() => Released++;
    }

    /// <summary>
    /// Counts the calls that add or remove the audio listener on the car it is attached to.
    /// </summary>
    sealed class Listener : Component, IStudioListenerHost
    {
        public int Added, Removed;
        public void AddStudioListiner() => Added++;
        public void RemoveStudioListiner() => Removed++;
    }

    /// <summary>
    /// Creates the shared rig and runs a frame so that it has started before a test uses it.
    /// </summary>
    static PlayerController Rig(PlayerScene scene)
    {
        var rig = PlayerController.GetOrCreatePlayerController()!;
        scene.Frames(1);
        return rig;
    }

    [Fact]
    public void Entering_binds_every_rig_component_marks_the_car_and_aims_the_orbit_camera()
    {
        using var scene = new PlayerScene();
        var car = scene.Car(Vector3.Zero);
        car.SceneObject.AddComponent<Listener>();
        var rig = Rig(scene);
        var orbit = rig.SceneObject.AddComponent<OrbitCamera>();
        rig.camera = orbit;
        // Set before entering, because the car's listener is added during entry.
        rig.NeedAddAudiolistinerToCar = true;
        CarController? entered = null;
        rig.OnEnterAction += c => entered = c;

        car.EnterInCar();

        Assert.True(rig.CanExitFromCar);
        Assert.Same(car, entered);
        Assert.True(car.IsPlayerVehicle);
        Assert.True(rig.SceneObject.ActiveSelf);
        // InitializeObjects holds the rig's bindable components; a component left out of the
        // binding would still have another Vehicle or none.
        Assert.All(rig.InitializeObjects, o => Assert.Same(car, o.Vehicle));
        Assert.Same(CarControllerInput.Instance, car.CarControl);
        // The orbit camera is aimed at the car's COM transform, not at its root.
        Assert.Same(car.COM, orbit.Target);
        Assert.Equal(0, orbit.Mode);
        Assert.Equal(1, car.GetComponent<Listener>()!.Added);
    }

    [Fact]
    public void Leaving_unbinds_everything_stops_the_engine_and_reports_the_car()
    {
        using var scene = new PlayerScene();
        var car = scene.Car(Vector3.Zero);
        var rig = Rig(scene);
        var orbit = rig.SceneObject.AddComponent<OrbitCamera>();
        rig.camera = orbit;
        CarController? left = null;
        rig.OnExitAction += c => left = c;
        rig.EnterInCar(car);
        scene.Frames(10);

        car.ExitFromCar();

        Assert.Same(car, left);
        Assert.False(car.IsPlayerVehicle);
        Assert.False(car.EngineIsOn);
        Assert.Null(car.CarControl);
        // The rig is switched off, not destroyed, so its components can still be inspected below.
        Assert.False(rig.SceneObject.ActiveSelf);
        Assert.All(rig.InitializeObjects, o => Assert.False(o.IsInitialized));
        Assert.Equal(1, orbit.Released);
        Assert.True(rig.CanExitFromCar);
    }

    /// <summary>
    /// The controller binds this rig at scene start without a player walking in, so ExitFromCar has
    /// to leave the car bound and raise no event.
    /// </summary>
    [Fact]
    public void A_rig_bound_at_scene_start_cannot_be_left()
    {
        using var scene = new PlayerScene();
        var car = scene.Car(Vector3.Zero);
        scene.GameController();
        scene.Frames(1);
        var rig = PlayerController.Instance!;
        int exits = 0;
        rig.OnExitAction += _ => exits++;

        rig.ExitFromCar();

        Assert.Same(car, rig.Car);
        Assert.Equal(0, exits);
    }

    [Fact]
    public void Leaving_on_foot_does_nothing()
    {
        using var scene = new PlayerScene();
        var car = scene.Car(Vector3.Zero);
        var rig = Rig(scene);
        int exits = 0;
        rig.OnExitAction += _ => exits++;
        rig.EnterInCar(car);
        rig.ExitFromCar();

        // CanExitFromCar stays true after leaving, so that flag alone does not show that the rig
        // is in a car; the second call must still raise nothing.
        rig.ExitFromCar();

        Assert.Equal(1, exits);
    }

    [Fact]
    public void SetWorldPos_moves_and_turns_the_rig()
    {
        using var scene = new PlayerScene();
        var rig = Rig(scene);
        var point = new SceneObject("Point");
        point.Transform.SetPositionAndRotation(new Vector3(3, 4, 5), Rotations.Euler(0, 90, 0));

        rig.SetWorldPos(point.Transform);

        Assert.Equal(new Vector3(3, 4, 5), rig.Transform.Position);
        // Rotations are compared by angle because q and -q describe the same turn.
        Assert.True(Rotations.Angle(point.Transform.Rotation, rig.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Destroying_the_rig_clears_the_cars_player_mark()
    {
        using var scene = new PlayerScene();
        var car = scene.Car(Vector3.Zero);
        var rig = Rig(scene);
        rig.EnterInCar(car);

        // The rig is destroyed while still bound, without ExitFromCar, so its own teardown has to
        // release the car and the static Instance.
        World.DestroyImmediate(rig.SceneObject);

        Assert.False(car.IsPlayerVehicle);
        Assert.Null(PlayerController.Instance);
    }
}
