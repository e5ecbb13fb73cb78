/*
 * Checks how GameManager tracks checkpoints, ends the skill test and respawns the car, using a
 * SkillCourse. Some tests pass points straight to OnCheckPoint; others place a trigger and run
 * fixed steps so that the contact reports itself. The current checkpoint starts at id -1, moves
 * only to higher ids and decides where a respawn puts the car. OnSkilltestEnd is a static event,
 * and handlers are added once the course has been built.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.SkillTest;

public class GameManagerTests
{
    [Fact]
    public void Start_binds_the_rig_and_a_follow_camera_to_the_course_car_and_begins_before_any_checkpoint()
    {
        using var c = new SkillCourse();
        Assert.Same(c.Car, PlayerController.Instance!.Vehicle);
        Assert.Equal(-1, c.Manager.currentCheckPoint!.ID);
        var camera = c.CameraBinder.CurrentCamera!;
        Assert.Same(c.Car.Transform, camera.Transform.Parent);
        Assert.Same(c.Car.Transform, camera.GetComponent<FollowCamera>()!.target);
        Assert.Same(c.Manager, World.FindFirst<ISkillTestManager>());
    }

    [Fact]
    public void Progress_only_goes_forwards_and_the_finish_is_announced_once()
    {
        using var c = new SkillCourse();
        int ends = 0;
        GameManager.OnSkilltestEnd += () => ends++;
        var points = new[] { c.Point(0), c.Point(1), c.Point(2), c.Point(3) };
        var finish = c.Point(5, CheckPoint.Type.Finish);

        // Point 1 arrives after 2 and is lower, so it must be ignored.
        foreach (int id in (int[])[0, 2, 1]) c.Manager.OnCheckPoint(points[id]);
        Assert.Same(points[2], c.Manager.currentCheckPoint);

        c.Manager.OnCheckPoint(points[3]);
        c.Manager.OnCheckPoint(finish);
        // The finish is current by now, so neither repeating it nor going back to 3 may change the
        // checkpoint or raise the event again.
        c.Manager.OnCheckPoint(finish);
        c.Manager.OnCheckPoint(points[3]);
        Assert.Same(finish, c.Manager.currentCheckPoint);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_finish_not_beyond_the_current_checkpoint_raises_nothing()
    {
        using var c = new SkillCourse();
        int ends = 0;
        GameManager.OnSkilltestEnd += () => ends++;
        c.Manager.OnCheckPoint(c.Point(4));
        // Both ids are 4, and a finish must be strictly higher than the current point to count.
        c.Manager.OnCheckPoint(c.Point(4, CheckPoint.Type.Finish));
        Assert.Equal(0, ends);
    }

    [Fact]
    public void Water_after_checkpoint_1_puts_the_car_still_and_boosted_on_its_spawn_point()
    {
        using var c = new SkillCourse();
        var spawn = new Vector3(30, 0.6f, 40);
        // This spawn is far from that of checkpoint 1, so the distance check below shows that the
        // latest one is used.
        c.Manager.OnCheckPoint(c.Point(0, spawnAt: new Vector3(-30, 0.6f, 0)));
        c.Manager.OnCheckPoint(c.Point(1, spawnAt: spawn));
        c.Car.BoostAmount = 0;
        c.Car.RB!.Velocity = new Vector3(0, -3, 12);
        c.Car.RB.AngularVelocity = new Vector3(1, 0, 0);
        var gear = c.Car.CurrentGear;

        // The water is created on top of the car, so the next fixed steps report the contact
        // without any driving.
        c.Point(9, CheckPoint.Type.Water, triggerAt: c.Car.Transform.Position);
        c.Scene.World.StepFixed(2);

        Assert.Equal(1, c.Manager.Respawns);
        // The tolerances leave room for physics that may still run after the respawn, such as a
        // short fall.
        Assert.True(Vector3.Distance(spawn, c.Car.Transform.Position) < 0.2f, $"car at {c.Car.Transform.Position}");
        Assert.True(c.Car.RB.Velocity.Length() < 0.5f);
        Assert.Equal(c.Car.Engine.BoostAmount, c.Car.BoostAmount, 2);
        Assert.Equal(gear, c.Car.CurrentGear);
        // Water has id 9, above 1, yet it must not become the current checkpoint.
        Assert.Equal(1, c.Manager.currentCheckPoint!.ID);
    }

    [Fact]
    public void Water_before_any_checkpoint_puts_the_car_back_on_its_starting_pose()
    {
        using var c = new SkillCourse();
        c.Car.Transform.Position = new Vector3(50, 0.1f, 50);
        // With no checkpoint passed, the car returns to the pose it had when the course began. No
        // step follows, which allows the tight tolerance of 0.01.
        c.Manager.RespawnCar();
        Assert.True(Vector3.Distance(new Vector3(0, 0.1f, 0), c.Car.Transform.Position) < 0.01f, $"car at {c.Car.Transform.Position}");
    }

    [Fact]
    public void Debris_in_the_water_does_not_respawn_the_car_but_debris_through_a_checkpoint_counts()
    {
        using var c = new SkillCourse();
        var at = new Vector3(60, 0.5f, 60);
        c.Point(9, CheckPoint.Type.Water, triggerAt: at);
        // At 30 units apart and 8 wide, the two triggers cannot share a bumper, and the car near
        // the origin touches neither.
        var checkpoint = c.Point(3, triggerAt: at + new Vector3(0, 0, 30));
        foreach (var place in (Vector3[])[at, at + new Vector3(0, 0, 30)])
        {
            var bumper = new SceneObject("LooseBumper");
            bumper.Transform.Position = place;
            bumper.AddComponent<RigidBody>();
            bumper.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.3f, 0.3f);
        }
        var before = c.Car.Transform.Position;
        c.Scene.World.StepFixed(3);
        Assert.Equal(0, c.Manager.Respawns);
        Assert.True(Vector3.Distance(before, c.Car.Transform.Position) < 0.3f);
        // The same kind of loose body that water ignores does count here and makes id 3 current.
        Assert.Same(checkpoint, c.Manager.currentCheckPoint);
    }

    [Fact]
    public void A_handler_of_a_scene_that_has_gone_is_never_called()
    {
        using var c = new SkillCourse();
        int stale = 0;
        GameManager.OnSkilltestEnd += () => stale++;
        // The new scene brings its own GameManager. Ending the test there must not reach handlers
        // added under the old scene, so they have to be gone from the static event by then.
        c.Scene.World.Engine.Scenes.Register("Next", _ => new SceneObject("GameManager").AddComponent<GameManager>());
        c.Scene.World.Engine.Scenes.Load("Next");
        c.Scene.Frames(2);

        var next = GameManager.Instance!;
        Assert.NotSame(c.Manager, next);
        next.EndSkilltest();
        Assert.Equal(0, stale);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        using var c = new SkillCourse();
        var second = new SceneObject("Second").AddComponent<GameManager>();
        // The newcomer has to destroy its whole object within this frame, leaving Instance on the
        // first manager.
        c.Scene.Frames(1);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(c.Manager, GameManager.Instance);
    }
}
