/*
 * Sets pursuing cars on moving targets and checks where they aim, how close they come, and when
 * they are armed or stood down. Targets are weightless boxes, either coasting at a fixed velocity
 * or led round corners by a Runner, so their paths are known exactly and the expected distances
 * can be worked out by hand. Chase tests step the rig once, then hand over TargetRB and set
 * InPursuit themselves; the arming tests leave that to a seat the player enters. The trail class
 * is also checked alone, without a car.
 */
using System.Numerics;
using Crumple.Game.Tests.Vehicle;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.AI;

public class PursuitAIControlTests
{
    /// <summary>
    /// Plays the props' switch. It reports that a switch exists unless told otherwise, so a test
    /// only has to set whether it is on.
    /// </summary>
    sealed class Switch : Component, IPursuitAiSwitch
    {
        public bool HasAiSwitch { get; set; } = true;
        public bool AiSwitchIsOn { get; set; }
    }

    /// <summary>A weightless box moving at a constant velocity, standing in for the player's car.</summary>
    static RigidBody Target(Vector3 position, Vector3 velocity)
    {
        var o = new SceneObject("Target");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 1200;
        // Without gravity the box neither falls nor drags on the ground, so it keeps the height
        // and velocity it was given.
        rb.UseGravity = false;
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>Drives its weightless body along straight legs at a constant speed, turning at each corner.</summary>
    sealed class Runner : Component
    {
        public Vector3[] Corners = [];
        public float Speed;
        int leg;

        /// <summary>
        /// A leg ends when the body reaches or passes the plane through its end corner. On the leg
        /// from z 25 to z 75, a body at z 75.1 gives a dot product of -0.1 * 50 = -5, so the next
        /// leg begins. The loop can skip several legs in one step. At the last corner, or with no
        /// corners at all, the velocity is zero and the body stands still.
        /// </summary>
        protected override void OnFixedStep()
        {
            var rb = GetComponent<RigidBody>()!;
            while (leg < Corners.Length - 1 && Vector3.Dot(Corners[leg + 1] - rb.Position, Corners[leg + 1] - Corners[leg]) <= 0) leg++;
            rb.Velocity = leg < Corners.Length - 1 ? Vector3.Normalize(Corners[leg + 1] - Corners[leg]) * Speed : Vector3.Zero;
            // Clears any spin a knock has given, so the box keeps its heading.
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    static RigidBody Running(float speed, params Vector3[] corners)
    {
        // Starts at rest on the first corner; the runner gives it its speed in its first fixed
        // step, by which time the corners are set.
        var rb = Target(corners[0], Vector3.Zero);
        var runner = rb.SceneObject.AddComponent<Runner>();
        runner.Corners = corners;
        runner.Speed = speed;
        return rb;
    }

    /// <summary>
    /// A pursuer with default settings. The flag marks the car as armed by the scene, which matters
    /// only to the arming tests; the others set the target directly.
    /// </summary>
    static (CarRig, PursuitAIControl) Pursuer(bool armed = true) => AiRig.Create<PursuitAIControl>(new PursuitAIConfigAsset(), configure: car => car.PursuitArmedOnStart = armed);

    static (CarRig, PursuitAIControl) Police() => AiRig.Create<PursuitAIControl>(Content.AI.AiConfigs.CreatePolice());

    /// <summary>A block of buildings north-east of the pursuer's start: x 10..40, z 35..65.</summary>
    static void Block() => AiRig.Wall(new Vector3(25, 2, 50), new Vector3(30, 4, 30));

    /// <summary>
    /// The routes outlast the time allowed, so the runner never stops: 12 m/s for 15 s is 180 m of
    /// 2970, and 10 m/s for 20 s is 200 m of 350.
    /// </summary>
    public static TheoryData<string, float, float, bool> Getaways => new()
    {
        // Name, getaway speed (m/s), seconds allowed, a second police car starting beside the first.
        { "straight away", 12, 15, false },
        { "round a block", 10, 20, false },
        { "straight away", 12, 15, true },
    };

    [Theory]
    [MemberData(nameof(Getaways))]
    public void The_police_catch_up_with_a_car_driving_off_and_then_keep_station_behind_it(string getaway, float speed, float seconds, bool pair)
    {
        var (rig, ai) = Police();
        using var _ = rig;
        RigidBody target;
        // The name picks the route as well as labelling failures; any text other than this one
        // gets the block.
        if (getaway == "straight away") target = Running(speed, new Vector3(0, 1, 30), new Vector3(0, 1, 3000));
        else
        {
            Block();
            target = Running(speed, new Vector3(0, 1, 25), new Vector3(0, 1, 75), new Vector3(300, 1, 75));
        }
        // Starts 7 m to the side of the first car and, as it is made from the template, brings its
        // own driver.
        var second = pair ? Crumple.Platform.World.Instantiate(Content.Vehicles.PoliceCarTemplate.Template, new Vector3(-7, 0, 0), Quaternion.Identity) : null;
        rig.Steps(1);
        var police = second is null ? [ai] : new[] { ai, second.GetComponent<PursuitAIControl>()! };
        foreach (var p in police)
        {
            p.TargetRB = target;
            p.InPursuit = true;
        }
        // NaN means not caught yet, so the time is written once, at the first approach within 8 m.
        // The infinities let the first measured distance replace them.
        float closest = float.PositiveInfinity, apart = float.PositiveInfinity, caughtAt = float.NaN;
        for (float t = 0; t < seconds; t += Time.FixedDelta)
        {
            rig.Steps(1);
            float d = Vector3.Distance(rig.Car.Transform.Position, target.Position);
            closest = MathF.Min(closest, d);
            if (float.IsNaN(caughtAt) && d < 8) caughtAt = t;
            if (second is not null) apart = MathF.Min(apart, Vector3.Distance(rig.Car.Transform.Position, second.Transform.Position));
        }
        Assert.False(float.IsNaN(caughtAt), $"{getaway}: closest {closest:0.0} m");
        // Close behind, not in the target's boot: the bodies are about 4 m long.
        Assert.True(closest > 4.2f, $"{getaway}: rammed, {closest:0.00} m");
        // Neither car may have got stuck on the way, or the catch would owe something to a reverse
        // or a reset.
        foreach (var p in police) Assert.Equal((0, 0), (p.Reverses, p.Resets));
        // Either police car may end up in front, so the nearer one is measured at the end of the
        // run.
        float lead = MathF.Min(Vector3.Distance(rig.Car.Transform.Position, target.Position), second is null ? float.PositiveInfinity : Vector3.Distance(second.Transform.Position, target.Position));
        Assert.InRange(lead, 4.2f, 10);
        // The second car falls in behind the first instead of jostling it.
        if (second is not null) Assert.True(apart > 4.2f, $"the police touched, {apart:0.00} m apart");
    }

    [Fact]
    public void It_steers_at_the_point_ahead_when_it_can_drive_there_else_at_the_target_else_along_the_target_trail()
    {
        // The wall's near end at x 5, z 20 decides all three cases. Seen from the start at the
        // origin, it hides whatever lies beyond x 10 at z 40, since that line crosses z 20 at x 5.
        var (rig, ai) = Police();
        using var _ = rig;
        // A wall from x 5 to 25 across the way at z 20.
        AiRig.Wall(new Vector3(15, 1.5f, 20), new Vector3(20, 3, 1));
        var target = Target(new Vector3(-10, 1, 40), new Vector3(10, 0, 0));
        rig.Steps(1);
        ai.TargetRB = target;
        ai.InPursuit = true;
        rig.Steps(2);
        Assert.Equal(PursuitAim.Ahead, ai.Aim);

        // Seen past the wall's end, but where it will be in a moment is behind the wall.
        target.Position = new Vector3(0, 1, 40);
        // Sight is checked at intervals, so the wait runs slightly past one of them; sooner, the
        // aim could still be the old one.
        rig.Seconds(PursuitAIControl.SightCheckInterval + 0.05f);
        Assert.Equal(PursuitAim.Target, ai.Aim);
        Assert.Equal(target.Position.X, ai.TargetPoint.X, 0.5f);

        // Out of sight behind the wall: the way it came.
        target.Velocity = Vector3.Zero;
        // The line from the origin to x 20, z 40 crosses z 20 at x 10, inside the wall, so the
        // target is hidden. The trail holds points at the same z, and one short of x 10 is still
        // in view.
        target.Position = new Vector3(20, 1, 40);
        rig.Seconds(PursuitAIControl.SightCheckInterval + 0.05f);
        Assert.Equal(PursuitAim.Trail, ai.Aim);
        Assert.True(ai.TargetPoint.X < 10, $"aim {ai.TargetPoint}");
        Assert.Equal(40, ai.TargetPoint.Z, 0.5f);
    }

    [Fact]
    public void It_aims_five_and_a_half_seconds_ahead_of_its_target()
    {
        var (rig, ai) = Pursuer();
        using var _ = rig;
        var target = Target(new Vector3(0, 5, 40), new Vector3(0, 0, 10));
        rig.Steps(1);
        ai.TargetRB = target;
        ai.InPursuit = true;
        rig.Steps(1);
        // 10 m/s for 5.5 s gives 55 m. Measuring from the target's present position leaves out the
        // distance it moved during the step.
        Assert.Equal(55, ai.TargetPoint.Z - target.Position.Z, 0.5f);
        Assert.False(ai.HandBrake);
        Assert.Equal(1, ai.Acceleration);
    }

    [Fact]
    public void With_the_target_behind_it_crawls_while_steering_round()
    {
        var (rig, ai) = Pursuer();
        using var _ = rig;
        // Well behind and a little towards +x, so the steering expected below is positive.
        var target = Target(new Vector3(8, 5, -60), Vector3.Zero);
        rig.Steps(1);
        ai.TargetRB = target;
        ai.InPursuit = true;
        float fastest = 0;
        for (int i = 0; i < 150; i++)
        {
            rig.Steps(1);
            // Only speeds with the target still behind count; once the car has turned round it may
            // accelerate freely.
            if (rig.Car.Transform.InverseTransformPoint(target.Position).Z < 0) fastest = MathF.Max(fastest, rig.Car.CurrentSpeed);
        }
        Assert.InRange(fastest, ai.MinSpeed * 0.5f, ai.MinSpeed + 1);
        Assert.True(ai.Horizontal > 0.5f, $"steering {ai.Horizontal}");
    }

    [Fact]
    public void The_trail_keeps_the_newest_points_apart_and_measures_its_look_ahead_along_itself()
    {
        // Points carry running numbers that survive dropping: x 0, 2, 4, 6 and 16 become numbers 0
        // to 4. With room for four, 16 pushes out number 0, which leaves First at 1 and Last at 4.
        var trail = new PursuitTrail(capacity: 4, spacing: 2);
        // An empty trail answers with zero instead of failing.
        Assert.Equal(Vector3.Zero, trail.PointAhead(0, 5));
        foreach (float x in new[] { 0, 1, 2, 4, 6, 16 }) trail.Record(new Vector3(x, 0, 0));
        // 1 is too near 0; 0 was dropped for 16.
        Assert.Equal((4, 1L, 4L), (trail.Count, trail.First, trail.Last));
        // Numbers outside the kept range are clamped: 0 gives the oldest point and 99 the newest.
        Assert.Equal(2, trail[0].X);
        Assert.Equal(16, trail[99].X);
        // The z of 30 is the same for every point, so x decides: 6 is 1 m off and 16 is 9 m off.
        Assert.Equal(3, trail.Nearest(new Vector3(7, 0, 30)));
        // Across the 10 m jump the look-ahead stops where its distance runs out, not at the next point.
        Assert.Equal(9, trail.PointAhead(1, 7).X, 3);
        // Only 14 m of trail lie beyond x 2, so a look-ahead of 50 m ends at the newest point.
        Assert.Equal(16, trail.PointAhead(1, 50).X);
    }

    [Fact]
    public void Armed_pursuers_chase_the_car_the_player_gets_into_switch_with_it_and_stop_when_the_player_gets_out()
    {
        var (rig, ai) = Pursuer();
        using var _ = rig;
        var seat = new SceneObject("Rig").AddComponent<TestSeat>();
        var first = AiRig.Parked(new Vector3(10, 0, 40));
        var second = AiRig.Parked(new Vector3(-10, 0, 40));
        rig.Steps(2);
        // Armed while nobody got in yet: idle, no target.
        Assert.Same(ai, rig.Car.ai);
        Assert.Null(ai.TargetRB);
        Assert.False(ai.InPursuit);

        // No step runs before the check, so the target must be set within the call itself.
        seat.EnterInCar(first);
        Assert.Same(first.RB, ai.TargetRB);
        rig.Seconds(1);
        Assert.True(ai.InPursuit);
        Assert.True(ai.Acceleration > 0);

        seat.EnterInCar(second);
        Assert.Same(second.RB, ai.TargetRB);

        seat.Exit(second);
        // Standing down shows in the commands after one step: handbrake on, no throttle and no
        // steering.
        rig.Steps(1);
        Assert.Equal((false, true, 0f, 0f), (ai.InPursuit, ai.HandBrake, ai.Vertical, ai.Horizontal));
        Assert.Null(ai.TargetRB);
    }

    /// <summary>
    /// Without a switch the scene's mark decides, and the driver is kept either way. With one, the
    /// mark is ignored: off removes a driver the scene had armed, on arms one it had not.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, true)]
    [InlineData(null, true, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, true, true)]
    public void The_props_switch_decides_when_there_is_one_and_the_scene_otherwise(bool? switchOn, bool markedByScene, bool armed, bool driverKept)
    {
        var (rig, ai) = Pursuer(markedByScene);
        using var _ = rig;
        // A null row makes no props object at all, which differs from a switch that is off. It
        // must exist before the first steps, when arming is decided.
        if (switchOn is { } on) new SceneObject("Props").AddComponent<Switch>().AiSwitchIsOn = on;
        new SceneObject("Rig").AddComponent<TestSeat>();
        rig.Steps(2);
        Assert.Equal(armed, rig.Car.ai is not null);
        Assert.Equal(driverKept, !ai.IsDestroyed);
    }
}
