/*
 * Turns a long press on an item button into a drag of its icon. OnPointerDown starts the Hold
 * routine, which after both waits sets draggingSlot and calls StartDrag; that flag then decides
 * whether OnDrag moves the icon or passes the event to the surrounding ScrollView. StartDrag lifts
 * the icon to the outermost canvas and registers the button with kx_PropsSpawnUI, and End undoes
 * both. A release, an exit or a swipe before the flag is set stops the routine, so no drag starts.
 */
using System.Collections;
using System.Numerics;
using Crumple.Platform;

namespace Halvane.UI;

/// <summary>
/// Long-press an item button to drag its icon out of the list: after 0.2 s a bar fills for 0.3 s,
/// then the icon follows the pointer until it is released, over a building slot or not; a quick
/// swipe scrolls the list instead.
/// </summary>
public class DragDrop : Component, IPointerUpHandler, IBeginDragHandler, IEndDragHandler, IDragHandler, IPointerDownHandler, IPointerExitHandler
{
    public enum DragUpdate
    {
        Main = 0,
        Weapons = 1,
        Emotions = 2,
    }

    public const float HoldDelay = 0.2f;
    public const float FillTime = 0.3f;

    public Ease ease = Ease.OutCubic;
    public Image? timeBar;
    public InventoryProp.TypePropUI typeProp;
    [RuntimeOnly] public RectTransform? rectTransform;
    [RuntimeOnly] public CanvasGroup? canvasGroup;
    [RuntimeOnly] public RectTransform? imageRect;
    [RuntimeOnly] public Image? image;
    [RuntimeOnly] public Vector2 startPos;
    [RuntimeOnly] public bool draggingSlot;
    [RuntimeOnly] public ScrollView? scrollRect;
    Routine? hold;
    Vector2 iconStart;

    protected override void OnCreated()
    {
        rectTransform = RectTransform.Of(SceneObject);
        startPos = rectTransform.AnchoredPosition;
        if (Transform.ChildCount > 0)
        {
            imageRect = RectTransform.Of(Transform.GetChild(0).SceneObject);
            image = imageRect.GetComponent<Image>();
            // Resting place of the icon inside the button, the target of the return tween in End.
            iconStart = imageRect.AnchoredPosition;
        }
        scrollRect = GetComponentInParent<ScrollView>();
        if (timeBar is not null) timeBar.FillAmount = 0;
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        StopHold();
        // OnEndDrag makes the same check; End clears draggingSlot, so whichever handler runs first
        // ends the drag and the other skips it.
        if (draggingSlot) End();
        ResetBar();
    }

    public virtual void OnBeginDrag(PointerEventData data)
    {
        // A swipe before the hold is over scrolls the list and starts no drag.
        if (!draggingSlot) StopHold();
        scrollRect?.OnBeginDrag(data);
    }

    public virtual void OnEndDrag(PointerEventData data)
    {
        StopHold();
        if (draggingSlot) End();
        scrollRect?.OnEndDrag(data);
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (draggingSlot && imageRect is not null) imageRect.Position = data.Position;
        else scrollRect?.OnDrag(data);
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        StopHold();
        hold = StartRoutine(Hold());
    }

    public virtual void OnPointerExit(PointerEventData data)
    {
        // The pointer leaves the button during a normal drag, so only a hold still in progress is
        // cancelled here.
        if (draggingSlot) return;
        StopHold();
        ResetBar();
    }

    IEnumerator Hold()
    {
        yield return Wait.RealSeconds(HoldDelay);
        if (timeBar is not null) Tweens.Fill(timeBar, 1, FillTime);
        yield return Wait.RealSeconds(FillTime);
        // Cleared before the drag starts, so a later StopHold does not act on a routine that has
        // run to its end.
        hold = null;
        draggingSlot = true;
        StartDrag();
    }

    void StopHold()
    {
        hold?.Stop();
        hold = null;
    }

    void ResetBar()
    {
        if (timeBar is null) return;
        Tweens.Kill(timeBar);
        timeBar.FillAmount = 0;
    }

    public virtual void StartDrag()
    {
        Log.Info("StartDrag");
        ResetBar();
        // InventorySelectSlot.OnDrop refuses a drop while this is false.
        kx_PropsSpawnUI.CanDropInBuildSlots = true;
        if (kx_PropsSpawnUI.Instance is { } ui) ui.dragDrop = this;
        if (imageRect is null) return;
        canvasGroup = imageRect.SceneObject.AddComponent<CanvasGroup>();
        canvasGroup.Alpha = 0.75f;
        // Lets the pointer reach the slot under the icon, which would otherwise be covered by the
        // icon itself.
        canvasGroup.BlocksPointer = false;
        // Out of the scrolling list, so its mask does not clip the icon on its way to the quick bar.
        var position = imageRect.Position;
        if (GetComponentInParent<Canvas>() is { } canvas) imageRect.Transform.SetParent(TopCanvas(canvas).Transform, keepWorldPose: false);
        imageRect.Transform.SetAsLastSibling();
        // The move to the new parent does not keep the world pose, so the saved position is put
        // back to stop the icon jumping.
        imageRect.Position = position;
        Tweens.Scale(imageRect.Transform, 1.5f, 0.6f).SetEase(Ease.InBounce);
    }

    static Canvas TopCanvas(Canvas canvas)
    {
        // Climbs one canvas at a time until no parent holds another: with A around B around C, a
        // start at C goes to B, then A.
        var top = canvas;
        while (top.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is { } above) top = above;
        return top;
    }

    public virtual void End()
    {
        Log.Info("END");
        draggingSlot = false;
        ResetBar();
        if (imageRect is not null)
        {
            imageRect.Transform.SetParent(Transform, keepWorldPose: false);
            // Back to child 0, where OnCreated found it; InventoryProp.Init reads the status text
            // from child 1.
            imageRect.Transform.SetAsFirstSibling();
            // Finishes the pickup tween first, so its growth to 1.5 does not compete with the
            // return to 1 below.
            Tweens.Kill(imageRect.Transform, complete: true);
            Tweens.Kill(imageRect, complete: true);
            Tweens.AnchoredPosition(imageRect, iconStart, 0.2f).SetEase(ease);
            Tweens.Scale(imageRect.Transform, 1f, 0.4f).SetEase(Ease.OutBounce);
            if (canvasGroup is not null) World.Destroy(canvasGroup);
            canvasGroup = null;
        }
        // Clears the registration only while it is still this button's own.
        if (kx_PropsSpawnUI.Instance is { } ui && ui.dragDrop == this) ui.dragDrop = null;
    }
}
