/*
 * Loads real scenes into a TestWorld and checks the building HUD: which scenes have it, where its
 * parts lie on screen, and which language it shows. Load sets the screen size before the scene is
 * loaded, so the layout tests can repeat the same checks at several sizes. Those tests compare
 * ScreenRects in pixels and work out the width a text really draws, since its box can be wider
 * than its words. Language changes are followed by a step before anything is read.
 */
using Building;
using Crumple.Content.Props;
using Crumple.Platform;
using Crumple.TestSupport;
using Halvane.UI;
using Rallex;

namespace Crumple.Content.Tests.Props;

public class BuildingScenesTests
{
    static TestWorld Load(string scene, int width = 1280, int height = 720)
    {
        var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        Screen.SetSize(width, height);
        world.Engine.LoadSceneNow(scene);
        world.Step(3);
        return world;
    }

    /// <summary>
    /// City and CityDusk share the saver's own file name, while the other building scenes carry
    /// their scene name in it. Rows with building set to false never compare the save file.
    /// </summary>
    [Theory]
    [InlineData("City", true, BuildingSaver.FileName)]
    [InlineData("CityDusk", true, BuildingSaver.FileName)]
    [InlineData("Desert", true, "buildings-Desert.json")]
    [InlineData("TestTrack", true, "buildings-TestTrack.json")]
    [InlineData("Playground", true, "buildings-Playground.json")]
    [InlineData("Driveway", true, "buildings-Driveway.json")]
    [InlineData("SkillTest", false, "")]
    [InlineData("CrashTest", false, "")]
    [InlineData("MainMenu", false, "")]
    public void Every_free_driving_scene_has_the_props_hud_and_keeps_its_own_buildings(string scene, bool building, string saveFile)
    {
        using var world = Load(scene);
        Assert.Equal(building, kx_PropsSpawnUI.Instance is not null);
        Assert.Equal(building, BuildingPlacer.Instance is not null);
        if (building)
        {
            // Instance alone would not reveal a second HUD in the scene, so the components are
            // counted too.
            Assert.Single(World.FindAll<kx_PropsSpawnUI>());
            Assert.Equal(PropsHud.QuickSlots, kx_PropsSpawnUI.Instance!.selectBuildingSlots.Count);
            Assert.Equal(saveFile, Path.GetFileName(World.FindFirst<BuildingKeys>()!.FilePath));
        }
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The quick bar sits above the key hints and clear of the dashboard whatever the window's size:
    /// on foot in the Driveway and the City, and in the car the TestTrack starts in.
    /// </summary>
    [Theory]
    [InlineData("Driveway", "OnFoot", 1280, 720)]
    [InlineData("Driveway", "OnFoot", 640, 360)]
    [InlineData("Driveway", "OnFoot", 1920, 1080)]
    [InlineData("City", "OnFoot", 1280, 720)]
    [InlineData("City", "OnFoot", 1920, 1080)]
    [InlineData("TestTrack", "OnCar", 1280, 720)]
    [InlineData("TestTrack", "OnCar", 640, 360)]
    [InlineData("TestTrack", "OnCar", 1920, 1080)]
    [InlineData("TestTrack", "OnCar", 1024, 768)]
    public void The_quick_bar_overlaps_neither_the_key_hints_nor_the_dashboard(string scene, string group, int width, int height)
    {
        using var world = Load(scene, width, height);
        var bar = RectTransform.Of(World.Find("QuickBar")!).ScreenRect;
        // Matches the parent's name as well, because "Hint" alone is not unique: the building menu
        // has a text of that name too.
        var hint = World.FindAll<Text>().Single(t => t.SceneObject.Name == "Hint" && t.Transform.Parent?.SceneObject.Name == group);
        var dashboard = World.FindFirst<CarStateUI>();
        // Confirms that the scene starts as the row claims; otherwise a missing dashboard would
        // silently skip the dashboard checks of an OnCar row.
        Assert.Equal(group == "OnCar", dashboard is not null);
        var dash = dashboard is null ? (UiRect?)null : RectTransform.Of(dashboard.SceneObject).ScreenRect;
        foreach (var language in new[] { "English", "Russian" })
        {
            Assert.True(Crumple.Platform.Localization.SetLanguage(language));
            world.Step();
            var rect = hint.RectTransform.ScreenRect;
            // Pixels per layout unit: a box 600 pixels wide with a SizeDelta of 1200 gives 0.5, so
            // text with a preferred width of 500 draws 250 pixels.
            float scale = rect.Width / hint.RectTransform.SizeDelta.X;
            // Measured from the box's left edge, where the hint's text begins.
            var drawn = new UiRect(rect.X, rect.Y, hint.GetPreferredSize(0) * scale, rect.Height);
            Assert.True(drawn.Width > 0);
            var under = bar.Intersect(drawn);
            // The rectangles are apart once either side of their intersection is zero or less, so
            // touching edges pass.
            Assert.True(under.Width <= 0 || under.Height <= 0, $"{language} hint {drawn} under the quick bar {bar}");
            if (dash is { } d)
            {
                // Both the bar and the hint must end left of the dashboard. The comparison is
                // strict, so here touching edges fail.
                Assert.True(bar.XMax < d.X, $"quick bar {bar} reaches the dashboard {d}");
                Assert.True(drawn.XMax < d.X, $"{language} hint {drawn} runs into the dashboard {d}");
            }
        }
    }

    [Fact]
    public void Every_section_heading_of_a_catalog_tab_is_in_the_current_language()
    {
        using var world = Load("City");
        Assert.True(Crumple.Platform.Localization.SetLanguage("Russian"));
        var ui = kx_PropsSpawnUI.Instance!;
        ui.OpenInventory();
        ui.SetTabButton(3);
        // Leaves the tab time to fill before its headings are read.
        world.StepSeconds(3);

        var headings = World.FindAll<AddativeText>().Select(h => h.text_NameAddative?.Content).ToList();
        // Finding the Russian heading shows that the section is really there; without this, the
        // check for the English one would also pass on an empty list.
        Assert.Contains(PropsTerms.Russian["Props/CAT_BALLS"], headings);
        Assert.DoesNotContain(PropsTerms.English["Props/CAT_BALLS"], headings);
    }

    /// <summary>
    /// The open catalog covers none of the HUD around it: not the dashboard of the car the
    /// TestTrack starts in, the quick bar, the notice line, nor the points and buttons at the top left; and the
    /// line that explains the items' corner letters stays clear of the tabs and the close button.
    /// </summary>
    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_open_catalog_keeps_clear_of_the_hud_and_explains_its_letters(int width, int height)
    {
        using var world = Load("TestTrack", width, height);
        kx_PropsSpawnUI.Instance!.OpenInventory();
        // The building menu is measured below together with the catalog, so placing mode is
        // switched on as well.
        BuildingPlacer.Instance!.SetMode(PlacerMode.Placing);
        world.StepSeconds(1);
        static UiRect Rect(string name) => RectTransform.Of(World.Find(name)!).ScreenRect;
        // Zero or negative width or height of the intersection means no overlap; the pattern only
        // names the result so that it can be tested twice.
        static bool Apart(UiRect a, UiRect b) => a.Intersect(b) is var i && (i.Width <= 0 || i.Height <= 0);

        var window = Rect("InventoryWindow");
        var dashboard = RectTransform.Of(World.FindFirst<CarStateUI>()!.SceneObject).ScreenRect;
        // Only the top and bottom edges are checked against the screen; the sides are covered just
        // as far as the HUD parts below limit them.
        Assert.True(window.Y >= 0 && window.YMax <= height, $"catalog {window} runs off the {width}x{height} screen");
        foreach (var (what, rect) in new[] { ("dashboard", dashboard), ("quick bar", Rect("QuickBar")), ("missions button", Rect("MissionsButton")), ("catalog button", Rect("CatalogButton")), ("points", Rect("Scores")), ("notice line", Rect("Notice")) })
        {
            Assert.True(Apart(window, rect), $"catalog {window} covers the {what} {rect}");
        }
        // The notice answers clicks in the catalog and placements under the building menu: it keeps clear of both.
        Assert.True(Apart(Rect("Notice"), Rect("BuildPanel")), $"notice {Rect("Notice")} under the building menu {Rect("BuildPanel")}");

        var legend = World.Find("PlaceKinds")!.GetComponent<Text>()!;
        foreach (var language in new[] { "English", "Russian" })
        {
            Assert.True(Crumple.Platform.Localization.SetLanguage(language));
            world.Step();
            // Shows that the switch has reached the legend, so the width measured next belongs to
            // this language's text.
            Assert.Equal((language == "English" ? PropsTerms.English : PropsTerms.Russian)["Props/PLACE_KINDS"], legend.Content);
            var box = legend.RectTransform.ScreenRect;
            float drawn = legend.GetPreferredSize(0) * box.Width / legend.RectTransform.SizeDelta.X;
            // The legend is measured back from its right edge: a box from 100 to 500 with 150
            // pixels of text gives a rectangle starting at 350.
            var text = new UiRect(box.XMax - drawn, box.Y, drawn, box.Height);
            Assert.True(Apart(text, Rect("Tabs")) && Apart(text, Rect("CatalogClose")), $"{language} legend {text} runs into the tabs or the close button");
            var placing = World.Find("BuildPanel")!.Transform.Find("Hint")!.SceneObject.GetComponent<Text>()!;
            // Both widths are in layout units here, so no scaling to pixels is needed.
            Assert.True(placing.GetPreferredSize(0) <= placing.RectTransform.SizeDelta.X, $"{language} placing hint \"{placing.Content}\" is wider than the building menu");
        }
    }
}
