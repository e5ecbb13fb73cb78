using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// One pointer (the mouse, or a finger) as the event system sees it. Positions are screen pixels
/// from the window's bottom-left corner, y up, like <see cref="RectTransform.Position"/>. The same
/// instance is reused for a pointer's whole life: read it inside the handler.
/// </summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    public PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>False once the press turned into a drag: releasing it will not click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The object whose graphic is under the pointer now.</summary>
    public SceneObject? Hovered { get; internal set; }
    /// <summary>The object that received pointer-enter last.</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press (down handler, else click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object under the pointer when the press started.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The object being dragged (the drag handler found at press).</summary>
    public SceneObject? PointerDrag { get; internal set; }
}
