/*
 * Exercises the props catalog through its UI: filling the grids, locking items until they are
 * bought, the vehicles tab with its AI switch, handing a part to the placer and the order in which
 * Esc closes things. Each test opens a PropsScene, acts through the catalog or a simulated
 * pointer, and steps the world so that timed work can happen. Purchases are written to
 * PreferenceStore and take effect on the buttons after a Reload. Catalog buttons count from 1
 * while CatalogList counts from 0, so button 2 shows CatalogList[1].
 */
using Building;
using Controllers;
using Crumple.Content.Player;
using Crumple.Content.Props;
using Crumple.Platform;
using Crumple.Content.Shop;
using Crumple.Content.Vehicles;
using Halvane.UI;
using Rallex;
using Yelvant.Shop;

namespace Crumple.Content.Tests.Props;

public class CatalogTests
{
    [Fact]
    public void A_catalog_fills_its_grid_one_item_per_pause_the_first_time_it_is_shown_and_never_again()
    {
        using var scene = new PropsScene();
        var ui = scene.Catalog;
        ui.OpenInventory();
        scene.World.Step();
        int ramps = PropsCatalog.Database.CatalogObject.CatalogList[0].itemData.Count;
        // After a single step the grid must still be incomplete, which shows the items are not all
        // made at once.
        Assert.True(ui.ItemsCreated < ramps);
        // One pause for each ramp, plus 0.05 s of slack.
        scene.World.StepSeconds(kx_PropsSpawnUI.ItemPause * ramps + 0.05f);
        Assert.Equal(ramps, ui.ItemsCreated);

        scene.Tab(1).SetTabButton(2);
        scene.World.StepSeconds(0.5f);
        int roads = PropsCatalog.Database.CatalogObject.CatalogList[1].itemData.Count;
        // ItemsCreated is a running total over the catalogs, so the second one adds to the first.
        Assert.Equal(ramps + roads, ui.ItemsCreated);
        scene.Tab(1).SetTabButton(1);
        ui.SetTabButton(3);
        ui.SetTabButton(1);
        scene.World.StepSeconds(0.5f);
        // Taken after the other tabs have been visited, since those visits may create items of
        // their own. Going back to the two filled catalogs must then leave the total as it is.
        int shown = ui.ItemsCreated;
        scene.Tab(1).SetTabButton(2);
        scene.Tab(1).SetTabButton(1);
        scene.World.StepSeconds(0.5f);
        Assert.Equal(shown, ui.ItemsCreated);
        // The total cannot show a duplicate that is already in it, so one known item is also
        // counted by name.
        Assert.Single(Crumple.Platform.World.FindAll<InventoryProp>(), p => p.nameID == "RampLow");
    }

    [Fact]
    public void A_locked_catalog_has_no_button_until_its_purchase_flag_is_set_and_the_scene_loads_again()
    {
        using var scene = new PropsScene();
        int free = PropsCatalog.Database.CatalogObject.CatalogList.Count(c => !c.checkOnBuy);
        Assert.Equal(free, scene.Tab(1).m_ButtonsList.Count);
        // Single throws unless exactly one catalog is locked, so adding a second locked catalog
        // breaks this test.
        Assert.False(scene.Catalog.CheckOnBuyCatalog(PropsCatalog.Database.CatalogObject.CatalogList.Single(c => c.checkOnBuy)));

        PreferenceStore.SetInt(PropsPurchaseKeys.StuntPark, 1);
        // Setting the flag alone changes nothing, because the button list is not rebuilt until the
        // scene loads.
        Assert.Equal(free, scene.Tab(1).m_ButtonsList.Count);
        scene.Reload();
        Assert.Equal(free + 1, scene.Tab(1).m_ButtonsList.Count);
    }

