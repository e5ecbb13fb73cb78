/*
 * Walks a character through small physics scenes and checks where it ends up and how fast it
 * moves. Rig builds a world with ground, a motor, mouse look and an eye camera; a test adds
 * blocks, sets fields on Stick and runs time forward. Stick is polled as the engine's input
 * source, so a value set on it holds until the test changes it. Tests usually let the character
 * settle before giving input. Forward is +Z at yaw 0, and positions are measured at the feet.
 */
using System.Numerics;
using Crumple.Platform.Tests.Physics;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Character;

public class CharacterMotorTests
{
    sealed class Stick : IInputSource
    {
        public Vector2 Move;
        public bool Jump, Run, LookButton;
        public Vector2 Mouse;

        public void Poll(RawInput into)
        {
            into.VirtualAxes["Horizontal"] = Move.X;
            into.VirtualAxes["Vertical"] = Move.Y;
            into.Keys[(int)Key.Space] = Jump;
            into.Keys[(int)Key.LeftShift] = Run;
            into.MouseButtons[(int)MouseButton.Right] = LookButton;
            into.MousePosition = Mouse;
        }
    }

    sealed class Rig : IDisposable
    {
        public Rig(Vector3 at, float yaw = 0)
        {
            World = new TestWorld();
            // Input has its own initializer and so exists before this body runs.
            World.Engine.Input.Source = Input;
            PhysicsScene.GroundBox();
            var o = new SceneObject("Walker");
            o.Transform.SetPositionAndRotation(at, Rotations.Euler(0, yaw, 0));
            Motor = o.AddComponent<CharacterMotor>();
            Look = o.AddComponent<MouseLook>();
            var eye = new SceneObject("Eye", o.Transform);
            eye.Transform.LocalPosition = new Vector3(0, 1.65f, 0);
            Eye = eye.AddComponent<Camera>();
        }

        public TestWorld World { get; }
        public Stick Input { get; } = new();
        public CharacterMotor Motor { get; }
        public MouseLook Look { get; }
        public Camera Eye { get; }
        public Vector3 Position => Motor.Transform.Position;
        /// <summary>
        /// Reads the motor's body, so the motor must have created it by then. Falling and jumping
        /// do not count.
        /// </summary>
        public float HorizontalSpeed => new Vector2(Motor.Body!.Velocity.X, Motor.Body.Velocity.Z).Length();

