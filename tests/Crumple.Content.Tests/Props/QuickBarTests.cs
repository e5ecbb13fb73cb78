/*
 * Covers the two quick ways to a part: the slots of the quick bar and the keyboard menu. A long
 * press on a catalog item starts a drag, dropping it on a slot stores the part there, and a long
 * press on the slot clears it. Slots are saved in PreferenceStore under QuickBarStore.Key, which
 * is why the tests compare them before and after a Reload. The catalog must be open and its grid
 * filled before an item can be pressed, hence the 0.6 s wait after OpenInventory.
 */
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

        DragOnto(scene, item, slot);
        var target = PropsScene.Centre(slot.SceneObject);
        Assert.Equal("RampMid", slot.itemID);
        Assert.True(slot.itemIcon!.Enabled);
        Assert.False(kx_PropsSpawnUI.CanDropInBuildSlots);
        // Outline 1 goes with slot 1 and is moved under the button of the item that the slot
        // holds.
        var outline = scene.Catalog.outlinesPanels[1];
        Assert.True(outline.ActiveSelf);
        Assert.Same(item.Transform, outline.Transform.Parent);

        // A hold of 0.4 s is too short to clear the slot, and the icon must be back at full size
        // after it; the 0.8 s hold below does clear it.
        scene.Press(target, 0.4f);
        scene.Release();
        Assert.Equal("RampMid", slot.itemID);
        Assert.Equal(1f, slot.itemIcon.Transform.LocalScale.X, 3);

        scene.Press(target, 0.8f);
        scene.Release();
        Assert.True(slot.IsEmpty);
        Assert.False(slot.itemIcon.Enabled);
    }

    /// <summary>
    /// Holds the item long enough to start a drag, then moves to the slot in ten steps of a tenth
    /// each. From (100, 100) to (300, 200) the third step is at (160, 130), and the tenth is on the
    /// slot, where the button is released.
    /// </summary>
    static void DragOnto(PropsScene scene, InventoryProp item, InventorySelectSlot slot)
    {
        scene.Press(PropsScene.Centre(item.SceneObject), 0.6f);
        Assert.True(kx_PropsSpawnUI.CanDropInBuildSlots);
        var target = PropsScene.Centre(slot.SceneObject);
        for (int i = 1; i <= 10; i++)
        {
            scene.Pointer.Position = PropsScene.Centre(item.SceneObject) + (target - PropsScene.Centre(item.SceneObject)) * (i / 10f);
            scene.World.Step();
        }
        scene.Release();
    }

    [Fact]
    public void The_quick_bar_is_kept_across_scene_loads_and_an_item_gone_from_the_catalog_is_dropped()
    {
        using var scene = new PropsScene();
        scene.Catalog.OpenInventory();
        scene.World.StepSeconds(0.6f);
        DragOnto(scene, scene.Item("RampHigh")!, Slot(scene, 0));
        DragOnto(scene, scene.Item("Kicker")!, Slot(scene, 2));
        Assert.Equal("RampHigh", PreferenceStore.GetString(QuickBarStore.Key(0)));
        // Written straight to the store to stand for a saved part that the catalog does not have.
        PreferenceStore.SetString(QuickBarStore.Key(4), "RetiredPart");

        scene.Reload();
        Assert.Equal("RampHigh", Slot(scene, 0).itemID);
        Assert.True(Slot(scene, 0).itemIcon!.Enabled);
        Assert.Equal("Kicker", Slot(scene, 2).itemID);
        Assert.True(Slot(scene, 1).IsEmpty);
        Assert.True(Slot(scene, 4).IsEmpty);
        // The saved key has to go as well as the slot's content, or the next load would meet the
        // same unknown part again.
        Assert.False(PreferenceStore.HasKey(QuickBarStore.Key(4)));
        Assert.Contains(scene.World.Warnings, w => w.Contains("RetiredPart"));
        // The catalog marks the kept items once their buttons are made.
        scene.Catalog.OpenInventory();
        scene.World.StepSeconds(0.6f);
        Assert.Same(scene.Item("RampHigh")!.Transform, scene.Catalog.outlinesPanels[0].Transform.Parent);

        // A kept slot still takes its part, and clearing it forgets it.
        scene.Click(Slot(scene, 0).SceneObject);
        Assert.Equal("RampHigh", BuildingPlacer.Instance!.SelectedPart!.Name);
        scene.Press(PropsScene.Centre(Slot(scene, 2).SceneObject), 0.8f);
        scene.Release();
        Assert.False(PreferenceStore.HasKey(QuickBarStore.Key(2)));
        // The second load shows that the cleared slot stays empty and that clearing it left slot 0
        // alone.
        scene.Reload();
        Assert.True(Slot(scene, 2).IsEmpty);
        Assert.Equal("RampHigh", Slot(scene, 0).itemID);
    }

    [Fact]
    public void A_drop_without_a_started_drag_changes_nothing()
    {
        using var scene = new PropsScene();
        scene.Catalog.OpenInventory();
        scene.World.StepSeconds(0.6f);
        // Item finds only what is on show, so RampLow is used when Cone's catalog is not open.
        var item = scene.Item("Cone") ?? scene.Item("RampLow")!;
        // Called directly, without the long press that turns CanDropInBuildSlots on.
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

        // E is pressed before the menu is in use and must leave the index at 0.
        scene.Pointer.Keys.Add(Key.E);
        scene.World.Step();
        scene.Pointer.Keys.Clear();
        scene.World.Step();
        Assert.Equal(0, menu.m_Index);
        Assert.False(((IBuildingMenuKeys)menu).OwnsTurnKeys);

        // B starts at the first part, Q wraps back from it to the last, and E wraps forward again.
        // With 12 parts the index goes 0, 11, 0, 1.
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
