/*
 * Compares what the player sees of a CarRig car with the state of its physics. Wheel visuals are
 * updated only while a camera sees the car, so the first test places one through AddCameraOn and
 * the second leaves it out. Each test sets the rig's control, lets time pass and then rebuilds the
 * expected local rotation from the car's angles.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Game.Tests.Vehicle;

/// <summary>The parts of the car that only show: spinning and steering wheels, the steering wheel in the cabin.</summary>
public sealed class VisualsTests
{
    /// <summary>
    /// Call this before stepping. The main camera tag is set at creation, and the camera looks at
    /// the car's starting place from behind and to the side.
    /// </summary>
    static void AddCameraOn(CarRig rig)
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = rig.Car.Transform.Position + new Vector3(-6, 2, -6);
        camera.Transform.LookAt(rig.Car.Transform.Position);
    }

    [Fact]
    public void Visual_wheels_spin_and_steer_while_a_camera_sees_the_car()
    {
        using var rig = new CarRig();
        AddCameraOn(rig);
        rig.Control.Acceleration = 0.5f;
        rig.Control.Horizontal = 1;
        rig.World.StepSeconds(1);

        var front = rig.FrontLeft;
        Assert.NotEqual(0, front.CurrentRotateAngle);
        var view = front.WheelView!;
        var expected = Crumple.Platform.Rotations.AngleAxis(front.WheelCollider!.SteerAngle, Vector3.UnitY);
        // The spin is applied before the steering, so it is the right-hand factor, and multiplying
        // by its inverse on the right leaves steer and camber.
        var spinRemoved = view.LocalRotation * Quaternion.Inverse(Crumple.Platform.Rotations.AngleAxis(front.CurrentRotateAngle, Vector3.UnitX));
        // Camber is a few degrees at most; the steer dominates what is left after the spin.
        Assert.True(Crumple.Platform.Rotations.Angle(expected, spinRemoved) < front.MaxSuspensionWheelAngle + 0.5f);
        Assert.InRange(Vector3.Distance(view.LocalPosition, front.LocalPosition), 0, 0.05f);
    }

    [Fact]
    public void Unseen_cars_leave_their_visual_wheels_alone()
    {
        using var rig = new CarRig();
        var view = rig.FrontLeft.WheelView!;
        var start = view.LocalRotation;
        rig.Control.Acceleration = 0.5f;
        rig.World.StepSeconds(1);
        Assert.Equal(0, rig.FrontLeft.CurrentRotateAngle);
        Assert.Equal(start, view.LocalRotation);
        // The car did drive off, so the unchanged wheels are due to the missing camera and not to
        // a car standing still.
        Assert.True(rig.Car.CurrentSpeed > 1);
    }

    [Fact]
    public void Steering_wheel_turns_by_its_share_of_full_lock()
    {
        using var rig = new CarRig();
        var car = rig.Car;
        rig.Control.Horizontal = 0.5f;
        rig.Seconds(1);
        float share = car.CurrentSteerAngle / car.Steer.MaxSteerAngle;
        Assert.InRange(share, 0.45f, 0.55f);
        // The wheel first turns about its own axis by its share of full lock, and the fixed tilt
        // of the column is applied after that. Swapping the factors would turn it about an
        // untilted axis.
        var expected = Crumple.Platform.Rotations.AngleAxis(car.SteerWheelStartXAngle, Vector3.UnitX)
            * Crumple.Platform.Rotations.AngleAxis(share * car.SteerWheelMaxAngle, -Vector3.UnitZ);
        Assert.True(Crumple.Platform.Rotations.Angle(expected, car.SteerWheel!.LocalRotation) < 0.01f);
    }
}