    /// <summary>The item buttons a tab and one of its catalogs show, once filled.</summary>
    static IEnumerable<InventoryProp> Shown(PropsScene scene, int tab, int catalog)
    {
        scene.Catalog.OpenInventory();
        scene.Catalog.SetTabButton(tab);
        scene.Tab(tab).SetTabButton(catalog);
        scene.World.StepSeconds(0.5f);
        // FindAll runs now, but the active check runs only when the result is enumerated. Callers
        // therefore take a list at once, before the scene changes. Without the check, buttons of
        // other catalogs already filled would be included.
        return Crumple.Platform.World.FindAll<InventoryProp>().Where(p => p.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Searches cars and items together and throws if the id is missing or occurs twice.
    /// </summary>
    static s_Item ShopEntry(string id) => ShopCatalog.Build().cars.Concat(ShopCatalog.Build().items).Single(e => e.ItemID == id);

    [Theory]
    [InlineData("sedan", 2, 1, new[] { "Sedan" })]
    [InlineData("coupe", 2, 1, new[] { "Coupe" })]
    [InlineData("police", 2, 1, new[] { "Police" })]
    [InlineData("pickup", 2, 1, new[] { "Pickup" })]
    [InlineData("motorbike", 2, 1, new[] { "Motorbike" })]
    [InlineData("props_road", 1, 3, new[] { "Barrier", "Cone" })]
    [InlineData("props_heavy", 1, 3, new[] { "Container" })]
    public void Buying_in_the_shop_enables_the_matching_catalog_items_once_the_scene_loads_again(string shopId, int tab, int catalog, string[] items)
    {
        using var scene = new PropsScene();
        var shown = Shown(scene, tab, catalog).ToList();
        foreach (var item in items) Assert.False(shown.Single(p => p.nameID == item).button!.Interactable, item + " before buying");
        // Another item in the same catalog must be usable, so a grid that is disabled as a whole
        // cannot pass as locked.
        Assert.Contains(shown, p => !items.Contains(p.nameID) && p.button!.Interactable);
        // A click on a locked item says where to get it and takes nothing.
        scene.Press(PropsScene.Centre(shown.Single(p => p.nameID == items[0]).SceneObject), 0.05f);
        scene.Release();
        Assert.Equal(PropsTerms.English[InventoryProp.NotBoughtTerm], Crumple.Platform.World.Find("Notice")!.GetComponent<Text>()!.Content);
        Assert.Null(BuildingPlacer.Instance!.SelectedPart);

        // What the shop's confirm button writes.
        PreferenceStore.SetBool(ShopEntry(shopId).ItemPrefsID, true);
        scene.Reload();
        // Fetched again because loading the scene replaces the buttons.
        shown = Shown(scene, tab, catalog).ToList();
        foreach (var item in items) Assert.True(shown.Single(p => p.nameID == item).button!.Interactable, item + " after buying");
    }

    [Fact]
    public void The_vehicles_tab_holds_every_car_of_the_game_and_the_trailer_each_with_its_own_icon()
    {
        using var scene = new PropsScene();
        var shown = Shown(scene, 2, 1).ToList();
        var templates = shown.Select(p => p.Part!.Template).ToList();
        // Compares the template objects themselves, so a catalog part that is only a lookalike of
        // the game's car fails.
        foreach (var car in B.GameSettings.AvailableVehicles) Assert.Contains(car.SceneObject, templates);
        Assert.Contains(FlatbedTrailerTemplate.Template.SceneObject, templates);
        var locks = PropsCatalog.Database.CatalogVehicles.CatalogList.SelectMany(c => c.itemData).Select(i => i.ItemProfileShop).ToList();
        // A car that must be bought has to have its shop key as the lock of some catalog item, or
        // buying it would unlock nothing here.
        foreach (var car in ShopCatalog.Build().cars.Where(c => !ShopKeys.OwnedFromStart.Contains(c.ItemPrefsID))) Assert.Contains(car.ItemPrefsID, locks);
        // As many different sprites as items means that no two share an icon; the next line
        // requires at least one visible pixel in each.
        Assert.Equal(shown.Count, shown.Select(p => p.image!.Sprite).Distinct().Count());
        Assert.All(shown, p => Assert.Contains(p.image!.Sprite!.Texture.Pixels, c => c.A > 0));
        Assert.True(shown.Single(p => p.nameID == "Hatchback").button!.Interactable);
        Assert.True(shown.Single(p => p.nameID == "Trailer").button!.Interactable);
    }

    [Theory]
    [InlineData(PropsPurchaseKeys.FormerStuntPark, "props_ramps")]
    [InlineData(PropsPurchaseKeys.FormerContainer, "props_heavy")]
    public void A_flag_under_an_old_catalog_key_still_counts_and_the_shop_sees_it_bought(string former, string shopId)
    {
        // The old flag is written before the first scene load. It must count under the new key and
        // still be in the store afterwards.
        using var scene = new PropsScene(before: () => PreferenceStore.SetInt(former, 1));
        Assert.True(PurchaseFlags.IsSet(ShopEntry(shopId).ItemPrefsID));
        Assert.Contains(shopId, ShopContent.Bought());
        Assert.Equal(1, PreferenceStore.GetInt(former));
    }

    [Fact]
    public void The_vehicle_catalog_header_carries_the_ai_switch_that_vehicles_read()
    {
        using var scene = new PropsScene();
        var ui = scene.Catalog;
        // Set while the toggle does not exist yet, so the new toggle has to take its first state
        // from this field.
        ui.tick = true;
        Assert.False(ui.HasAiSwitch);
        ui.OpenInventory();
        ui.SetTabButton(2);
        scene.World.StepSeconds(0.3f);
        Assert.True(ui.HasAiSwitch);
        var toggle = ui.AiTick!.GetComponentInChildren<Toggle>()!;
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        Assert.False(ui.AiSwitchIsOn);

        // Its words switch it as well as its box.
        scene.Click(toggle.SceneObject.Transform.Find("Label")!.SceneObject);
        Assert.True(ui.AiSwitchIsOn);
        scene.Click(toggle.TargetGraphic!.SceneObject);
        Assert.False(ui.AiSwitchIsOn);
    }

    [Fact]
    public void Tapping_an_item_hands_its_part_to_the_placer()
    {
        using var scene = new PropsScene();
        scene.Catalog.OpenInventory();
        // Gives the grid time to fill; until then Item returns null for RampHigh.
        scene.World.StepSeconds(0.6f);
        scene.Click(scene.Item("RampHigh")!.SceneObject);
        Assert.Equal(PlacerMode.Placing, BuildingPlacer.Instance!.Mode);
        Assert.Equal("RampHigh", BuildingPlacer.Instance.SelectedPart!.Name);
    }

    /// <summary>
    /// The case with neither open is left out, since there the first Esc would have nothing to
    /// close.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Esc_first_leaves_the_placer_or_closes_the_catalog_and_only_the_next_one_pauses(bool placing, bool catalogOpen)
    {
        using var scene = new PropsScene(furnish: () => PlayerHud.Create());
        var placer = BuildingPlacer.Instance!;
        if (catalogOpen) scene.Catalog.OpenInventory();
        if (placing)
        {
            placer.SetMode(PlacerMode.Placing);
            placer.SelectPart(PropsCatalog.Part("RampLow"));
        }
        scene.World.Step(2);

        // One step with the key down and one with it up, so that each call counts as a new press
        // and not as a held key.
        void Escape()
        {
            scene.Pointer.Keys.Add(Key.Escape);
            scene.World.Step();
            scene.Pointer.Keys.Clear();
            scene.World.Step();
        }
        // A single press must clear both the placer and the catalog, even when both are open. The
        // second pauses and the third resumes.
        Escape();
        Assert.Equal(PlacerMode.None, placer.Mode);
        Assert.False(scene.Catalog.IsOpen);
        Assert.False(MainCanvas.Instance!.IsPaused);
        Escape();
        Assert.True(MainCanvas.Instance.IsPaused);
        Escape();
        Assert.False(MainCanvas.Instance.IsPaused);
    }
}
