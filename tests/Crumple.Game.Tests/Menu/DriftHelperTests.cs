/*
 * Checks that the stored drift helper setting reaches the player's car alone, and that the car
 * counter-steers in a slide only when the helper is on. The setting is stored before the scene is
 * built, and a second car serves as the control.
 */
using System.Numerics;
using Crumple.Game.Tests.Core;
using Crumple.Platform;

namespace Crumple.Game.Tests.Menu;

public class DriftHelperTests
{
    /// <summary>
    /// The stored value is inverted: 0 means the helper is on and 1 means off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_players_car_follows_the_stored_drift_helper_and_counter_steers_only_with_it(int stored, bool helps)
    {
        using var scene = new PlayerScene();
        PreferenceStore.SetInt(MenuPrefs.DriftHelper, stored);
        var player = scene.Car(Vector3.Zero, name: "Player");
        var other = scene.Car(new Vector3(8, 0, 0), name: "Other");
        scene.GameController().AllCars = [player, other];
        scene.Frames(2);
        Assert.Equal(helps, player.DriftHelper);
        // The second car keeps its helper in both cases.
        Assert.True(other.DriftHelper);

        scene.Input.Keys.Add(Key.W);
        scene.Seconds(2f);
        // With no key held, any steering measured below must come from the helper.
        scene.Input.Keys.Clear();
        // A slide to the right: the body turned left of where it is going.
        player.RB!.Velocity = Vector3.Transform(player.Transform.Forward, Rotations.Euler(0, 20, 0)) * 14f;
        // The velocity points 20 degrees away from the body at a speed of 14, and three physics
        // steps give the helper time to pass 1 degree.
        scene.World.StepFixed(3);
        Assert.Equal(helps, MathF.Abs(player.CurrentSteerAngle) > 1f);
    }
}
