/*
 * Runs the skill test scene in a test world and checks its checkpoints, HUD, pause, free camera,
 * restart and finish. Every test registers the whole content, loads the scene and steps some
 * frames before it looks objects up through static accessors such as World.FindFirst and
 * GameManager.Instance. The key test feeds input from a source that holds one key at a time, while
 * the finish test lets an autopilot drive the course to its end.
 */
using Crumple.Content;
using Crumple.Content.Scenes.SkillTest;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Content.Tests.Scenes;

public sealed class SkillTestCourseTests
{
    [Fact]
    public void The_course_is_one_to_two_kilometres_of_checkpoints_with_spawn_points_ending_in_the_highest_finish()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(SkillTestScene.Name);
        world.Step(2);

        Assert.InRange(SkillTestCourse.Length, 1000, 2000);
        // Negative IDs and water triggers are left out, so the array is the course in driving
        // order by ID and points[^1] is the checkpoint with the highest one.
        var points = World.FindAll<CheckPoint>().Where(p => p.ID >= 0 && p.CheckPointType != CheckPoint.Type.Water).OrderBy(p => p.ID).ToArray();
        Assert.True(points.Length >= 9, $"{points.Length} checkpoints");
        Assert.All(points, p => Assert.NotNull(p.SpawnPoint));
        Assert.Equal(CheckPoint.Type.Finish, points[^1].CheckPointType);
        Assert.Single(points, p => p.CheckPointType == CheckPoint.Type.Finish);
        Assert.Contains(World.FindAll<CheckPoint>(), p => p.CheckPointType == CheckPoint.Type.Water);

        var manager = GameManager.Instance!;
        Assert.Equal("Coupe", ((CarController)manager.MainCar!).VehicleName);
        Assert.Same(manager.MainCar, PlayerController.Instance!.Vehicle);
        Assert.Equal("MobileUI_SkillTest", World.FindFirst<Controllers.MainCanvas_SkillTest>()!.SceneObject.Name);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
    }

    sealed class Keys : IInputSource
    {
        public Key? Held;
        public void Poll(RawInput into)
        {
            // Only the held key is written; with Held null the state stays as it was handed in.
            if (Held is { } k) into.Keys[(int)k] = true;
        }
    }

    [Fact]
    public void Esc_pauses_and_resumes_and_F8_flies_a_free_camera_over_the_follow_view()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(SkillTestScene.Name);
        var keys = new Keys();
        world.Engine.Input.Source = keys;
        world.Step(2);
        var hud = World.FindFirst<Controllers.MainCanvas_SkillTest>()!;
        // One frame down and one frame up. Without the released frame, a second tap of the same
        // key would look like the key still being held and would not count as a new press.
        void Tap(Key key)
        {
            keys.Held = key;
            world.Step();
            keys.Held = null;
            world.Step();
        }

        Tap(SkillTestKeys.PauseKey);
        Assert.True(hud.IsPaused);
        Assert.Equal(0, Time.TimeScale);
        // Frames and input must go on at time scale zero, or this tap could not resume the game.
        Tap(SkillTestKeys.PauseKey);
        Assert.False(hud.IsPaused);
        Assert.Equal(1, Time.TimeScale);

        Tap(SkillTestKeys.FreeCameraKey);
        var free = World.Find("FreeCamera")!;
        Assert.NotNull(free.GetComponent<CameraMovement>());
        // Camera.Main has to stay the follow view while the free camera exists; if it became the
        // free one, this would compare a depth with itself and fail.
        Assert.True(free.GetComponent<Camera>()!.Depth > Camera.Main!.Depth);
        Tap(SkillTestKeys.FreeCameraKey);
        Assert.Null(World.Find("FreeCamera"));
    }

    [Fact]
    public void After_a_restart_the_new_hud_and_only_it_receives_the_finish()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(SkillTestScene.Name);
        world.Step(2);
        var first = World.FindFirst<Controllers.MainCanvas_SkillTest>()!;
        first.RestartGame();
        // The restart gets three frames to complete before the new HUD is looked up. The old
        // reference is kept to show that the finish no longer reaches it.
        world.Step(3);

        var second = World.FindFirst<Controllers.MainCanvas_SkillTest>()!;
        Assert.NotSame(first, second);
        GameManager.Instance!.EndSkilltest();
        Assert.True(second.levelEnded);
        Assert.False(first.levelEnded);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_autopilot_falls_in_the_water_once_and_finishes_with_the_reward_of_its_time()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(SkillTestScene.Name);
        var autopilot = Autopilots.Create(SkillTestAutopilot.AutopilotName)!;
        world.Engine.Input.Source = new AutopilotInput(world.Engine, autopilot, null);
        autopilot.Begin(world.Engine);
        // At 60 frames a second this allows up to 240 s of simulated time; the loop leaves as soon
        // as the autopilot reports that it has finished.
        for (int i = 0; i < 60 * 240 && !autopilot.Finished; i++) world.Step();

        Assert.Null(autopilot.Failure);
        var manager = GameManager.Instance!;
        var hud = World.FindFirst<Controllers.MainCanvas_SkillTest>(includeInactive: true)!;
        Assert.True(manager.Finished);
        Assert.Equal(1, manager.Respawns);
        Assert.Equal(9, manager.currentCheckPoint!.ID);
        // The reward is 250000 less 2 for each unit of time, rounded half to even: a time of 100
        // gives 249800.
        Assert.Equal(MathF.Round(250000 - 2 * hud.time, MidpointRounding.ToEven), hud.reward);
        Assert.True(hud.EndPanel!.ActiveSelf);
        Assert.Contains(((int)hud.reward).ToString(), hud.EndPanel.Transform.Find("Message")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.Empty(world.Errors);
    }

    /// <summary>Paused, the course's HUD shows the pause panel alone: no plate is left behind empty.</summary>
    [Fact]
    public void The_pause_leaves_no_empty_plate_on_screen()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        world.Engine.LoadSceneNow(SkillTestScene.Name);
        world.Step(2);
        var hud = World.FindFirst<Controllers.MainCanvas_SkillTest>()!;
        hud.SetPause(true);
        world.Step();

        var pause = hud.Transform.Find("Pause")!;
        // Images below the pause panel are expected and left out; an image counts as shown only if
        // it is enabled and its whole parent chain is active.
        var shown = hud.GetComponentsInChildren<Image>().Where(i => i.SceneObject.ActiveInHierarchy && i.Enabled && !i.Transform.IsChildOf(pause)).Select(i => i.SceneObject.Name).ToList();
        Assert.Empty(shown);
        hud.SetPause(false);
        world.Step();
        // The time display must return after the pause, which shows that the pause had hidden it
        // and that it was not missing all along.
        Assert.True(hud.TimeGUI!.SceneObject.ActiveInHierarchy);
    }
}
