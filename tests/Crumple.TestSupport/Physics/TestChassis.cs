using System.Numerics;
using Crumple.Platform;

namespace Crumple.TestSupport;

/// <summary>
/// A 1,200 kg four-wheel chassis: a 1.8 × 0.6 × 4.2 m box with its centre of mass 0.5 m above the
/// ground, wheels of 0.35 m radius 1.6 m apart across and 2.6 m along, resting at half of their
/// 0.3 m travel. Built resting on the ground, so it needs no time to settle.
/// </summary>
public sealed class TestChassis
{
    public const float Mass = 1200f;
    public const float WheelRadius = 0.35f;
    public const float MaxSteerAngle = 30f;
    /// <summary>Height of the body's origin above the ground at rest.</summary>
    public const float RideHeight = 0.8f;
    const float HalfTrack = 0.8f, HalfWheelbase = 1.3f, MountHeight = -0.3f;

    public TestChassis(Vector3 groundPoint, Quaternion rotation, string name = "Chassis")
    {
        Root = new SceneObject(name);
        Root.Transform.SetPositionAndRotation(groundPoint + Vector3.Transform(new Vector3(0, RideHeight, 0), rotation), rotation);
        Body = Root.AddComponent<RigidBody>();
        Body.Mass = Mass;
        Body.CenterOfMass = new Vector3(0, 0.5f - RideHeight, 0);
        var box = Root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.1f, 0);
        box.Size = new Vector3(1.8f, 0.6f, 4.2f);
        FrontLeft = AddWheel("FrontLeft", -HalfTrack, HalfWheelbase);
        FrontRight = AddWheel("FrontRight", HalfTrack, HalfWheelbase);
        RearLeft = AddWheel("RearLeft", -HalfTrack, -HalfWheelbase);
        RearRight = AddWheel("RearRight", HalfTrack, -HalfWheelbase);
        Wheels = [FrontLeft, FrontRight, RearLeft, RearRight];
    }

    public SceneObject Root { get; }
    public RigidBody Body { get; }
    public WheelCollider FrontLeft { get; }
    public WheelCollider FrontRight { get; }
    public WheelCollider RearLeft { get; }
    public WheelCollider RearRight { get; }
    public IReadOnlyList<WheelCollider> Wheels { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Body.Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Body.Rotation);
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Forward);
    /// <summary>Degrees about world up; positive turned right.</summary>
    public float Heading => Rotations.ToEuler(Body.Rotation).Y;

    /// <summary>Motor torque on each rear wheel; the front wheels roll free.</summary>
    public void Drive(float torquePerWheel)
    {
        RearLeft.MotorTorque = torquePerWheel;
        RearRight.MotorTorque = torquePerWheel;
    }

    public void Brake(float torquePerWheel)
    {
        foreach (var w in Wheels) w.BrakeTorque = torquePerWheel;
    }

    public void Steer(float degrees)
    {
        FrontLeft.SteerAngle = degrees;
        FrontRight.SteerAngle = degrees;
    }

    /// <summary>Sets the stiffness of both curves of every tyre (1 asphalt, 0.25 ice).</summary>
    public void SetGrip(float stiffness)
    {
        foreach (var w in Wheels)
        {
            w.ForwardFriction.Stiffness = stiffness;
            w.SidewaysFriction.Stiffness = stiffness;
        }
    }

    /// <summary>Moves the body along its forward axis at <paramref name="speed"/>, as if it had been rolling.</summary>
    public void Launch(float speed) => Body.Velocity = Forward * speed;

    /// <summary>A static box whose top face passes through the origin, tilted by <paramref name="tilt"/>.</summary>
    public static SceneObject CreateGround(Quaternion tilt, float size = 2000f)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), tilt), tilt);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return ground;
    }

    public static SceneObject CreateGround() => CreateGround(Quaternion.Identity);

    /// <summary>A static flat triangle mesh at height 0, <paramref name="cells"/> squares along each side, centred on the origin.</summary>
    public static SceneObject CreateMeshGround(float size, int cells)
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshCollider>().SharedMesh = GridMesh.Create(cells, size / 2, "Ground");
        return ground;
    }

    WheelCollider AddWheel(string name, float x, float z)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Root.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = new Vector3(x, MountHeight, z);
        var wheel = o.AddComponent<WheelCollider>();
        wheel.Radius = WheelRadius;
        return wheel;
    }
}
