/*
 * Checks how the game controller gathers cars, chooses the player's car, binds the player rig to
 * it and manages the time scale. Its start-up work happens during the first frames, so tests set
 * up cars, lists and the label before calling Frames. Later calls such as SetNextCar and
 * ChangeTimeScale act at once, while a scene restart or load needs another frame. Time scale is
 * global and must be back at 1 when a scene is left.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Game.Tests.Core;

public class GameControllerTests
{
    [Fact]
    public void Scene_start_keeps_designer_cars_first_drops_dead_ones_and_binds_the_rig_to_the_first()
    {
        using var scene = new PlayerScene();
        var found = scene.Car(new Vector3(0, 0, 0), name: "Found");
        var listed = scene.Car(new Vector3(6, 0, 0), name: "Listed");
        var gone = scene.Car(new Vector3(12, 0, 0), name: "Gone");
        var game = scene.GameController();
        game.AllCars = [gone, listed];
        // Destroyed while still in the list, so start-up meets a dead entry that it has to drop.
        World.DestroyImmediate(gone.SceneObject);
        scene.Frames(2);

        // The designer's entry stays in front and the car found in the scene is added after it,
        // although that car was created first.
        Assert.Equal([listed, found], game.AllCars);
        Assert.Same(listed, game.PlayerCar1);
        var rig = Assert.IsType<PlayerController>(game.Player1);
        Assert.Same(listed, rig.Car);
        Assert.True(listed.IsPlayerVehicle);
        // Gives null when the control is of another type, so this fails both for a wrong control
        // and for an input bound to another car.
        Assert.Same(listed, listed.CarControl as CarControllerInput is { } input ? input.Car : null);
        Assert.Equal("PlayerController_Listed", rig.SceneObject.Name);
        Assert.Contains(scene.World.LogEntries, e => e.Message == "Player for Listed is initialized");
        Assert.Equal(Application.NeverSleep, Application.SleepTimeout);
        Assert.Equal(2, game.AllVehicles.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_cars_the_first_car_template_is_cloned_at_the_first_start_position(bool withRespawn)
    {
        using var scene = new PlayerScene();
        if (withRespawn)
        {
            // The start point is found by its tag and must exist before the frame in which the
            // controller starts; without one the car goes to the origin.
            var start = new SceneObject("Start") { Tag = GameController.RespawnTag };
            start.Transform.SetPositionAndRotation(new Vector3(20, 1, 30), Rotations.Euler(0, 90, 0));
        }
        var game = scene.GameController();
        scene.Frames(1);

        var car = Assert.Single(game.AllCars);
        Assert.Same(car, game.PlayerCar1);
        Assert.Contains(car, game.AllVehicles);
        Assert.Equal(withRespawn ? 1 : 0, game.StartPositions!.Length);
        var expected = withRespawn ? new Vector3(20, 1, 30) : Vector3.Zero;
        // The allowance of 0.2 leaves room for movement during the frame that has run.
        Assert.True(Vector3.Distance(expected, car.Transform.Position) < 0.2f, $"car at {car.Transform.Position}");
    }

    [Fact]
    public void SetNextCar_cycles_through_all_cars_and_rebinds_the_rig()
    {
        using var scene = new PlayerScene();
        var cars = new[] { scene.Car(new Vector3(0, 0, 0)), scene.Car(new Vector3(6, 0, 0)), scene.Car(new Vector3(12, 0, 0)) };
        var game = scene.GameController();
        game.AllCars = [.. cars];
        // Starting from the middle car, the first call reaches the last one and the second has to
        // wrap round to index 0.
        game.PlayerCar1 = cars[1];
        scene.Frames(1);

        game.SetNextCar();
        Assert.Same(cars[2], game.PlayerCar1);
        Assert.Same(cars[2], game.Player1!.Vehicle);
        // The car left behind must lose its player mark, or two cars would count as the player's.
        Assert.False(cars[1].IsPlayerVehicle);
        game.SetNextCar();
        Assert.Same(cars[0], game.PlayerCar1);
        Assert.True(cars[0].IsPlayerVehicle);
    }

    [Fact]
    public void SetNextCar_with_no_cars_keeps_the_selection()
    {
        using var scene = new PlayerScene();
        var game = scene.GameController();
        scene.Frames(1);
        var chosen = game.PlayerCar1;
        // The car chosen at start-up stays selected although the list is now empty, so the cycling
        // must cope with a count of zero.
        game.AllCars.Clear();

        game.SetNextCar();

        Assert.Same(chosen, game.PlayerCar1);
    }

    [Fact]
    public void ChangeTimeScale_stays_within_bounds_and_shows_the_label_only_away_from_one()
    {
        using var scene = new PlayerScene();
        var game = scene.GameController();
        var label = new SceneObject("TimeScale").AddComponent<Text>();
        game.TimeScaleText = label;
        scene.Frames(1);
        Assert.False(label.SceneObject.ActiveSelf);

        // Fifteen steps of 0.1 from 1 would reach 2.5, so the exact 2 shows the upper bound.
        for (int i = 0; i < 15; i++) game.ChangeTimeScale(0.1f);
        Assert.Equal(2f, Time.TimeScale);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("Time scale: 2", label.Content);

        // Ten steps down from 2 return to 1, where the label has to disappear again.
        for (int i = 0; i < 10; i++) game.ChangeTimeScale(-0.1f);
        Assert.Equal(1f, Time.TimeScale, 3);
        Assert.False(label.SceneObject.ActiveSelf);

        // 0.15 less 0.1 would be 0.05, below the lower bound of 0.1.
        Time.TimeScale = 0.15f;
        game.ChangeTimeScale(-0.1f);
        Assert.Equal(0.1f, Time.TimeScale);
        Assert.Equal("Time scale: 0.1", label.Content);
    }

    /// <summary>
    /// The static property ignores the designer's field: a true m_SplitScreen still reads as false.
    /// </summary>
    [Fact]
    public void Split_screen_answers_false_even_when_the_designer_asks_for_it()
    {
        using var scene = new PlayerScene();
        scene.GameController().m_SplitScreen = true;
        Assert.False(GameController.SplitScreen);
    }

    /// <summary>
    /// A null vehicle is reported through the return value and the log, not by an exception or by
    /// switching the object off.
    /// </summary>
    [Fact]
    public void Binding_to_no_vehicle_logs_the_error_and_leaves_the_component_active_but_unbound()
    {
        using var scene = new PlayerScene();
        var o = new SceneObject("Binding");
        var player = o.AddComponent<InitializePlayer>();

        Assert.False(player.Initialize(null));

        Assert.False(player.IsInitialized);
        Assert.True(o.ActiveSelf);
        Assert.Contains(InitializePlayer.NullCarError, scene.World.Errors);
    }

    /// <summary>
    /// Adding 0.1 as a float again and again drifts in the last digits, which would show in the
    /// label. The exact 1.3, and 0.6 after seven steps down, need a result rounded to tenths.
    /// </summary>
    [Fact]
    public void Time_scale_steps_stay_on_tenths_and_show_as_written()
    {
        using var scene = new PlayerScene();
        var game = scene.GameController();
        var label = new SceneObject("TimeScale").AddComponent<Text>();
        game.TimeScaleText = label;
        scene.Frames(1);
        for (int i = 0; i < 3; i++) game.ChangeTimeScale(0.1f);
        Assert.Equal(1.3f, Time.TimeScale);
        Assert.Equal("Time scale: 1.3", label.Content);
        for (int i = 0; i < 7; i++) game.ChangeTimeScale(-0.1f);
        Assert.Equal("Time scale: 0.6", label.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restarting_or_leaving_the_scene_returns_to_normal_speed(bool restart)
    {
        using var scene = new PlayerScene();
        var game = scene.GameController();
        var label = new SceneObject("TimeScale").AddComponent<Text>();
        game.TimeScaleText = label;
        scene.Frames(1);
        game.ChangeTimeScale(0.5f);
        if (restart)
        {
            game.RestartScene();
            // Restarting hides the label at once, before the frame that carries out the reload.
            Assert.False(label.SceneObject.ActiveSelf);
        }
        else scene.World.Engine.Scenes.Load("Test");
        // Both branches rely on this frame: the scene change happens here, and the scale of 1.5
        // must be back to 1 after it.
        scene.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void RestartScene_reloads_the_active_scene()
    {
        using var scene = new PlayerScene();
        var game = scene.GameController();
        scene.Frames(1);

        game.RestartScene();
        scene.Frames(1);

        // Neither the controller nor the car it cloned at start-up survives, because both were
        // created at run time and the reloaded scene does not bring them back.
        Assert.False(game.IsAlive);
        Assert.Null(World.FindFirst<CarController>());
    }
}