        /// <summary>
        /// Rounds to whole fixed steps, since a float quotient just below a whole number would
        /// otherwise lose a step.
        /// </summary>
        public void Seconds(float s) => World.StepFixed((int)MathF.Round(s / Time.FixedDelta));

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Has no rigid body unless the caller adds one, so it serves as fixed ground or obstacle.
    /// </summary>
    static SceneObject Block(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var o = new SceneObject("Block");
        o.Transform.SetPositionAndRotation(center, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Fact]
    public void Stands_still_on_flat_ground_without_input()
    {
        // Starts half a metre up, so the character has to fall and come to rest first.
        using var rig = new Rig(new Vector3(0, 0.5f, 0));
        rig.Seconds(2);

        Assert.True(rig.Motor.IsGrounded);
        Assert.InRange(rig.Position.Y, -0.05f, 0.08f);
        Assert.True(rig.HorizontalSpeed < 0.01f);
    }

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 7.5f)]
    public void Walks_or_runs_where_it_faces(bool run, float speed)
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0), yaw: 90);
        rig.Seconds(0.5f);
        rig.Input.Move = new Vector2(0, 1);
        rig.Input.Run = run;
        rig.Seconds(2);

        Assert.InRange(rig.HorizontalSpeed, speed * 0.95f, speed * 1.05f);
        // Yaw 90 faces +X. Two seconds at full speed cover twice this distance, which leaves room
        // for speeding up.
        Assert.True(rig.Position.X > speed, $"at {rig.Position}");
        Assert.True(MathF.Abs(rig.Position.Z) < 0.1f, $"at {rig.Position}");
    }

    /// <summary>
    /// The light crate must reach about walking speed. For the heavy one, 0.9 m/s at 1200 kg is an
    /// impulse of 1080 N·s, or 720 N on average over the 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, 5f)]
    [InlineData(1200f, 0f, 0.9f)]
    public void Walking_into_a_loose_body_pushes_it_with_a_persons_force(float mass, float minSpeed, float maxSpeed)
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0));
        // Floating, so no friction takes part: only the character's push moves it.
        var crate = Block(new Vector3(0, 0.9f, 1.2f), new Vector3(1, 1, 1));
        var body = crate.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        rig.Seconds(0.3f);
        rig.Input.Move = new Vector2(0, 1);
        rig.Seconds(1.5f);

        float speed = body.Velocity.Length();
        Assert.InRange(speed, minSpeed, maxSpeed);
    }

    [Fact]
    public void Jumps_and_lands_again()
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0));
        rig.Seconds(0.5f);
        rig.Input.Jump = true;
        rig.World.Step(1);
        // Released after one frame, so that the character does not jump again on landing.
        rig.Input.Jump = false;
        float top = 0;
        // A 5 m/s jump is in the air for 2 · 5 / 9.81, about 1.02 s. The loop has to run longer
        // than that for the landing checks below.
        for (int i = 0; i < 60; i++)
        {
            rig.World.StepFixed(1);
            top = MathF.Max(top, rig.Position.Y);
        }

        // v²/2g with 5 m/s is about 1.27 m.
        Assert.InRange(top, 1.0f, 1.5f);
        Assert.True(rig.Motor.IsGrounded);
        Assert.InRange(rig.Position.Y, -0.05f, 0.08f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void Steps_up_a_kerb_but_not_a_wall(float height, bool climbs)
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0));
        // The block stands on the ground with its front at z = 7.5 - 5 = 2.5. Being past z = 3
        // therefore means having climbed it, while a blocked character stays in front.
        Block(new Vector3(0, height / 2, 7.5f), new Vector3(4, height, 10));
        rig.Seconds(0.5f);
        rig.Input.Move = new Vector2(0, 1);
        rig.Seconds(2.5f);

        Assert.Equal(climbs, rig.Position.Z > 3);
        Assert.Equal(climbs, rig.Position.Y > height - 0.05f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Climbs_a_walkable_slope_but_not_a_steep_one(float degrees, bool climbs)
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0));
        var rotation = Rotations.Euler(-degrees, 0, 0);
        // Relative to its centre, the box's upper front edge is at (0, 0.5, -5). The offset is the
        // opposite of that, turned with the box, so the edge lands on the ground at z = 3 and the
        // ramp rises from there at any angle.
        var center = new Vector3(0, 0, 3) + Vector3.Transform(new Vector3(0, -0.5f, 5), rotation);
        Block(center, new Vector3(6, 1, 10), rotation);
        rig.Seconds(0.5f);
        rig.Input.Move = new Vector2(0, 1);
        rig.Seconds(3);

        Assert.Equal(climbs, rig.Position.Y > 2);
    }

    [Fact]
    public void Stands_on_a_walkable_slope_without_sliding()
    {
        using var rig = new Rig(new Vector3(0, 3, 4));
        var rotation = Rotations.Euler(-30, 0, 0);
        Block(new Vector3(0, 0, 4), new Vector3(6, 1, 12), rotation);
        // The slope's surface is about 0.58 m high at z = 4, so the fall from 3 m takes about 0.7
        // s and is over before the resting place is noted.
        rig.Seconds(1);
        var rest = rig.Position;
        rig.Seconds(2);

        Assert.True(rig.Motor.IsGrounded);
        Assert.True(Vector3.Distance(rest, rig.Position) < 0.05f, $"slid from {rest} to {rig.Position}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Mouse_look_turns_by_the_stored_sensitivity_and_only_while_the_look_button_is_held(float sensitivity)
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0));
        // Stored after the components exist but before their first frame.
        PreferenceStore.SetFloat(MouseLook.SensitivityKey, sensitivity);
        rig.World.Step(1);
        // Moved without the button. These 100 px must not be saved up, or the turn below would
        // come to 15 units instead of 5.
        rig.Input.Mouse = new Vector2(100, 0);
        rig.World.Step(1);
        Assert.True(Rotations.Angle(Quaternion.Identity, rig.Motor.Transform.Rotation) < 0.01f);

        rig.Input.LookButton = true;
        rig.Input.Mouse = new Vector2(150, -50);
        rig.World.Step(1);

        // 50 px right is 5 look units; 50 px down tilts the eye down.
        float expected = 5 * rig.Look.DegreesPerUnit * sensitivity;
        Assert.Equal(expected, Rotations.Wrap180(rig.Motor.Transform.EulerAngles.Y), 2);
        Assert.Equal(expected, rig.Look.Pitch, 2);
    }
}
