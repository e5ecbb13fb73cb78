/*
 * Exercises the pedestrian figure's two states, animated and limp, in a real physics scene.
 * Pedestrian places a figure and lets it settle, then a test throws a ball at it, drives a car
 * into it or calls its hit watchers directly. The checks compare the animator's Enabled flag,
 * IsAlive on the figure and its watchers, and gravity on the bodies, which have to change
 * together. Each test owns a PlayerScene that is disposed at its end, so no figure carries over.
 */
using System.Numerics;
using Crumple.Content.Player;
using Crumple.Platform;

namespace Crumple.Game.Tests.Core;

public class RagdollTests
{
    static RagdollController Pedestrian(PlayerScene scene, Vector3 at)
    {
        var figure = World.Instantiate(PedestrianTemplate.Template, at, Quaternion.Identity).GetComponent<RagdollController>()!;
        // Two frames run before the figure is handed out, so tests see the state it chose after
        // looking for ground, not the one it was built with.
        scene.Frames(2);
        return figure;
    }

    /// <summary>A 40 kg ball flying level at the chest, without gravity, from 0.6 m away.</summary>
    static void Throw(Vector3 chest, float speed)
    {
        var ball = new SceneObject("Ball");
        // The ball's surface starts 0.45 m from the chest point (0.6 minus the 0.15 radius), so at
        // 14 m/s it arrives in about 0.03 s and has hardly slowed or strayed.
        ball.Transform.Position = chest + new Vector3(0, 0, -0.6f);
        var body = ball.AddComponent<RigidBody>();
        body.Mass = 40;
        body.UseGravity = false;
        ball.AddComponent<SphereCollider>().Radius = 0.15f;
        body.Velocity = new Vector3(0, 0, speed);
    }

    [Fact]
    public void A_figure_on_the_ground_stands_animated_with_breakable_limbs()
    {
        using var scene = new PlayerScene();
        var figure = Pedestrian(scene, Vector3.Zero);

        Assert.True(figure.StandsOnGround);
        Assert.True(figure.m_A!.Enabled);
        Assert.Equal(figure.rigidbodies.Length, figure._cash.Count);
        foreach (var joint in figure.GetComponentsInChildren<CharacterJoint>())
        {
            bool breakable = joint.SceneObject.CompareTag(RagdollController.BreakableTag);
            Assert.Equal(breakable ? RagdollController.BreakForce : float.PositiveInfinity, joint.BreakForce);
        }
        Assert.All(figure.rigidbodies, b => Assert.Equal(Interpolation.Interpolate, b.Interpolation));
    }

    [Fact]
    public void A_figure_in_the_air_starts_limp()
    {
        using var scene = new PlayerScene();
        var figure = Pedestrian(scene, new Vector3(0, 5, 0));

        Assert.False(figure.StandsOnGround);
        Assert.False(figure.m_A!.Enabled);
        Assert.True(figure.IsAlive);
    }

    [Theory]
    [InlineData(14f, false)]
    [InlineData(16f, true)]
    public void Only_a_hit_above_fifteen_metres_per_second_makes_the_figure_limp_for_good(float speed, bool limp)
    {
        using var scene = new PlayerScene();
        var figure = Pedestrian(scene, Vector3.Zero);
        var animator = figure.m_A!;
        // The copy keeps the later check on the watchers that existed before the hit, whatever the
        // hit does to the list.
        var watchers = figure._cash.ToArray();

        Throw(new Vector3(0, 1.32f, 0), speed);
        scene.Seconds(1);

        Assert.Equal(!limp, animator.Enabled);
        Assert.Equal(!limp, figure.IsAlive);
        Assert.All(watchers, w => Assert.Equal(!limp, w.IsAlive));
        Assert.All(animator.Bodies, b => Assert.Equal(limp, b.UseGravity));
    }

    [Fact]
    public void A_car_at_speed_knocks_a_standing_figure_over_and_keeps_most_of_its_speed()
    {
        using var scene = new PlayerScene();
        var car = scene.Car(new Vector3(0, 0, -20));
        var figure = Pedestrian(scene, Vector3.Zero);
        var head = figure.m_A!.Bodies.First(b => b.Name == "Head");
        // Somebody coasts it: a car nobody drives holds its hand brake.
        car.CarControl = new Crumple.Content.Scenes.TestTrack.ScriptedCarControl();
        // Speed is given only after the figure's two settling frames, so the run-up is still about
        // 20 m, or one second at 20 m/s.
        car.RB!.Velocity = new Vector3(0, 0, 20);

        scene.World.StepFixed(90);

        Assert.False(figure.IsAlive);
        Assert.True(car.CurrentSpeed > 15, $"car at {car.CurrentSpeed} m/s");
        Assert.True(head.Transform.Position.Z > 5, $"head at {head.Transform.Position}");
    }

    [Fact]
    public void Hits_from_the_ground_or_the_figure_itself_are_ignored()
    {
        using var scene = new PlayerScene();
        var figure = Pedestrian(scene, Vector3.Zero);
        var watcher = figure._cash[0];
        var ground = World.FindWithTag(RigidbodyCollisionScript.GroundTag)!;

        // At 40 m/s both hits are far above the 15 m/s limit, so only who struck can be the reason
        // they are ignored.
        watcher.Hit(ground, 40);
        watcher.Hit(figure._cash[1].SceneObject, 40);
        watcher.Leave(ground);

        Assert.True(figure.m_A!.Enabled);
        Assert.True(figure.IsAlive);
    }
}
