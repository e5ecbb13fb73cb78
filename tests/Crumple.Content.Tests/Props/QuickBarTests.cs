using Building;
using Crumple.Content.Props;
using Crumple.Platform;
using Halvane.UI;
using Rallex;

namespace Crumple.Content.Tests.Props;

public class QuickBarTests
{
    static InventorySelectSlot Slot(PropsScene scene, int index) => scene.Catalog.selectBuildingSlots[index];

    [Fact]
    public void A_long_press_drags_an_item_onto_a_slot_and_holding_the_slot_clears_it()
    {
        using var scene = new PropsScene();
        scene.Catalog.OpenInventory();
        scene.World.StepSeconds(0.6f);
        var item = scene.Item("RampMid")!;
        var slot = Slot(scene, 1);

        // Shorter than the hold: no drag, and the item is simply taken.
        scene.Press(PropsScene.Centre(item.SceneObject), 0.3f);
        Assert.False(kx_PropsSpawnUI.CanDropInBuildSlots);
        scene.Release();

        scene.Press(PropsScene.Centre(item.SceneObject), 0.6f);
        Assert.True(kx_PropsSpawnUI.CanDropInBuildSlots);
        var target = PropsScene.Centre(slot.SceneObject);
        for (int i = 1; i <= 10; i++)
        {
            scene.Pointer.Position = PropsScene.Centre(item.SceneObject) + (target - PropsScene.Centre(item.SceneObject)) * (i / 10f);
            scene.World.Step();
        }
        scene.Release();
        Assert.Equal("RampMid", slot.itemID);
        Assert.True(slot.itemIcon!.Enabled);
        Assert.False(kx_PropsSpawnUI.CanDropInBuildSlots);
        var outline = scene.Catalog.outlinesPanels[1];
        Assert.True(outline.ActiveSelf);
        Assert.Same(item.Transform, outline.Transform.Parent);

        scene.Press(target, 0.4f);
        scene.Release();
        Assert.Equal("RampMid", slot.itemID);
        Assert.Equal(1f, slot.itemIcon.Transform.LocalScale.X, 3);

        scene.Press(target, 0.8f);
        scene.Release();
        Assert.True(slot.IsEmpty);
        Assert.False(slot.itemIcon.Enabled);
    }

    [Fact]
    public void A_drop_without_a_started_drag_changes_nothing()
    {
        using var scene = new PropsScene();
        scene.Catalog.OpenInventory();
        scene.World.StepSeconds(0.6f);
        var item = scene.Item("Cone") ?? scene.Item("RampLow")!;
        scene.Catalog.OnDragBuildingSlotEnd(2, item);
        Assert.True(Slot(scene, 2).IsEmpty);
        Assert.False(scene.Catalog.outlinesPanels[2].ActiveSelf);
    }

    [Fact]
    public void The_keyboard_menu_wraps_through_the_parts_and_owns_q_and_e_only_while_placing()
    {
        using var scene = new PropsScene();
        var menu = Crumple.Platform.World.FindFirst<HorizontalBuildingMenu>()!;
        var placer = BuildingPlacer.Instance!;
        int count = BuildingManager.Instance!.Parts.Count;

        scene.Pointer.Keys.Add(Key.E);
        scene.World.Step();
        scene.Pointer.Keys.Clear();
        scene.World.Step();
        Assert.Equal(0, menu.m_Index);
        Assert.False(((IBuildingMenuKeys)menu).OwnsTurnKeys);

        foreach (var (key, expected) in new[] { (Key.B, 0), (Key.Q, count - 1), (Key.E, 0), (Key.E, 1) })
        {
            scene.Pointer.Keys.Add(key);
            scene.World.Step();
            scene.Pointer.Keys.Clear();
            scene.World.Step();
            Assert.Equal(expected, menu.m_Index);
            Assert.Equal(BuildingManager.Instance.Parts[expected], placer.SelectedPart);
        }
        Assert.True(((IBuildingMenuKeys)menu).OwnsTurnKeys);
        Assert.True(menu.m_UIBuildPanel!.ActiveSelf);
    }
}
