/*
 * Binds a CameraController to a simulated car through CameraRig and checks preset choice, view
 * angles, wall avoidance, field of view and shake. Tests that need a stored preset, a changed
 * camera or no camera at all ask for an unbound rig, prepare the state and then call Initialize
 * themselves, because binding reads that state. Others let the rig run for a second first, so the
 * view is at rest before they disturb it. Preset indices pass through PreferenceStore, which links
 * one binding to the next.
 */
using System.Numerics;
using Crumple.Content.Cameras;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Cameras;

public sealed class CameraControllerTests
{
    /// <summary>
    /// The key under which these tests seed and read back the active preset index.
    /// </summary>
    const string Key0 = CameraController.PrefsKeyPrefix + "0";

    [Fact]
    public void Change_view_cycles_through_the_presets_stores_the_index_and_the_next_binding_starts_there()
    {
        using var rig = new CameraRig(withInput: true);
        var c = rig.Controller;
        rig.Frames(1);
        Assert.Equal(0, c.ActivePresetIndex);

        var seen = new List<string?>();
        // One press per preset leads from index 0 through the rest and back, which is why
        // CloseChase comes last in the expected list.
        for (int i = 0; i < c.CameraPresets.Count; i++)
        {
            rig.Input.ChangeView();
            seen.Add(c.ActivePreset!.PresetName);
            // The default of -1 is no valid index, so a missing write cannot pass for preset 0.
            Assert.Equal(c.ActivePresetIndex, PreferenceStore.GetInt(Key0, -1));
        }
        Assert.Equal([VehicleCameraRig.FarChase, VehicleCameraRig.FirstPerson, VehicleCameraRig.Bonnet, VehicleCameraRig.TopDown, VehicleCameraRig.CloseChase], seen);

        // Two presses from index 0 lead to index 2, first person. Binding again must pick that up
        // from the store.
        rig.Input.ChangeView();
        rig.Input.ChangeView();
        c.Uninitialize();
        c.Initialize(rig.Car.Car);
        Assert.Equal(VehicleCameraRig.FirstPerson, c.ActivePreset!.PresetName);
        Assert.Equal(Vector3.Zero, rig.Offset.LocalPosition);
    }

