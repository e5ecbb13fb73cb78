/*
 * Checks the scene catalog and the map screen that presents it. MapScreen fills a catalog with
 * three maps, registers a scene for each name and connects a dropdown and a preview image to
 * MapChoosing. Changing the dropdown updates the current index and the preview, and StartGame
 * loads the scene with the matching name on the next step. The remaining tests call the catalog's
 * lookups and its shuffle directly.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Game.Tests.Menu;

public class SceneCatalogTests
{
    static readonly string[] Names = ["Alpha", "Beta", "Gamma"];

    sealed class MapScreen : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly kx_AllScensData Catalog = new();
        public readonly MapChoosing Chooser;
        public readonly Dropdown Dropdown;
        public readonly Image Preview;

        public MapScreen()
        {
            UiSystem.Require();
            foreach (var name in Names)
            {
                // The scene is registered under the same name as the catalog entry, since
                // StartGame finds it by that name.
                World.Engine.Scenes.Register(name, _ => { });
                // The count is read before the entry is added, so the ids are 0, 1 and 2 and equal
                // the list positions.
                Catalog.m_ScenesList.Add(new ScenData
                {
                    nameScene = name,
                    visualName = name + " map",
                    numberID = Catalog.m_ScenesList.Count,
                    mapIcon = new Sprite(new Texture(2, 2, name)),
                });
            }
            var root = UiFactory.CreateCanvas().SceneObject;
            Dropdown = UiFactory.CreateDropdown(root, []);
            Preview = UiFactory.CreateImage(root, Color.White, "Preview");
            Chooser = root.AddComponent<MapChoosing>();
            Chooser.SceneChoise = Dropdown;
            Chooser.SceneSprite = Preview;
            Chooser.AllSceneData = Catalog;
            // The chooser fills the dropdown when it starts, so its fields have to be set before
            // this step.
            World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_map_list_is_the_catalog_in_order_with_the_second_preselected()
    {
        using var s = new MapScreen();
        Assert.Equal(["Alpha map", "Beta map", "Gamma map"], s.Dropdown.Options.Select(o => o.Text));
        // The second map is chosen without any input, so starting right away loads Beta.
        Assert.Equal(1, s.Dropdown.Value);
        Assert.Equal(1, s.Chooser._current_scene);
        Assert.Same(s.Catalog.m_ScenesList[1].mapIcon, s.Preview.Sprite);

        s.Chooser.StartGame();
        s.World.Step();
        Assert.Equal("Beta", s.World.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Choosing_the_third_map_shows_its_preview_and_starting_loads_it_at_once_without_an_ad()
    {
        using var s = new MapScreen();
        // Setting the value in code must notify the chooser just as a player's choice would.
        s.Dropdown.Value = 2;
        Assert.Equal(2, s.Chooser._current_scene);
        Assert.Same(s.Catalog.m_ScenesList[2].mapIcon, s.Preview.Sprite);

        s.Chooser.StartGame();
        Assert.False(Ads.IsShowing);
        s.World.Step();
        Assert.Equal("Gamma", s.World.Engine.Scenes.ActiveName);
        // Together with IsShowing this rules out an ad both before and after the load.
        Assert.Equal(0, Ads.InterstitialsShown);
    }

    [Fact]
    public void Lookups_find_the_first_match_and_misses_are_logged_with_a_safe_answer()
    {
        using var s = new MapScreen();
        var c = s.Catalog;
        // The list itself is returned, not a copy, so a caller that changes it changes the
        // catalog.
        Assert.Same(c.m_ScenesList, c.GetAllScenes());
        Assert.Equal("Gamma", c.GetMapNameByInt(2));
        Assert.Equal("Gamma", c.GetSnesNameByID(2));
        Assert.Same(c.m_ScenesList[0], c.GetMapDataByInt(0));
        Assert.Same(c.m_ScenesList[0], c.GetSnenByID(0));
        Assert.Same(c.m_ScenesList[1].mapIcon, c.GetMapIconByInt(1));
        Assert.Equal(1, c.GetMapNameByString("Beta"));
        Assert.Equal("Beta", c.m_ScenesList[1].GetName());

        // A miss never throws: names give an empty string, icons give null and indexes give -1.
        // Callers have to test for these before using the result.
        Assert.Equal("", c.GetMapNameByInt(7));
        Assert.Null(c.GetMapIconByInt(-1));
        Assert.Equal(-1, c.GetMapNameByString("Nowhere"));
        // The death-match list is still empty, so there is nothing to draw from.
        Assert.Equal(-1, c.GetRandomDeathMatchMap());
        Assert.Contains(s.World.Warnings, w => w.Contains("death-match"));
        Assert.Contains(s.World.Warnings, w => w.Contains("id 7"));

        c.m_DeathMatchScens.Add(c.m_ScenesList[2]);
        // The only entry sits at position 0 of the death-match list, so 2 shows that the answer
        // refers to the full map list.
        Assert.Equal(2, c.GetRandomDeathMatchMap());
    }

    [Fact]
    public void Shuffle_leaves_one_element_alone_and_permutes_many_the_same_way_for_a_seed()
    {
        using var world = new TestWorld();
        var one = new List<string> { "only" };
        kx_AllScensData.Shuffle(one);
        Assert.Equal(["only"], one);

        List<int> Shuffled(int seed)
        {
            // The generator is shared state, so it is seeded before each shuffle to make the
            // result repeatable.
            Crumple.Platform.Random.InitState(seed);
            var list = Enumerable.Range(0, 20).ToList();
            kx_AllScensData.Shuffle(list);
            return list;
        }
        var a = Shuffled(5);
        // Sorting gives back 0 to 19, so no element was lost or doubled. The next check rules out
        // a shuffle that does nothing.
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(a, Shuffled(5));
    }
}
