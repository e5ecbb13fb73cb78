/*
 * Checks how the player moves between walking and driving: who may enter which car, what entry and
 * exit switch over, and what the prompt says. Most tests call SideOn, which puts a walker at a
 * measured distance from a car's side, then call TryEnterCar and read the seat, car, camera tag
 * and HUD. Leaving goes through the PlayerController or CarControllerInput singleton, so that rig
 * has to exist alongside the walker. State is refreshed by stepping frames, which is why tests
 * step after moving the eye or the character and before reading the prompt.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Core;

public class SeatDownTests
{
    /// <summary>
    /// Records each layout name in call order, so a test can prove both the sequence and that no
    /// extra switch happened.
    /// </summary>
    sealed class Hud : Component, IHudLayout
    {
        public readonly List<string> Layouts = new();
        public void SetHUD(string layout) => Layouts.Add(layout);
    }

    sealed class Pursuer : Component, IPursuitDriver
    {
        public RigidBody? TargetRB { get; set; }
        public bool InPursuit { get; set; }
        public SceneObject? PanelText => null;
        public void StopPersuit() { }
    }

    sealed class AiSwitch : Component, IPursuitAiSwitch
    {
        public bool HasAiSwitch => true;
        public bool AiSwitchIsOn => true;
    }

    const float EyeHeight = 0.8f;

    /// <summary>
    /// A car at the origin facing +z and the walker looking straight at its right side from
    /// <paramref name="gap"/> metres (eye to body), with a level eye at door height.
    /// </summary>
    static (CarController Car, VehicleSeatDownController Seat) SideOn(PlayerScene scene, float gap, Action<CarController>? dress = null)
    {
        // The car is dressed before the first frame, so parts added by the callback are already
        // there when it is first stepped. That frame also has to pass before the ray below looks
        // for the body.
        var car = scene.Car(Vector3.Zero);
        dress?.Invoke(car);
        PlayerController.GetOrCreatePlayerController();
        scene.Frames(1);
        // The side is measured, not assumed: a ray from x = 10 towards -x finds the body at eye
        // height. With a side at x = 0.8 and a gap of 1.9, the walker stands at x = 2.7, and yaw
        // -90 turns it to face the car.
        Assert.True(Physics.Raycast(new Vector3(10, EyeHeight, 0), -Vector3.UnitX, out var side, 20));
        var seat = scene.Walker(new Vector3(side.Point.X + gap, 0.02f, 0), -90);
        var eye = seat.GetComponentInChildren<Camera>()!.Transform;
        // Centring the eye over the walker's root makes the eye's distance to the body equal the
        // gap; any forward offset would shift the two-metre limit being tested.
        eye.SetLocalPositionAndRotation(new Vector3(0, EyeHeight, 0), Quaternion.Identity);
        scene.Frames(2);
        return (car, seat);
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.5f, false)]
    public void The_car_in_front_is_entered_only_within_two_metres(float gap, bool enters)
    {
        using var scene = new PlayerScene();
        var (car, seat) = SideOn(scene, gap);

        seat.TryEnterCar();

        Assert.Equal(enters, seat._incar);
        Assert.Equal(enters, car.IsPlayerVehicle);
        Assert.Equal(enters, !seat.ChildMain!.ActiveSelf);
        // The main camera tag has to leave the walker's camera on entry and stay on it after a
        // refusal.
        Assert.Equal(enters ? SceneObject.Untagged : Camera.MainCameraTag, seat.CameraLocal!.SceneObject.Tag);
    }

    [Fact]
    public void Entering_marks_the_car_driven_starts_the_engine_and_switches_the_hud()
    {
        using var scene = new PlayerScene();
        var hud = new SceneObject("Hud").AddComponent<Hud>();
        var (car, seat) = SideOn(scene, 1.5f);
        // Stopping the engine first makes the later EngineIsOn check prove that entering started
        // it.
        car.StopEngine();

        seat.TryEnterCar();
        scene.Seconds(1);

        Assert.Same(car, seat.car);
        Assert.True(car.GetComponent<VehicleDamageController>()!.isDriving);
        Assert.True(car.EngineIsOn);
        Assert.Equal(["_car"], hud.Layouts);

        PlayerController.Instance!.ExitFromCar();

        Assert.False(car.GetComponent<VehicleDamageController>()!.isDriving);
        Assert.Equal(["_car", "_foot"], hud.Layouts);
    }

    [Fact]
    public void A_car_with_a_pursuit_driver_cannot_be_entered()
    {
        using var scene = new PlayerScene();
        new SceneObject("Switch").AddComponent<AiSwitch>();
        var (car, seat) = SideOn(scene, 1.5f, c => new SceneObject("Driver", c.Transform).AddComponent<Pursuer>());
        // Guards the setup: at 1.5 m the car is within reach, so the refusal below means something
        // only if the car has really picked up its pursuit driver.
        Assert.NotNull(car.ai);

        seat.TryEnterCar();

        Assert.False(seat._incar);
        Assert.False(car.IsPlayerVehicle);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void Leaving_puts_the_character_two_metres_to_the_world_left_of_the_car_whatever_its_heading(float yaw)
    {
        using var scene = new PlayerScene();
        var (car, seat) = SideOn(scene, 1.5f);
        seat.TryEnterCar();
        scene.Frames(1);
        // The car is moved and turned after entry, so the exit place must come from its current
        // position. The expected point is (30 - 2, 0.3 + 0.5, 40) for each yaw, which shows the
        // offset follows world axes. No frame runs between exit and check, so physics can't shift
        // the character.
        car.Transform.SetPositionAndRotation(new Vector3(30, 0.3f, 40), Rotations.Euler(0, yaw, 0));

        PlayerController.Instance!.ExitFromCar();

        var character = seat.ChildMain!;
        Assert.True(character.ActiveSelf);
        Assert.False(seat._incar);
        Assert.True(Vector3.Distance(new Vector3(28, 0.8f, 40), character.Transform.Position) < 1e-4f, $"character at {character.Transform.Position}");
        Assert.Equal(Camera.MainCameraTag, seat.CameraLocal!.SceneObject.Tag);
        Assert.False(car.IsPlayerVehicle);
    }

    [Fact]
    public void A_second_walking_character_removes_itself()
    {
        using var scene = new PlayerScene();
        PlayerController.GetOrCreatePlayerController();
        var first = scene.Walker(new Vector3(0, 0, 10));
        var second = scene.Walker(new Vector3(5, 0, 10));
        scene.Frames(2);

        // Both walkers exist before the first frame; the one created first has to win, and the
        // later one loses its whole object, not just the component.
        Assert.Same(first, VehicleSeatDownController.Instance);
        Assert.False(second.SceneObject.IsAlive);
        Assert.True(first.SceneObject.IsAlive);
    }

    [Fact]
    public void The_player_starts_on_foot_even_when_the_scene_bound_the_rig_to_a_car()
    {
        using var scene = new PlayerScene();
        var car = scene.Car(Vector3.Zero);
        scene.GameController();
        scene.Walker(new Vector3(0, 0, 6), 180);
        scene.Frames(2);

        // Being on foot means three things at once: the car isn't the player's, nothing controls
        // it, and the driving rig's object is inactive.
        Assert.False(car.IsPlayerVehicle);
        Assert.Null(car.CarControl);
        Assert.False(PlayerController.Instance!.SceneObject.ActiveSelf);
    }

    /// <summary>The side-on walker turned by <paramref name="yaw"/> and pitched down by <paramref name="pitch"/> degrees from looking straight at the door.</summary>
    static void Look(VehicleSeatDownController seat, float yaw, float pitch) =>
        seat.GetComponentInChildren<Camera>()!.Transform.LocalRotation = Rotations.Euler(pitch, yaw, 0);

    /// <summary>
    /// Several accepted cases would miss with a plain line of sight. Pitched down 60 degrees from
    /// 0.8 m up, the view meets the ground after about 0.46 m, short of the car at 0.8 m; pitched
    /// up 35 degrees it has climbed about 1.05 m by the time it covers 1.5 m. Looking 100 degrees
    /// away or standing 2.5 m off still has to fail.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 0f, true)]
    [InlineData(1.5f, 40f, 0f, true)]
    [InlineData(1.5f, -40f, 30f, true)]
    [InlineData(0.8f, 0f, 60f, true)]
    [InlineData(1.5f, 0f, -35f, true)]
    [InlineData(1.5f, 100f, 0f, false)]
    [InlineData(2.5f, 0f, 0f, false)]
    public void The_enter_ray_aims_at_a_car_body_within_reach_in_front_and_the_prompt_says_so(float gap, float yaw, float pitch, bool enters)
    {
        using var scene = new PlayerScene();
        var (car, seat) = SideOn(scene, gap);
        var prompt = seat.EnterPromptPanel!;
        Look(seat, yaw, pitch);
        // The reach and the prompt are read after a frame, so they reflect the new look direction.
        scene.Frames(1);

        Assert.Equal(enters ? car : null, seat.CarInReach);
        Assert.Equal(enters, prompt.ActiveInHierarchy);
        if (enters) Assert.Equal("F: get in", seat.EnterPrompt!.Content);

        seat.TryEnterCar();
        scene.Frames(1);
        Assert.Equal(enters, seat._incar);
        // In the car the plate goes; refused, it says why.
        Assert.Equal(!enters, prompt.ActiveInHierarchy);
    }

    /// <summary>F with no car in reach answers on the prompt's plate for a moment; walking up turns it into the enter prompt.</summary>
    [Fact]
    public void Getting_in_with_no_car_in_reach_says_so_until_a_car_is_near()
    {
        using var scene = new PlayerScene();
        var (car, seat) = SideOn(scene, 2.5f);
        var prompt = seat.EnterPromptPanel!;
        Assert.False(prompt.ActiveInHierarchy);

        seat.TryEnterCar();
        scene.Frames(1);
        Assert.False(seat._incar);
        Assert.True(prompt.ActiveInHierarchy);
        Assert.Equal(Localization.Translate(VehicleSeatDownController.NoCarTerm), seat.EnterPrompt!.Content);
        // Without this check the line above would also pass if Translate merely handed the term
        // back, so it proves that a text exists for it.
        Assert.NotEqual(VehicleSeatDownController.NoCarTerm, seat.EnterPrompt.Content);
        scene.Seconds(VehicleSeatDownController.NoCarSeconds + 0.2f);
        Assert.False(prompt.ActiveInHierarchy);

        // The refusal is raised again and the walker moved at once, from 2.5 m to 1.3 m, so the
        // enter prompt has to replace a message whose time isn't up.
        seat.TryEnterCar();
        scene.Frames(1);
        seat.ChildMain!.Transform.Position += new Vector3(-1.2f, 0, 0);
        scene.Frames(2);
        Assert.Equal(car, seat.CarInReach);
        Assert.Equal("F: get in", seat.EnterPrompt.Content);
    }

    [Fact]
    public void Next_car_on_foot_takes_the_player_out_of_the_character_and_into_that_car()
    {
        using var scene = new PlayerScene();
        var first = scene.Car(Vector3.Zero, name: "First");
        var second = scene.Car(new Vector3(20, 0, 0), name: "Second");
        var game = scene.GameController();
        var seat = scene.Walker(new Vector3(-10, 0.02f, 30));
        scene.Frames(2);
        Assert.False(first.IsPlayerVehicle);

        // The player is on foot, yet the switch goes to the second car, not the first; the next
        // call wraps round to the first.
        game.SetNextCar();
        scene.Frames(1);

        Assert.True(seat._incar);
        Assert.False(seat.ChildMain!.ActiveSelf);
        Assert.True(second.IsPlayerVehicle);
        Assert.Same(CarControllerInput.Instance, second.CarControl);
        Assert.True(second.GetComponent<VehicleDamageController>()!.isDriving);
        var mainCameras = World.FindAll<Camera>().Where(c => c.SceneObject.Tag == Camera.MainCameraTag).ToList();
        // Entering by switching cars has to hand over the main camera as well: two tagged cameras,
        // or none, would fail here.
        Assert.Single(mainCameras);

        game.SetNextCar();
        scene.Frames(1);
        Assert.True(first.IsPlayerVehicle);
        Assert.False(second.IsPlayerVehicle);
        Assert.False(second.GetComponent<VehicleDamageController>()!.isDriving);

        CarControllerInput.Instance!.TryExitFromCar();
        scene.Frames(1);
        Assert.False(seat._incar);
        Assert.True(seat.ChildMain.ActiveSelf);
        // The exit offset of 2 m sideways and 0.5 m up is about 2.06 m, so 3 m leaves room for the
        // frame that has run since.
        Assert.True(Vector3.Distance(first.Transform.Position, seat.ChildMain.Transform.Position) < 3);
    }
}
