/*
 * Lets a component receive single pointer or selection events by implementing just the interfaces
 * it needs: ScrollView takes drag and scroll, Selectable takes enter, exit, down, up and
 * selection, and Toggle adds click.
 */
namespace Crumple.Platform;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData data); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData data); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
public interface IDropHandler { void OnDrop(PointerEventData data); }
/// <summary>
/// ScrollView reads just ScrollDelta.Y, even when it scrolls horizontally.
/// </summary>
public interface IScrollHandler { void OnScroll(PointerEventData data); }

/// <summary>Told when the event system's selection moves onto or off this object.</summary>
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
