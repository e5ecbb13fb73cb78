using Building;
using Crumple.Content.Props;
using Crumple.Platform;
using Halvane.UI;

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
        Assert.True(ui.ItemsCreated < ramps);
        scene.World.StepSeconds(kx_PropsSpawnUI.ItemPause * ramps + 0.05f);
        Assert.Equal(ramps, ui.ItemsCreated);

        scene.Tab(1).SetTabButton(2);
        scene.World.StepSeconds(0.5f);
        int roads = PropsCatalog.Database.CatalogObject.CatalogList[1].itemData.Count;
        Assert.Equal(ramps + roads, ui.ItemsCreated);
        scene.Tab(1).SetTabButton(1);
        ui.SetTabButton(3);
        ui.SetTabButton(1);
        scene.World.StepSeconds(0.5f);
        int shown = ui.ItemsCreated;
        scene.Tab(1).SetTabButton(2);
        scene.Tab(1).SetTabButton(1);
        scene.World.StepSeconds(0.5f);
        Assert.Equal(shown, ui.ItemsCreated);
        Assert.Single(Crumple.Platform.World.FindAll<InventoryProp>(), p => p.nameID == "RampLow");
    }

    [Fact]
    public void A_locked_catalog_has_no_button_until_its_purchase_flag_is_set_and_the_scene_loads_again()
    {
        using var scene = new PropsScene();
        int free = PropsCatalog.Database.CatalogObject.CatalogList.Count(c => !c.checkOnBuy);
        Assert.Equal(free, scene.Tab(1).m_ButtonsList.Count);
        Assert.False(scene.Catalog.CheckOnBuyCatalog(PropsCatalog.Database.CatalogObject.CatalogList.Single(c => c.checkOnBuy)));

        PreferenceStore.SetInt(PropsPurchaseKeys.StuntPark, 1);
        Assert.Equal(free, scene.Tab(1).m_ButtonsList.Count);
        scene.Reload();
        Assert.Equal(free + 1, scene.Tab(1).m_ButtonsList.Count);
    }

    [Fact]
    public void A_shop_item_is_shown_disabled_until_bought()
    {
        using var scene = new PropsScene();
        scene.Catalog.OpenInventory();
        scene.Tab(1).SetTabButton(3);
        scene.World.StepSeconds(0.5f);
        Assert.False(scene.Item("Container")!.button!.Interactable);
        Assert.True(scene.Item("Barrier")!.button!.Interactable);

        PreferenceStore.SetBool(PropsPurchaseKeys.Container, true);
        scene.Reload();
        scene.Catalog.OpenInventory();
        scene.Tab(1).SetTabButton(3);
        scene.World.StepSeconds(0.5f);
        Assert.True(scene.Item("Container")!.button!.Interactable);
    }

    [Fact]
    public void The_vehicle_catalog_header_carries_the_ai_switch_that_vehicles_read()
    {
        using var scene = new PropsScene();
        var ui = scene.Catalog;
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
    }

    [Fact]
    public void Tapping_an_item_hands_its_part_to_the_placer()
    {
        using var scene = new PropsScene();
        scene.Catalog.OpenInventory();
        scene.World.StepSeconds(0.6f);
        scene.Click(scene.Item("RampHigh")!.SceneObject);
        Assert.Equal(PlacerMode.Placing, BuildingPlacer.Instance!.Mode);
        Assert.Equal("RampHigh", BuildingPlacer.Instance.SelectedPart!.Name);
    }
}