    [Fact]
    public void A_first_person_preset_is_skipped_on_a_car_without_an_anchor_and_the_skip_is_stored()
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase, VehicleCameraRig.FirstPerson], configure: car => car.FirstPersonCameraPos = null, bind: false);
        // Points the store at the first-person preset before binding, which is why the rig was
        // made unbound.
        PreferenceStore.SetInt(Key0, 1);
        var c = rig.Controller;
        c.Initialize(rig.Car.Car);
        Assert.Equal(0, c.ActivePresetIndex);
        Assert.Equal(0, PreferenceStore.GetInt(Key0, -1));

        // From 0 the next preset is the unusable one, so the search wraps round to 0 again.
        c.SetNextCamera();
        Assert.Equal(0, c.ActivePresetIndex);
        Assert.Equal(VehicleCameraRig.CloseChase, c.ActivePreset!.PresetName);
    }

    [Fact]
    public void A_stored_index_outside_the_list_falls_back_to_the_first_preset()
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase, VehicleCameraRig.FarChase], bind: false);
        // With two presets only 0 and 1 are valid.
        PreferenceStore.SetInt(Key0, 9);
        rig.Controller.Initialize(rig.Car.Car);
        Assert.Equal(0, rig.Controller.ActivePresetIndex);
    }

    [Fact]
    public void A_preset_change_glides_the_camera_to_the_new_pose()
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase, VehicleCameraRig.FarChase]);
        rig.Seconds(1);
        var c = rig.Controller;
        var start = rig.Offset.LocalPosition;
        // The goal depends on the car's size, so it is computed from the preset, not written as a
        // fixed number.
        var goal = c.CameraPresets[1].GetLocalPosition(c.TargetSize);

        c.SetNextCamera();
        rig.Frames(3);
        Assert.True(c.SoftMoveRunning);
        float partway = Vector3.Distance(rig.Offset.LocalPosition, goal);
        // After three frames the camera must be at least 5 cm from both ends: it has left the
        // start but has not jumped to the goal.
        Assert.InRange(partway, 0.05f, Vector3.Distance(start, goal) - 0.05f);

        rig.Seconds(4);
        Assert.False(c.SoftMoveRunning);
        Assert.True(Vector3.Distance(goal, rig.Offset.LocalPosition) < 0.05f);
    }

    /// <summary>
    /// The share of the slide that turns the view is a half at 40 degrees, three quarters at 135
    /// (135 * 0.75 = 101.25) and the whole at 180.
    /// </summary>
    [Theory]
    [InlineData(40f, 20f)]
    [InlineData(-40f, -20f)]
    [InlineData(135f, 101.25f)]
    [InlineData(180f, 180f)]
    public void A_slide_turns_the_chase_view_by_half_the_angle_and_fully_when_moving_backwards(float slide, float yaw)
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase]);
        rig.Seconds(1);
        var direction = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, slide, 0));

        rig.HoldVelocity(direction * 8, 2 * Time.FixedDelta);

        Assert.True(rig.Car.Car.VehicleIsGrounded);
        // Only the size is compared here; the sign of the turn is checked through the yaw below.
        Assert.Equal(MathF.Abs(slide), MathF.Abs(rig.Car.Car.VelocityAngle), 1f);
        // Straight backwards reads as either +180 or -180.
        float target = rig.Controller.TargetHorizontalRotation;
        Assert.Equal(yaw, slide == 180 ? MathF.Abs(target) : target, 1f);
    }

    [Fact]
    public void Reversing_turns_the_view_round_and_in_the_air_it_returns_and_follows_the_velocity()
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase]);
        rig.Seconds(1);
        rig.Car.Control.BrakeReverse = 1;
        // Waits for reverse gear and real speed, as the car may need a moment to get there from
        // standstill.
        Assert.True(rig.Car.StepUntil(() => rig.Car.Car.CurrentGear < 0 && rig.Car.Car.CurrentSpeed > 2, 6));
        Assert.Equal(180, rig.Controller.TargetHorizontalRotation);
        rig.Seconds(2);
        float yaw = Rotations.ToEuler(rig.Controller.HorizontalRotation!.LocalRotation).Y;
        // A half turn may read as 180 or -180, so the angle is wrapped and its sign dropped.
        Assert.Equal(180, MathF.Abs(Rotations.Wrap180(yaw)), 3f);

        rig.Car.Control.BrakeReverse = 0;
        var body = rig.Car.Car.RB!;
        // The height keeps the car off the ground for the whole hold: the flight sinks at about
        // 1.7 m/s, or some 2.5 m in 1.5 s.
        body.Position += new Vector3(0, 30, 0);
        var flight = Vector3.Normalize(new Vector3(1, -0.2f, 1)) * 12;
        rig.HoldVelocity(flight, 1.5f);

        Assert.False(rig.Car.Car.VehicleIsGrounded);
        Assert.Equal(0, rig.Controller.TargetHorizontalRotation);
        // In the air the pivot itself turns to the velocity, while the yaw added to it goes back
        // to zero.
        var pivotForward = rig.Controller.Transform.Forward;
        Assert.True(Rotations.Angle(pivotForward, flight) < 3, $"pivot looks along {pivotForward}");
    }

    [Fact]
    public void A_drag_holds_while_standing_expires_after_five_seconds_of_driving_and_restarts_from_zero()
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase], withInput: true);
        var c = rig.Controller;
        rig.Seconds(1);

        // The vertical angle runs against the drag and is limited: -100 would give 100 but stops
        // at 40, and the +500 that follows stops at -15.
        Drag(rig, new Vector2(30, -100));
        Assert.Equal(30, c.TargetHorizontalRotation);
        Assert.Equal(40, c.TargetVerticalRotation);
        Drag(rig, new Vector2(0, 500));
        Assert.Equal(-15, c.TargetVerticalRotation);
        Assert.True(c.СameraWasRotatedManually);

        // Standing time does not count towards expiry, however long it lasts.
        rig.Seconds(10);
        Assert.True(c.СameraWasRotatedManually);
        Assert.Equal(30, c.TargetHorizontalRotation);

        rig.Car.Control.Acceleration = 0.6f;
        Assert.True(rig.Car.StepUntil(() => rig.Car.Car.CurrentSpeed > 1.5f, 5));
        // 4.5 s and then 1 s more bracket the five-second limit from both sides.
        rig.Seconds(4.5f);
        Assert.True(c.СameraWasRotatedManually);
        rig.Seconds(1);
        Assert.False(c.СameraWasRotatedManually);
        Assert.True(MathF.Abs(c.TargetHorizontalRotation) < 5);

        // The exact 12 and -4 show that the new drag starts from zero, not from the angles of the
        // earlier one.
        Drag(rig, new Vector2(12, 4));
        Assert.Equal(12, c.TargetHorizontalRotation);
        Assert.Equal(-4, c.TargetVerticalRotation);
    }

    /// <summary>
    /// Applies the movement for a single frame and then clears both the button and the delta, so
    /// one call turns the view once and the angles stay predictable.
    /// </summary>
    static void Drag(CameraRig rig, Vector2 delta)
    {
        rig.Input.ManualCameraRotation = true;
        rig.Input.SetViewDelta(delta);
        rig.Frames(1);
        rig.Input.ManualCameraRotation = false;
        rig.Input.SetViewDelta(Vector2.Zero);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_reset_moves_the_pivot_at_once_and_snaps_the_view_unless_a_manual_look_is_held(bool dragged)
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase], withInput: true);
        var c = rig.Controller;
        rig.Seconds(1);
        if (dragged) Drag(rig, new Vector2(60, 0));
        // Gives the dragged view time to turn towards its 60 degrees.
        rig.Frames(30);
        // Without a drag the view is turned by hand, and only after the frames have run, as they
        // would bring it back. Both cases thus enter the reset with the view turned.
        if (!dragged) c.HorizontalRotation!.LocalRotation = Rotations.AngleAxis(60, Vector3.UnitY);

        rig.Car.Car.ResetVehicle();

        // No frame runs after the reset, so the move must happen within the call.
        Assert.True(Vector3.Distance(c.TargetPoint, c.Transform.Position) < 1e-3f);
        float yaw = Rotations.Angle(c.HorizontalRotation!.LocalRotation, Quaternion.Identity);
        if (dragged) Assert.True(yaw > 30, $"yaw {yaw}");
        else Assert.Equal(0, yaw, 0.01f);
    }

    /// <summary>
    /// Only the part beyond 30 degrees reaches the view: 20 gives 0, and 60 gives 30.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(60f, 30f)]
    public void Ground_tilt_rolls_the_view_only_above_thirty_degrees(float tilt, float roll)
    {
        var slope = Rotations.Euler(0, 0, tilt);
        using var rig = new CameraRig([VehicleCameraRig.CloseChase], rotation: slope);
        // Held in place, the car cannot slide or tip over on the steep slope.
        rig.Car.Car.RB!.IsKinematic = true;
        // The ground is moved half a metre along the slope's own down direction and turned with
        // it, so it lies under the tilted car as flat ground would under a level one.
        rig.Car.Ground.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), slope), slope);

        rig.Seconds(3);

        // Confirms the setup: with a wheel off the ground, the roll would say nothing about ground
        // tilt.
        Assert.All(rig.Car.Car.Wheels, w => Assert.True(w.IsGrounded));
        float pivotRoll = Rotations.Angle(rig.Controller.Transform.Up, Vector3.UnitY);
        Assert.Equal(roll, pivotRoll, 1.5f);
    }

    /// <summary>
    /// A collider with a body is ignored even when that body is kinematic, and so is a trigger.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_static_solid_geometry_pulls_the_camera_in(bool withBody, bool trigger, bool pulls)
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase]);
        rig.Seconds(1);
        var wall = new SceneObject("Wall");
        // The wall stands between the car and the chase camera; its near face is at z -2.9.
        wall.Transform.Position = new Vector3(0, 1.5f, -3);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 6, 0.2f);
        box.IsTrigger = trigger;
        if (withBody)
        {
            var body = wall.AddComponent<RigidBody>();
            body.IsKinematic = true;
        }

        rig.Frames(2);

        var c = rig.Controller;
        if (pulls)
        {
            Assert.Same(box, c.Hit.Collider);
            // The camera stops 0.1 m short of the hit point, on the car's side of the wall.
            Assert.Equal(0.1f, Vector3.Distance(rig.Offset.Position, c.Hit.Point), 1e-3f);
            Assert.True(rig.Offset.Position.Z > -2.9f);
        }
        else
        {
            Assert.Null(c.Hit.Collider);
            Assert.True(Vector3.Distance(c.LocalCameraPos + c.CurrentShakeCameraPos, rig.Offset.LocalPosition) < 0.01f);
            // Left alone, the camera stays behind the wall, where the wall would have stopped it.
            Assert.True(rig.Offset.Position.Z < -3.5f);
        }
    }

    /// <summary>
    /// The angle goes from 60 at rest to 90 at 100 m/s, and boost adds another 15.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 60f)]
    [InlineData(100f, false, 90f)]
    [InlineData(100f, true, 105f)]
    public void Field_of_view_widens_with_speed_and_boost(float speed, bool boost, float fov)
    {
        // High up and without gravity the car meets nothing, so the held velocity alone sets the
        // view.
        using var rig = new CameraRig([VehicleCameraRig.CloseChase], position: new Vector3(0, 60, 0));
        rig.Car.Car.RB!.UseGravity = false;
        // Boost is asked for together with full throttle; the InBoost check below makes sure it
        // really took hold.
        rig.Car.Control.Acceleration = boost ? 1 : 0;
        rig.Car.Control.Boost = boost;

        rig.HoldVelocity(new Vector3(0, 0, speed), 2.5f);

        Assert.Equal(boost, rig.Car.Car.InBoost);
        Assert.Equal(fov, rig.Controller.MainCamera!.FieldOfView, 0.5f);
    }

    [Fact]
    public void Shake_reaches_half_its_radius_at_the_middle_speed_and_settles_below_the_start_speed()
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase], position: new Vector3(0, 60, 0));
        rig.Car.Car.RB!.UseGravity = false;
        var c = rig.Controller;
        float largest = 0;
        // Holding the speed one step at a time lets every shake target be checked, not just the
        // last. The largest offset must reach 0.03, so a shake that never moves fails too.
        for (int i = 0; i < 600; i++)
        {
            rig.HoldVelocity(new Vector3(0, 0, 37.5f), Time.FixedDelta);
            Assert.InRange(MathF.Abs(c.TargetShakeCameraPos.X), 0, 0.0401f);
            Assert.InRange(MathF.Abs(c.TargetShakeCameraPos.Y), 0, 0.0401f);
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(c.CurrentShakeCameraPos.X), MathF.Abs(c.CurrentShakeCameraPos.Y)));
        }
        Assert.InRange(largest, 0.03f, 0.0401f);

        rig.HoldVelocity(new Vector3(0, 0, 10), 0.5f);
        // Exactly zero, not merely small, once the car is slow enough.
        Assert.Equal(Vector3.Zero, c.CurrentShakeCameraPos);
    }

    [Fact]
    public void Leaving_the_car_restores_the_cameras_field_of_view()
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase], bind: false, position: new Vector3(0, 60, 0));
        var camera = rig.Controller.MainCamera!;
        // Set before binding, since this is the value that has to come back. 48 differs from the
        // 60 seen at rest, so a restore to that value would fail.
        camera.FieldOfView = 48;
        rig.Controller.Initialize(rig.Car.Car);
        rig.Car.Car.RB!.UseGravity = false;
        rig.HoldVelocity(new Vector3(0, 0, 50), 1);
        Assert.True(camera.FieldOfView > 60);

        rig.Controller.Uninitialize();

        Assert.Equal(48, camera.FieldOfView);
        Assert.False(rig.Controller.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_any_camera_one_is_made_from_the_template_after_logging_Null()
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase], withCamera: false, bind: false);
        // Inactive cameras go too, and at once, so that none is left for Initialize to find.
        foreach (var other in World.FindAll<Crumple.Platform.Camera>(includeInactive: true)) World.DestroyImmediate(other.SceneObject);

        Assert.True(rig.Controller.Initialize(rig.Car.Car));

        var camera = rig.Controller.MainCamera!;
        Assert.Contains(rig.Car.World.LogEntries, e => e.Message == CameraController.NoCameraMessage);
        Assert.Same(rig.Offset, camera.Transform.Parent);
        Assert.Equal(Crumple.Platform.Camera.MainCameraTag, camera.SceneObject.Tag);
        Assert.Equal(Vector3.Zero, camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_vehicle_that_is_not_a_car_binds_without_camera_set_up_and_no_vehicle_fails()
    {
        using var rig = new CameraRig([VehicleCameraRig.CloseChase], bind: false);
        var plain = new SceneObject("Plain").AddComponent<VehicleController>();

        Assert.True(rig.Controller.Initialize(plain));
        Assert.Null(rig.Controller.Car);
        // Runs frames with no car bound, to show that updating copes with that.
        rig.Frames(2);

        // Null is refused with a logged error, and the earlier binding to the plain vehicle does
        // not survive it.
        Assert.False(rig.Controller.Initialize(null));
        Assert.False(rig.Controller.IsInitialized);
        Assert.Contains(InitializePlayer.NullCarError, rig.Car.World.Errors);
    }
}
