/*
 * Checks the tyre model mostly by driving QuarterCar, one mass on one wheel, and comparing its
 * motion with results from simple mechanics. On each step the car passes its velocity and load to
 * TyreModel.Step, then applies the returned force to itself. The wheel's spin and slips live in
 * State, which is passed by ref and carried from step to step, so a test's earlier steps shape its
 * later ones. Grip and SpinFree are also called directly, for combined slip and for a wheel off
 * the ground.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Platform.Tests.Physics.Wheels;

public class TyreModelTests
{
    const float Dt = 0.02f;
    const float G = 9.81f;

    /// <summary>A quarter of a car on one tyre: the body's mass rides on the patch, the wheel spins on its own.</summary>
    sealed class QuarterCar
    {
        public float Mass = 300;
        public Vector2 Velocity; // x forward, y right
        public Vector2 Position;
        public Vector2 ExternalForce;
        public TyreState State;
        /// <summary>
        /// The inertia is that of a solid 20 kg disc, half m r²: 0.5 * 20 * 0.1225 = 1.225 kg m².
        /// </summary>
        public TyreParameters Wheel = new()
        {
            Radius = 0.35f, Inertia = 0.5f * 20 * 0.35f * 0.35f,
            Forward = WheelFrictionCurve.DefaultForward, Sideways = WheelFrictionCurve.DefaultSideways,
        };
        public TyreForce LastForce;

        public void Step(int substeps = 4)
        {
            // The load is the constant weight, 300 * 9.81 = 2943 N, so grip limits do not vary
            // during a run.
            var contact = new TyreContact { ForwardVelocity = Velocity.X, SidewaysVelocity = Velocity.Y, Load = Mass * G, SprungMass = Mass };
            LastForce = TyreModel.Step(contact, Wheel, ref State, Dt, substeps);
            // The position uses the velocity just updated. The substeps apply inside the tyre
            // model; the car's own motion is advanced once per call.
            Velocity += (new Vector2(LastForce.Forward, LastForce.Sideways) + ExternalForce) / Mass * Dt;
            Position += Velocity * Dt;
        }

        public float Rpm => State.AngularVelocity * 60f / (2f * MathF.PI);
    }

    [Fact]
    public void Standing_still_untouched_gives_no_force_and_no_slip()
    {
        var car = new QuarterCar();
        for (int i = 0; i < 100; i++) car.Step();
        // These compare with exact zero: a car at rest must not pick up even rounding noise that
        // could grow into drift.
        Assert.Equal(0f, car.LastForce.Forward);
        Assert.Equal(0f, car.LastForce.Sideways);
        Assert.Equal(0f, car.State.ForwardSlip);
        Assert.Equal(0f, car.State.SidewaysSlip);
        Assert.Equal(Vector2.Zero, car.Position);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.7f, 0.7f)]
    public void A_braked_tyre_holds_a_steady_push_without_creeping_or_ringing(float forward, float sideways)
    {
        // About what a 10 degree slope asks of each tyre.
        var car = new QuarterCar { ExternalForce = new Vector2(forward, sideways) * 0.17f * 300 * G };
        car.Wheel.BrakeTorque = 3000;
        // The first two seconds let the tread deflect and settle. The ten seconds after that are
        // measured against the settled position.
        for (int i = 0; i < 100; i++) car.Step();
        var settled = car.Position;
        float fastest = 0;
        for (int i = 0; i < 500; i++)
        {
            car.Step();
            // The highest speed is tracked because a tyre that rings about one spot would pass a
            // check on its final position alone.
            fastest = MathF.Max(fastest, car.Velocity.Length());
        }
        Assert.True(settled.Length() < 0.02f, $"deflected {settled.Length()} m");
        Assert.True((car.Position - settled).Length() < 1e-3f, $"crept {(car.Position - settled).Length()} m");
        Assert.True(fastest < 1e-3f, $"still moving at {fastest} m/s");
        Assert.Equal(0f, car.State.AngularVelocity);
        // The push is held below the grip peak, so the tyre is gripping and not sliding slowly.
        Assert.True(MathF.Abs(car.State.ForwardSlip) < car.Wheel.Forward.ExtremumSlip);
    }

    [Fact]
    public void A_free_wheel_picks_up_the_ground_speed_and_then_shows_no_slip()
    {
        // The wheel starts without spin, so the road must bring it up to speed, and the car pays
        // for that with some momentum.
        var car = new QuarterCar { Velocity = new Vector2(20, 0) };
        for (int i = 0; i < 50; i++) car.Step();
        Assert.Equal(car.Velocity.X, car.State.AngularVelocity * 0.35f, 2);
        Assert.True(MathF.Abs(car.State.ForwardSlip) < 1e-3f);
        // Momentum is shared with the wheel's 10 kg of equivalent mass, and little more is lost.
        float shared = 20f * 300 / 310;
        // The equivalent mass is inertia / r² = 1.225 / 0.1225 = 10 kg, so the speed should end
        // near 20 * 300 / 310 = 19.35 m/s.
        Assert.InRange(car.Velocity.X, shared * 0.995f, shared * 1.001f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void A_locked_wheel_slides_past_the_peak_and_stops_in_the_distance_its_grip_allows(float stiffness)
    {
        var car = new QuarterCar { Velocity = new Vector2(30, 0) };
        car.Wheel.Forward.Stiffness = stiffness;
        car.Wheel.Sideways.Stiffness = stiffness;
        car.Wheel.BrakeTorque = 1e5f;
        car.Step();
        // The brake has to hold the wheel still against the road, which tries to spin it up from
        // the first step.
        Assert.Equal(0f, car.State.AngularVelocity);
        for (int i = 0; i < 10; i++) car.Step();
        // A wheel slower than the ground has negative forward slip, hence the minus sign before
        // comparing with the peak.
        Assert.True(-car.State.ForwardSlip / car.Wheel.Forward.ExtremumSlip > 1f, "a locked wheel is beyond the grip peak");
        while (car.Velocity.X > 0.01f) car.Step();
        // Well past the peak the curve has levelled off at its asymptote, which stiffness scales,
        // so the stopping distance is v² / (2 μ g). Half the stiffness doubles it.
        float mu = car.Wheel.Forward.AsymptoteValue * stiffness;
        float expected = 30f * 30f / (2f * mu * G);
        Assert.InRange(car.Position.X, expected * 0.95f, expected * 1.05f);

        // Stopped, the tread lets go of the slide: the car rocks back by no more than the tread's give
        // and a little overshoot (keeping the slide's slip would spring it back about 5 cm).
        float stoppedAt = car.Position.X;
        for (int i = 0; i < 100; i++) car.Step();
        Assert.True(MathF.Abs(car.Position.X - stoppedAt) < 1.5f * TyreModel.PeakDeflection, $"moved {car.Position.X - stoppedAt} m after stopping");
        Assert.True(MathF.Abs(car.Velocity.X) < 1e-3f);
    }

    [Fact]
    public void A_tyre_sliding_sideways_to_a_stop_lets_go_of_the_slide()
    {
        var car = new QuarterCar { Velocity = new Vector2(0, 6) };
        car.Wheel.BrakeTorque = 1e5f;
        // The counter ends the loop after about 500 steps, or ten seconds, so a car that never
        // stops fails the checks below instead of hanging the run.
        int steps = 0;
        while (car.Velocity.Y > 0.01f && steps++ < 500) car.Step();
        // Sliding at the sideways asymptote: v² / (2 μ g).
        float expected = 36f / (2f * car.Wheel.Sideways.AsymptoteValue * G);
        Assert.InRange(car.Position.Y, expected * 0.9f, expected * 1.05f);
        // Keeping the slide's slip would spring it back about 10 cm.
        float stoppedAt = car.Position.Y;
        for (int i = 0; i < 100; i++) car.Step();
        Assert.True(MathF.Abs(car.Position.Y - stoppedAt) < 1.5f * TyreModel.PeakDeflection, $"moved {car.Position.Y - stoppedAt} m after stopping");
        Assert.True(MathF.Abs(car.Velocity.Y) < 1e-3f);
    }

    [Fact]
    public void Motor_torque_rolls_the_car_with_a_small_slip_while_too_much_spins_the_wheel()
    {
        var gentle = new QuarterCar();
        // 200 N m at a radius of 0.35 m asks for about 571 N, a small part of the 2943 N load.
        gentle.Wheel.MotorTorque = 200;
        for (int i = 0; i < 200; i++) gentle.Step();
        float groundRpm = gentle.Velocity.X / (2f * MathF.PI * 0.35f) * 60f;
        Assert.True(gentle.Velocity.X > 2f);
        // Driving force needs some slip, so the wheel turns no slower than the ground speed
        // implies, and at most 5% faster.
        Assert.InRange(gentle.Rpm, groundRpm, groundRpm * 1.05f);
        Assert.InRange(gentle.State.ForwardSlip, 0f, gentle.Wheel.Forward.ExtremumSlip);

        var hard = new QuarterCar();
        // 3000 N m asks for about 8570 N, nearly three times the load, so the wheel must break
        // away.
        hard.Wheel.MotorTorque = 3000;
        for (int i = 0; i < 50; i++) hard.Step();
        Assert.True(hard.State.ForwardSlip / hard.Wheel.Forward.ExtremumSlip > 1f, "a spinning wheel is beyond the grip peak");
        // However fast the wheel spins, the force stays within load times the curve's peak; the
        // extra 1 N absorbs rounding.
        Assert.True(hard.LastForce.Forward <= 300 * G * hard.Wheel.Forward.PeakValue + 1);
    }

    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0f, 0.2f)]
    [InlineData(0.2f, 0.1f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(0.6f, -0.8f)]
    public void Combined_slip_stays_within_the_friction_circle(float forwardSlip, float sidewaysSlip)
    {
        var wheel = new QuarterCar().Wheel;
        TyreModel.Grip(forwardSlip, sidewaysSlip, 3000, 3000, wheel, out float fx, out float fy, out _);
        float total = MathF.Sqrt(fx * fx + fy * fy);
        Assert.True(total <= 3000 * 1.0001f, $"{total} N beyond the circle");
        Assert.True(MathF.Abs(fx) <= 3000 * wheel.Forward.Evaluate(forwardSlip) + 1e-3f, "sideways slip never adds forward grip");
        Assert.True(MathF.Abs(fy) <= 3000 * wheel.Sideways.Evaluate(sidewaysSlip) + 1e-3f, "forward slip never adds sideways grip");
        // Forward force follows the sign of its slip and sideways force opposes it. Since Sign(0)
        // is 0, a case with no slip on one axis also requires exactly zero force there.
        Assert.Equal(MathF.Sign(forwardSlip), MathF.Sign(fx));
        Assert.Equal(-MathF.Sign(sidewaysSlip), MathF.Sign(fy));
    }

    [Fact]
    public void Sliding_sideways_at_speed_pushes_back_against_the_slide()
    {
        var car = new QuarterCar { Velocity = new Vector2(20, 3) };
        // The spin matches 20 m/s, so the tyre starts with sideways slip alone.
        car.State.AngularVelocity = 20 / 0.35f;
        car.Step();
        Assert.True(car.LastForce.Sideways < 0);
        Assert.True(car.State.SidewaysSlip > 0);
        for (int i = 0; i < 100; i++) car.Step();
        Assert.True(MathF.Abs(car.Velocity.Y) < 0.05f, $"sideways still {car.Velocity.Y}");
    }

    [Fact]
    public void A_wheel_in_the_air_spins_up_under_torque_and_a_brake_stops_it_dead()
    {
        var wheel = new QuarterCar().Wheel;
        wheel.MotorTorque = 100;
        // Slips left over from ground contact are put in on purpose: with no contact, SpinFree
        // must clear them.
        var state = new TyreState { ForwardSlip = 0.3f, SidewaysSlip = 0.1f };
        TyreModel.SpinFree(wheel, ref state, 0.1f);
        // Spin gained is torque * time / inertia: 100 * 0.1 / 1.225 = 8.16 rad/s.
        Assert.Equal(100 * 0.1f / wheel.Inertia, state.AngularVelocity, 3);
        Assert.Equal(0f, state.ForwardSlip);
        Assert.Equal(0f, state.SidewaysSlip);
        wheel.MotorTorque = 0;
        // This brake could take off about 163 rad/s in the step, far more than the wheel has, so
        // it must stop at zero and not drive the wheel backwards.
        wheel.BrakeTorque = 1e4f;
        TyreModel.SpinFree(wheel, ref state, 0.02f);
        Assert.Equal(0f, state.AngularVelocity);
    }
}
