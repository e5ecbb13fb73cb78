/*
 * Checks the in-scene menu and the pause menu: toggling with Escape, cursor locking, scene
 * buttons, restart and exit. The Menu component is added to an inactive object so that its fields
 * are set before it wakes, and activating the object then applies the starting state. Scene
 * changes are requested by a call or a button press and take effect on the next step.
 */
using Crumple.Game.Tests.Core;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Game.Tests.Menu;

public class SceneMenuTests
{
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Escape_toggles_a_hideable_menu_and_the_cursor_lock_only_with_scenes_to_choose(int scenes, bool showsOnEscape)
    {
        using var world = new TestWorld();
        // The world already has one scene, so the loop adds only the rest: one for a total of 2
        // and none for 1.
        for (int i = 1; i < scenes; i++) world.Engine.Scenes.Register("Scene" + i, _ => { });
        var input = new HeldInput();
        world.Engine.Input.Source = input;
        var parent = new SceneObject("Menu Root");
        var holder = new SceneObject("Menu");
        holder.SetActive(false);
        var menu = holder.AddComponent<Rallex.Menu>();
        menu.CanHideMainMenu = true;
        menu.MainParent = parent;
        menu.CursorMode = CursorLockMode.Locked;
        // Waking the menu hides its parent and locks the cursor at once, with no step needed.
        holder.SetActive(true);
        Assert.False(parent.ActiveSelf);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        input.Keys.Add(Key.Escape);
        world.Step();
        // A step with the key up is needed between presses, or the second Escape would count as
        // the same press still held.
        input.Keys.Clear();
        world.Step();
        Assert.Equal(showsOnEscape, parent.ActiveSelf);
        Assert.Equal(showsOnEscape ? CursorLockMode.None : CursorLockMode.Locked, Cursor.LockState);

        // With two scenes this closes the menu again. With one it was never open, so both cases
        // end hidden and locked.
        input.Keys.Add(Key.Escape);
        world.Step();
        Assert.False(parent.ActiveSelf);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
    }

    [Fact]
    public void Scene_buttons_load_their_scene_and_the_gamepad_panel_hides_without_split_screen()
    {
        using var world = new TestWorld();
        world.Engine.Scenes.Register("Target", _ => { });
        var root = UiFactory.CreateCanvas().SceneObject;
        var button = UiFactory.CreateButton(root, "Go");
        var split = new SceneObject("Split");
        var holder = new SceneObject("Menu");
        holder.SetActive(false);
        var menu = holder.AddComponent<Rallex.Menu>();
        menu.MainParent = root;
        menu.SplitScreenParent = split;
        menu.ButtonScenes.Add(new Rallex.Menu.ButtonScene { Btn = button, Scene = new Rallex.Menu.SceneField(null, "Target") });
        holder.SetActive(true);
        // CanHideMainMenu is left unset here, so the menu starts visible with a free cursor.
        Assert.True(root.ActiveSelf);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        world.Step();
        Assert.False(split.ActiveSelf);
        button.Press();
        world.Step();
        Assert.Equal("Target", world.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Restart_reloads_the_scene_and_exit_loads_build_index_zero_both_at_normal_speed()
    {
        // The world's first scene is named Menu, which gives it build index 0, the one that
        // ExitMenu loads.
        using var world = new TestWorld(sceneName: "Menu");
        int builds = 0;
        world.Engine.Scenes.Register("Map", _ => builds++);
        world.Engine.LoadSceneNow("Map");
        var pause = new SceneObject("Pause").AddComponent<PauseMenu>();
        // Time is stopped as it would be during a pause. If it weren't set back to 1, the loaded
        // scene would start frozen.
        Time.TimeScale = 0;
        pause.RestartGame();
        world.Step();
        // One build comes from the first load and one from the restart.
        Assert.Equal(2, builds);
        Assert.Equal(1f, Time.TimeScale);

        // The reload destroyed the earlier pause object with its scene, so a new one is needed.
        pause = new SceneObject("Pause").AddComponent<PauseMenu>();
        Time.TimeScale = 0;
        pause.ExitMenu();
        world.Step();
        Assert.Equal("Menu", world.Engine.Scenes.ActiveName);
        Assert.Equal(1f, Time.TimeScale);
    }
}
