/*
 * Checks the main menu from its data up to its screens. The first tests compare the scene list,
 * the catalog and the two term tables without loading the menu; the others use LoadMenu and act
 * through MenuScreens or the buttons' click events. Screen changes take time, so these tests step
 * a second before checking which screen is active. The greeting comes first and has to be closed
 * before the main buttons can be used.
 */
using Crumple.Content.Scenes;
using Crumple.Content.Scenes.MainMenu;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Content.Tests.Scenes;

public class MainMenuTests
{
    [Fact]
    public void The_build_list_starts_with_the_menu_and_names_each_scene_once()
    {
        using var engine = new Engine();
        ContentRegistry.RegisterAll(engine);
        Assert.Equal("MainMenu", engine.Scenes.NameOf(0));
        // The sequences are compared in order, so a scene registered at another index fails as
        // well as a missing one.
        Assert.Equal(SceneList.Scenes.Select(s => s.Name), engine.Scenes.Names);
        Assert.Equal(SceneList.Scenes.Count, SceneList.Scenes.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void The_catalog_holds_the_test_track_the_maps_and_the_skill_test_by_position_each_with_a_rendered_preview()
    {
        using var world = new TestWorld();
        var catalog = SceneCatalog.Build();
        Assert.Equal(["TestTrack", "City", "CityDusk", "Desert", "SkillTest"], catalog.m_ScenesList.Select(s => s.nameScene));
        // The ids must equal the positions in the list, so inserting a scene in the middle shifts
        // the ids after it.
        Assert.Equal([0, 1, 2, 3, 4], catalog.m_ScenesList.Select(s => s.numberID));
        Assert.All(catalog.m_ScenesList, s => Assert.True(MenuTerms.English.ContainsKey(s.visualName) && MenuTerms.Russian.ContainsKey(s.visualName), s.visualName));
        Assert.Equal(["TestTrack", "City", "CityDusk", "Desert"], catalog.m_SandboxScens.Select(s => s.nameScene));
        Assert.Empty(catalog.m_DeathMatchScens);
        foreach (var scene in catalog.m_ScenesList)
        {
            var picture = scene.mapIcon!.Texture;
            Assert.True(picture.Width >= 640 && picture.Height >= 360, scene.nameScene);
            // A picture of a place, not a flat colour: many distinct colours.
            Assert.True(picture.Pixels.Distinct().Count() > 500, scene.nameScene);
            Assert.NotNull(scene.SceneType);
        }
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void Every_menu_term_has_an_english_and_a_russian_text()
    {
        // Sorting both key sets makes the order of entry irrelevant, while a term missing from
        // either language still breaks the match.
        Assert.Equal(MenuTerms.English.Keys.Order(), MenuTerms.Russian.Keys.Order());
        Assert.All(MenuTerms.Russian, t => Assert.False(string.IsNullOrWhiteSpace(t.Value), t.Key));
    }

    /// <summary>
    /// Starts from an empty scene and sets the window size and the interface and tween systems up
    /// before the menu loads, so its first layout and animations have them. The caller disposes the
    /// world.
    /// </summary>
    static TestWorld LoadMenu(int width = 1280, int height = 720)
    {
        var world = new TestWorld(sceneName: "Empty");
        ContentRegistry.RegisterAll(world.Engine);
        Screen.SetSize(width, height);
        UiSystem.Require();
        TweenSystem.Require();
        world.Engine.LoadSceneNow(MainMenuScene.Name);
        world.Step(3);
        return world;
    }

    [Fact]
    public void The_menu_loads_clean_with_the_greeting_first_and_esc_asks_to_quit()
    {
        using var world = LoadMenu();
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
        var screens = World.FindFirst<MenuScreens>()!;
        Assert.Equal("Greeting", screens.Current!.Name);
        Assert.False(screens.MainScreen!.ActiveSelf);

        screens.CloseGreeting();
        world.StepSeconds(1);
        Assert.True(screens.MainScreen.ActiveSelf);
        // With the main screen showing, there is nothing to go back to, so Back opens the yes/no
        // notice. The second Back closes the notice without requesting a quit.
        screens.Back();
        var notice = World.FindFirst<Yelvant.UI.AttentionPanel.AttentionPanelManager>()!;
        Assert.True(notice.IsOpen);
        Assert.True(notice.YesNoPanel!.ActiveSelf);
        screens.Back();
        Assert.False(notice.IsOpen);
        Assert.False(world.Engine.QuitRequested);
    }

    /// <summary>The missions list is one of the menu's screens: nothing opens over it, and Esc or Close come back to the main buttons.</summary>
    [Fact]
    public void The_missions_list_replaces_the_main_buttons_and_goes_back_like_any_menu_screen()
    {
        using var world = LoadMenu();
        var screens = World.FindFirst<MenuScreens>()!;
        screens.CloseGreeting();
        world.StepSeconds(1);
        var main = screens.MainScreen!;
        // The list is still closed here, so the search has to include inactive objects.
        var missions = World.FindAll<Missions.MissionUIManager>(includeInactive: true).Single().SceneObject;
        var button = main.Transform.Find(Crumple.Content.Props.MenuMissions.ButtonName)!.SceneObject.GetComponent<Button>()!;

        // Both ways out are tried in turn in the same world, so the second round also shows that
        // the list can be opened again after being closed.
        foreach (var leave in new Action[] { screens.Back, () => missions.Transform.Find("MissionsClose")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke() })
        {
            button.OnClick.Invoke();
            world.StepSeconds(1);
            Assert.True(missions.ActiveInHierarchy);
            Assert.False(main.ActiveSelf);
            leave();
            world.StepSeconds(1);
            Assert.False(missions.ActiveInHierarchy);
            Assert.True(main.ActiveSelf);
            // The same object must be current again, not just active, or a later Back would start
            // from the wrong screen.
            Assert.Same(main, screens.Current);
        }
        Assert.Empty(world.Errors);
    }

    /// <summary>The missions list opens beside the game's title, as the other menu screens do, at any window shape.</summary>
    [Theory]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_missions_list_on_the_menu_keeps_clear_of_the_title(int width, int height)
    {
        using var world = LoadMenu(width, height);
        var screens = World.FindFirst<MenuScreens>()!;
        screens.CloseGreeting();
        world.StepSeconds(1);
        screens.MainScreen!.Transform.Find(Crumple.Content.Props.MenuMissions.ButtonName)!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        world.StepSeconds(1);

        var panel = RectTransform.Of(World.Find(Crumple.Content.Props.MissionsScreen.PanelName)!).ScreenRect;
        // The title is found by its term, so the search does not depend on the language in use.
        var title = World.FindAll<LocalizedLabel>().Single(l => l.Term == "Menu/TITLE").GetComponent<Text>()!;
        var box = title.RectTransform.ScreenRect;
        // The title's rectangle can be wider than its words, so the drawn width is worked out
        // instead. Box width over SizeDelta.X is the scale to screen pixels: a box 800 wide with a
        // SizeDelta of 400 has scale 2, so a preferred width of 150 covers 300 pixels from box.X.
        var drawn = new UiRect(box.X, box.Y, title.GetPreferredSize(0) * box.Width / title.RectTransform.SizeDelta.X, box.Height);
        var both = panel.Intersect(drawn);
        Assert.True(both.Width <= 0 || both.Height <= 0, $"missions {panel} covers the title {drawn} at {width}x{height}");
        // Keeping clear of the title is not enough by itself, since a panel pushed off the screen
        // would also pass that check.
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= width && panel.YMax <= height, $"missions {panel} off the {width}x{height} screen");
    }
}
