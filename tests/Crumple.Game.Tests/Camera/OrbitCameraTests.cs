/*
 * Drives the orbit camera through a seated player and a scripted mouse and keyboard. Rig builds
 * the scene, seats a walker in the car and presses the switch key, so a test begins with the orbit
 * view already on. Press and Drag change the shared Mouse state and run frames, and the engine
 * reads that state through Poll. Dragging also needs a stored sensitivity, which the tests that
 * turn the orbit set after building the rig.
 */
using System.Numerics;
using Crumple.Game.Tests.Core;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Cameras;

public class OrbitCameraTests
{
    /// <summary>
    /// Input source whose fields the tests edit between frames; Position is absolute, so a drag is
    /// a series of changes to it.
    /// </summary>
    sealed class Mouse : IInputSource
    {
        public Vector2 Position = new(400, 300);
        public bool Right;
        public readonly HashSet<Key> Keys = new();

        public void Poll(RawInput into)
        {
            into.MousePosition = Position;
            into.MouseButtons[(int)MouseButton.Right] = Right;
            // Held keys are written as true and released ones are not written, so a release relies
            // on the buffer arriving with that key cleared.
            foreach (var k in Keys) into.Keys[(int)k] = true;
        }
    }

    sealed class Rig : IDisposable
    {
        public readonly PlayerScene Scene = new();
        public readonly Mouse Mouse = new();
        public readonly CarController Car;
        public readonly kx_VehicleCam Orbit;
        public readonly VehicleCameraSwitch Switch;

        public Rig()
        {
            Scene.World.Engine.Input.Source = Mouse;
            Car = Scene.Car(Vector3.Zero);
            Scene.GameController();
            Scene.Hud();
            var walker = Scene.Walker(new Vector3(0, 0.05f, 4.9f), 180);
            // Frames run before seating and again after it, so the scene has started before
            // SeatInto and the player rig is in place when its Instance is read below.
            Scene.Frames(2);
            walker.SeatInto(Car);
            Scene.Frames(2);
            Switch = PlayerController.Instance!.GetComponent<VehicleCameraSwitch>()!;
            Press(VehicleCameraSwitch.SwitchKey);
            // Read after the key press that brings up the orbit view.
            Orbit = Switch.Orbit!;
        }

        /// <summary>
        /// Holds the key for one Frames call and leaves it up for another, so a second Press of the
        /// same key counts as a new one.
        /// </summary>
        public void Press(Key key)
        {
            Mouse.Keys.Add(key);
            Scene.Frames();
            Mouse.Keys.Remove(key);
            Scene.Frames();
        }

        /// <summary>
        /// Moves the mouse by (dx, dy) before each Frames call, so the total travel is frames times
        /// that step: the default five moves of 30 make 150.
        /// </summary>
        public void Drag(float dx, float dy, int frames = 5)
        {
            Mouse.Right = true;
            for (int i = 0; i < frames; i++)
            {
                Mouse.Position += new Vector2(dx, dy);
                Scene.Frames();
            }
            Mouse.Right = false;
            Scene.Frames();
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// The rig's constructor has already pressed the switch key once, so the press in this test is
    /// the one that goes back.
    /// </summary>
    [Fact]
    public void O_swaps_to_the_orbit_camera_and_back()
    {
        using var rig = new Rig();
        Assert.True(rig.Switch.OrbitActive);
        Assert.True(rig.Orbit.m_Cam!.SceneObject.ActiveInHierarchy);
        Assert.False(rig.Switch.Presets!.MainCamera!.SceneObject.ActiveSelf);
        rig.Press(VehicleCameraSwitch.SwitchKey);
        Assert.False(rig.Switch.OrbitActive);
        Assert.True(rig.Switch.Presets.MainCamera.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_stored_sensitivity_dragging_does_nothing()
    {
        // No sensitivity is stored here, and the same drag that turns the orbit in the next test
        // leaves it at exactly 0.
        using var rig = new Rig();
        rig.Drag(30, 0);
        Assert.Equal(0f, rig.Orbit.orbitX);
    }

    [Fact]
    public void Dragging_turns_the_orbit_only_with_the_right_button_and_pitch_stays_in_range()
    {
        using var rig = new Rig();
        PreferenceStore.SetFloat(MenuPrefs.CarSensetivity, 1);
        // Moving without the right button must not turn the orbit, even with a sensitivity stored.
        rig.Mouse.Position.X += 100;
        rig.Scene.Frames(2);
        Assert.Equal(0f, rig.Orbit.orbitX);
        rig.Drag(30, 0);
        Assert.True(rig.Orbit.orbitX > 5);
        Assert.Equal(kx_VehicleCam.OrbitResetSeconds, rig.Orbit.orbitResetTimer, 1);
        // The exact comparisons hold because pitch stops at its limits. Upward travel ends at
        // maxOrbitY, and the second drag is twice as long because it has to cross the full range
        // down to minOrbitY.
        rig.Drag(0, -400, 20);
        Assert.Equal(rig.Orbit.maxOrbitY, rig.Orbit.orbitY);
        rig.Drag(0, 400, 40);
        Assert.Equal(rig.Orbit.minOrbitY, rig.Orbit.orbitY);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(40f, true)]
    public void After_three_quiet_seconds_the_orbit_recentres_only_at_25_kmh_or_more(float kmh, bool recentres)
    {
        using var rig = new Rig();
        PreferenceStore.SetFloat(MenuPrefs.CarSensetivity, 1);
        rig.Drag(30, 0);
        float turned = rig.Orbit.orbitX;
        // 200 steps of 1/60 s make about 3.3 s, just past the three-second wait. The speed is set
        // again before each direct ORBIT call, so the parked car's own speed does not decide the
        // result.
        for (int i = 0; i < 200; i++)
        {
            rig.Orbit.vehicleSpeed = kmh;
            rig.Orbit.ORBIT(1 / 60f);
        }
        Assert.Equal(recentres ? 0 : turned, rig.Orbit.orbitX);
    }

    [Fact]
    public void V_twice_goes_to_first_person_and_back_unparented()
    {
        using var rig = new Rig();
        rig.Press(Key.V);
        Assert.Equal(kx_VehicleCam.CameraMode.FPS, rig.Orbit.currentCameraMode);
        Assert.Equal(rig.Car.FirstPersonCameraPos, rig.Orbit.Transform.Parent);
        rig.Press(Key.V);
        Assert.Equal(kx_VehicleCam.CameraMode.TPS, rig.Orbit.currentCameraMode);
        // Going back must also detach the camera from the car's first-person point and leave no
        // local offset on the inner camera.
        Assert.Null(rig.Orbit.Transform.Parent);
        Assert.Equal(Vector3.Zero, rig.Orbit.m_Cam!.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(-25f, 7.5f)]
    [InlineData(60f, -15f)]
    public void The_chase_view_leans_into_slides_faster_than_a_metre_per_second(float sideways, float expected)
    {
        using var rig = new Rig();
        // The lean opposes the slide: -25 gives 7.5, or 0.3 degrees per m/s. At that rate 60 would
        // give -18, but -15 is expected, so the lean is limited.
        Assert.Equal(expected, rig.Orbit.LeanAngle(sideways), 3);
    }
}
