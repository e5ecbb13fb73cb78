/*
 * Holds one catalog item by its id and icon, and hands the matching part to BuildingPlacer on a
 * click. OnDrop fills the slot through Setup, using the InventoryProp on the dragged object. A
 * press on a filled slot that allows deletion starts a timer routine, which ends in DeleteItem
 * unless OnPointerUp stops it first. An empty itemID is what marks the slot as empty, and both
 * Setup and DeleteItem raise Changed after updating it.
 */
using System.Collections;
using System.Numerics;
using Building;
using Crumple.Platform;

namespace Halvane.UI;

/// <summary>
/// A quick-bar slot: takes an item dropped from the catalog, clears itself when held, and a click
/// on a filled slot takes its part for placing.
/// </summary>
public sealed class InventorySelectSlot : BaseSelectSlot, IDropHandler, IPointerUpHandler, IPointerDownHandler
{
    public const float HoldDelay = 0.2f;
    public const float GrowTime = 0.45f;
    /// <summary>
    /// Counted from the end of HoldDelay, so clearing takes 0.2 + 0.5 = 0.7 s of holding; the grow
    /// tween ends at about 0.65 s, just before it.
    /// </summary>
    public const float ClearDelay = 0.5f;

    public int currentPanel;
    public Image? itemIcon;
    public string itemID = "";
    public bool dropItems;
    public bool isCanDeleteItem;
    public InventoryObjectType type = InventoryObjectType.BuidObject;
    public bool disableChange;
    public bool isChangeIconOnStart = true;
    Routine? timer;

    /// <summary>Raised when the slot takes an item or is cleared.</summary>
    public event Action<InventorySelectSlot>? Changed;

    public bool IsEmpty => string.IsNullOrEmpty(itemID);

    /// <summary>
    /// Empty, so the key check inherited from BaseSelectSlot selects nothing here.
    /// </summary>
    public override void SelectAction(Key action) { }

    public override void OnPointerClick(PointerEventData data)
    {
        base.OnPointerClick(data);
        // The id is looked up on each click. After a long hold has cleared the slot, itemID is
        // empty and a click takes no part.
        if (IsEmpty || BuildingPlacer.Instance is not { } placer || BuildingManager.Instance?.Find(itemID) is not { } part) return;
        placer.SetMode(PlacerMode.Placing);
        placer.SelectPart(part);
    }

    public override void OnPointerEnter(PointerEventData data) { }

    public override void OnPointerExit(PointerEventData data) { }

    public override void OnClickDown() { }

    public void OnDrop(PointerEventData data)
    {
        Log.Info("OnDropHandler");
        // The slot must accept drops, something must be dragged, and DragDrop.StartDrag must have
        // set the shared flag; a plain list scroll does not set it.
        if (!dropItems || data.PointerDrag is not { } dragged || !kx_PropsSpawnUI.CanDropInBuildSlots) return;
        if (dragged.GetComponent<InventoryProp>() is not { } item) return;
        // Other types take no item. A building slot also reports its sibling index, so the order
        // of slots under their parent matters.
        switch (type)
        {
            case InventoryObjectType.BuidObject:
                Setup(item);
                kx_PropsSpawnUI.Instance?.OnDragBuildingSlotEnd(Transform.SiblingIndex, item);
                break;
            case InventoryObjectType.Weapon:
                Setup(item);
                break;
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (!isCanDeleteItem || IsEmpty) return;
        timer?.Stop();
        timer = StartRoutine(StartTimer());
    }

    public void OnPointerUp(PointerEventData data)
    {
        timer?.Stop();
        timer = null;
        if (itemIcon is null) return;
        Tweens.Kill(itemIcon.Transform);
        // Killing the tweens leaves the icon partly grown and turned, so its pose is reset by
        // hand.
        itemIcon.Transform.LocalScale = Vector3.One;
        itemIcon.Transform.LocalRotation = Quaternion.Identity;
    }

    IEnumerator StartTimer()
    {
        yield return Wait.RealSeconds(HoldDelay);
        if (itemIcon is not null)
        {
            Tweens.Scale(itemIcon.Transform, 1.6f, GrowTime);
            Tweens.ShakeRotation(itemIcon.Transform, 35, GrowTime, vibrato: 7, randomness: 18, fadeOut: true);
        }
        yield return Wait.RealSeconds(ClearDelay);
        timer = null;
        DeleteItem();
    }

    public void Setup(InventoryProp item) => Setup(item.nameID, item.image?.Sprite);

    /// <summary>Holds the item <paramref name="id"/> with its icon.</summary>
    public void Setup(string id, Sprite? icon)
    {
        if (itemIcon is not null)
        {
            itemIcon.Sprite = icon;
            // Without a sprite the image is hidden, but the slot still counts as filled because
            // itemID is set.
            itemIcon.Enabled = icon is not null;
        }
        // Set before the event, so a handler that reads IsEmpty or itemID sees the new item.
        itemID = id;
        Changed?.Invoke(this);
    }

    public void DeleteItem()
    {
        if (itemIcon is not null)
        {
            Tweens.Kill(itemIcon.Transform);
            itemIcon.Transform.LocalScale = Vector3.One;
            itemIcon.Transform.LocalRotation = Quaternion.Identity;
            itemIcon.Enabled = false;
        }
        itemID = "";
        Changed?.Invoke(this);
    }
}
