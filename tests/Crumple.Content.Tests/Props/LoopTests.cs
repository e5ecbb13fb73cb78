using System.Numerics;
using Crumple.Content.Props;
using Crumple.Content.Scenes.TestTrack;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Content.Tests.Props;

public class LoopTests
{
    /// <summary>
    /// The hatchback launched straight at the entry from 8 m before it, hands off the wheel. Fast
    /// enough, with the throttle held, it goes over the top upside down (the dished deck keeps it
    /// on the centre) and leaves by the exit upright and going forwards, its body never touching
    /// the deck (a touch at speed is a crash that dents it); coasting in slowly it falls off before
    /// the top.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f, true)]
    [InlineData(22f, 1f, true)]
    [InlineData(25f, 1f, true)]
    [InlineData(12f, 0f, false)]
    public void A_car_launched_at_the_entry_goes_round_and_out_of_the_exit_when_fast_enough(float speed, float throttle, bool through)
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        TestGround.AsphaltSlab(400, RigidbodyCollisionScript.GroundTag);
        Crumple.Platform.World.Instantiate(PropsCatalog.Part(LoopPiece.Name).Template, Vector3.Zero, Quaternion.Identity);
        var (points, _, _, _) = LoopPiece.CentreLine();
        var exit = points[^1];
        var car = Crumple.Platform.World.Instantiate(HatchbackTemplate.Template, new Vector3(points[0].X, 0, points[0].Z - 8), Quaternion.Identity);
        var touches = car.SceneObject.AddComponent<Touches>();
        var control = new ScriptedCarControl { Acceleration = throttle };
        car.CarControl = control;
        world.Step(2);
        var body = car.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0, 0, speed);

        float top = 0;
        bool overTheTop = false, out_ = false;
        for (int f = 0; f < 60 * 7 && !out_; f++)
        {
            world.Step();
            var p = car.Transform.Position;
            var up = Vector3.Transform(Vector3.UnitY, car.Transform.Rotation);
            top = MathF.Max(top, p.Y);
            overTheTop |= up.Y < -0.9f && p.Y > 2 * LoopPiece.Radius - 1;
            out_ = p.Z > exit.Z + 5 && MathF.Abs(p.X - exit.X) < LoopPiece.Width / 2 && up.Y > 0.95f && body.Velocity.Z > 5;
        }
        Assert.Equal(through, overTheTop && out_);
        if (through) Assert.Equal(0, touches.Count);
        else Assert.True(top < 2 * LoopPiece.Radius - 2, $"a slow car reached {top:0.0} m");
        Assert.Empty(world.Errors);
    }

    /// <summary>Counts the car's collider contacts, the wheels' casts aside.</summary>
    sealed class Touches : Component
    {
        public int Count;

        protected override void OnCollisionEntered(Collision collision) => Count++;
    }
}
