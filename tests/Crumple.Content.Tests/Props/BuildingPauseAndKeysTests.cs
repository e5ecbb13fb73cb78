/*
 * Drives the building HUD with simulated keys and pointer, once across a pause and once for saving
 * and loading from a car. The nested Scene owns a TestWorld fed by a PointerInput, and its Tap and
 * Click step that world, so a test can assert right after them. The Instance singletons belong to
 * the loaded scene, so a Scene has to exist before they are read.
 */
using System.Numerics;
using Building;
using Controllers;
using Crumple.Content.Props;
using Crumple.Platform;
using Crumple.TestSupport;
using Halvane.UI;

namespace Crumple.Content.Tests.Props;

public sealed class BuildingPauseAndKeysTests
{
    sealed class Scene : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly PointerInput Input = new();

        /// <summary>
        /// Content is registered before the load that needs it, and three frames pass before a test
        /// looks at the scene.
        /// </summary>
        public Scene(string name)
        {
            ContentRegistry.RegisterAll(World.Engine);
            World.Engine.Input.Source = Input;
            Screen.SetSize(1280, 720);
            World.Engine.LoadSceneNow(name);
            World.Step(3);
        }

        /// <summary>Holds the keys for a frame and lets them go the next (G and R act on the release).</summary>
        public void Tap(params Key[] keys)
        {
            foreach (var k in keys) Input.Keys.Add(k);
            World.Step();
            foreach (var k in keys) Input.Keys.Remove(k);
            World.Step();
        }

        /// <summary>
        /// Moving, pressing and releasing get separate frames, so the UI sees the pointer arrive
        /// before the button goes down, and the press before the release.
        /// </summary>
        public void Click(Vector2 at)
        {
            Input.Position = at;
            World.Step();
            Input.Down = true;
            World.Step();
            Input.Down = false;
            World.Step(2);
        }

        public string SaveFile => Crumple.Platform.World.FindFirst<BuildingKeys>()!.FilePath;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Paused_the_building_hud_is_hidden_and_none_of_its_keys_or_buttons_react_until_resumed()
    {
        using var s = new Scene("City");
        var hud = MainCanvas.Instance!;
        var canvas = World.Find("PropsCanvas")!;
        // Taken while the canvas is still active, so that the same spot can be clicked both during
        // the pause and after it.
        var catalogButton = PropsScene.Centre(World.Find("CatalogButton")!);
        var placer = BuildingPlacer.Instance!;
        // Placing mode is entered before the pause so that input reaching the placer would show up
        // as a changed mode below.
        placer.SelectPart(PropsCatalog.Part("RampLow"));
        placer.SetMode(PlacerMode.Placing);

        s.Tap(Key.P);
        Assert.True(hud.IsPaused);
        Assert.False(canvas.ActiveInHierarchy);
        s.Tap(Key.I);
        s.Tap(Key.M);
        s.Tap(Key.B);
        s.Tap(Key.G);
        s.Click(catalogButton);
        Assert.False(kx_PropsSpawnUI.Instance!.IsOpen);
        Assert.False(canvas.Transform.Find(MissionsScreen.PanelName)!.SceneObject.ActiveSelf);
        // G writes this file when it is handled, as the car test shows, so its absence means that
        // the key was ignored.
        Assert.False(File.Exists(s.SaveFile));
        Assert.Equal(PlacerMode.Placing, placer.Mode);

        // The placer keeps its mode, so Esc must reach the pause panel, not the placer.
        s.Tap(Key.Escape);
        Assert.False(hud.IsPaused);
        Assert.True(canvas.ActiveInHierarchy);
        Assert.Equal(PlacerMode.Placing, placer.Mode);
        // With the pause over, Escape now reaches the placer: it ends Placing and does not pause
        // the game again.
        s.Tap(Key.Escape);
        Assert.Equal(PlacerMode.None, placer.Mode);
        Assert.False(hud.IsPaused);
        // The click that did nothing during the pause now opens the catalog, which proves that the
        // spot was right.
        s.Click(catalogButton);
        Assert.True(kx_PropsSpawnUI.Instance!.IsOpen);
        Assert.Empty(s.World.Errors);
    }

    /// <summary>The TestTrack has nobody to get out: G saves from the car, R rights the car and Ctrl+R loads.</summary>
    [Fact]
    public void In_a_car_G_saves_and_Ctrl_R_loads_while_R_alone_leaves_the_buildings()
    {
        using var s = new Scene("TestTrack");
        var manager = BuildingManager.Instance!;
        var notice = World.FindAll<Text>().Single(t => t.SceneObject.Name == "Notice");
        manager.Place(PropsCatalog.Part("RampLow"), new Vector3(40, 0, 40), Quaternion.Identity);

        s.Tap(Key.G);
        Assert.True(File.Exists(s.SaveFile));
        // The save must land in the test world's own data folder.
        Assert.StartsWith(s.World.DataFolder, s.SaveFile);
        Assert.True(notice.Enabled);
        Assert.Equal("Buildings saved: 1", notice.Content);

        // Emptied after the save, so the part found alive at the end can only come from the file.
        // The checks filter on IsAlive, so entries of removed parts that may linger in Placed do
        // not count.
        manager.RemoveAll();
        s.Tap(Key.R);
        Assert.DoesNotContain(manager.Placed, p => p.IsAlive);
        // Ctrl is held around the whole Tap, because R acts on its release and Ctrl must still be
        // down in that frame.
        s.Input.Keys.Add(Key.LeftControl);
        s.Tap(Key.R);
        s.Input.Keys.Remove(Key.LeftControl);
        Assert.Single(manager.Placed, p => p.IsAlive);
        Assert.Equal("Buildings loaded: 1", notice.Content);
        Assert.Empty(s.World.Errors);
    }
}
