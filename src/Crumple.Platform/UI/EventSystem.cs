using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Routes pointer input to UI objects before the components' frame callbacks: enter / exit as the
/// pointer moves between objects (and their parents), down / up / click, begin drag / drag / end
/// drag once a press moves past <see cref="DragThreshold"/>, drop on whatever lies under a
/// released drag, and scroll. The target is the topmost graphic under the pointer; each event
/// goes to the nearest object at or above it that handles that event. The mouse is pointer -1;
/// touch backends feed fingers through <see cref="ProcessPointer"/>.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    readonly Dictionary<int, PointerState> pointers = new();
    SceneObject? selected;

    public override int Order => 900;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8;

    /// <summary>The selected widget (the last pressed selectable); input fields type into it.</summary>
    public SceneObject? Selected => selected is { IsAlive: true } ? selected : null;

    public static EventSystem? Current => Engine.Current?.GetSystem<EventSystem>();

    public PointerEventData? GetPointer(int pointerId) => pointers.TryGetValue(pointerId, out var s) ? s.Data : null;

    /// <summary>Whether a pointer is over any UI graphic that blocks the pointer.</summary>
    public bool IsPointerOverUi(int pointerId = PointerEventData.MousePointerId) => GetPointer(pointerId)?.Hovered is not null;

    protected internal override void BeforeFrame(float dt)
    {
        var input = Engine.Input;
        ProcessPointer(PointerEventData.MousePointerId, input.MousePosition, input.GetMouseButton(MouseButton.Left), input.MouseWheel, hovers: true);
    }

    /// <summary>
    /// Feeds one pointer's state for this frame (screen pixels, y up). Pointers that do not hover
    /// (fingers) leave everything they entered when lifted.
    /// </summary>
    public void ProcessPointer(int pointerId, Vector2 screenPosition, bool pressed, float scroll = 0, bool hovers = false)
    {
        if (!pointers.TryGetValue(pointerId, out var state))
        {
            state = new PointerState(new PointerEventData(pointerId) { Position = screenPosition });
            pointers[pointerId] = state;
        }
        var data = state.Data;
        data.Delta = screenPosition - data.Position;
        data.Position = screenPosition;
        data.ScrollDelta = new Vector2(0, scroll);
        var target = Raycast(screenPosition);
        data.Hovered = target;

        if (pressed || hovers) UpdateHover(state, target);
        if (pressed && !data.IsPressed) Press(data, target);
        else if (!pressed && data.IsPressed) Release(data, target);
        if (!pressed && !hovers) UpdateHover(state, null);

        if (data.IsPressed && data.PointerDrag is not null) Drag(data);
        if (scroll != 0 && target is not null) ExecuteUpwards<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
    }

    /// <summary>Moves the selection, telling the old and new objects.</summary>
    public void SetSelected(SceneObject? o)
    {
        if (o == Selected) return;
        var old = Selected;
        selected = o;
        if (old is not null) Execute<IDeselectHandler>(old, static h => h.OnDeselect());
        if (o is not null) Execute<ISelectHandler>(o, static h => h.OnSelect());
    }

    /// <summary>The object of the topmost pointer-blocking graphic at a screen point.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        var targets = Engine.GetSystem<UiSystem>()?.Targets;
        if (targets is null) return null;
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            if (targets[i].Hit(screen)) return targets[i].Graphic.SceneObject;
        }
        return null;
    }

    void Press(PointerEventData data, SceneObject? target)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.RawPointerPress = target;
        SetSelected(target is null ? null : FindUpwards<Selectable>(target)?.SceneObject);
        if (target is null) return;
        data.PointerPress = ExecuteUpwards<IPointerDownHandler>(target, data, static (h, d) => h.OnPointerDown(d))
            ?? FindHandlerUpwards<IPointerClickHandler>(target);
        data.PointerDrag = FindHandlerUpwards<IDragHandler>(target);
    }

    void Release(PointerEventData data, SceneObject? target)
    {
        data.IsPressed = false;
        if (data.PointerPress is { } press)
        {
            Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
            var clickTarget = target is null ? null : FindHandlerUpwards<IPointerClickHandler>(target);
            if (data.EligibleForClick && clickTarget == press) Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging)
        {
            if (target is not null) ExecuteUpwards<IDropHandler>(target, data, static (h, d) => h.OnDrop(d));
            if (data.PointerDrag is { } drag) Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    void Drag(PointerEventData data)
    {
        var drag = data.PointerDrag!;
        if (!data.Dragging)
        {
            if ((data.Position - data.PressPosition).Length() < DragThreshold) return;
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
            }
            data.EligibleForClick = false;
        }
        if (data.Delta != Vector2.Zero) Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
    }

    /// <summary>Exits what the pointer left (deepest first), enters what it reached (target first, then parents).</summary>
    void UpdateHover(PointerState state, SceneObject? target)
    {
        var data = state.Data;
        var hovered = state.Hovered;
        if (target == data.PointerEnter && (target is null || target.IsAlive)) return;
        for (int i = hovered.Count - 1; i >= 0; i--)
        {
            var o = hovered[i];
            if (target is not null && o.IsAlive && target.Transform.IsChildOf(o.Transform)) continue;
            hovered.RemoveAt(i);
            if (o.IsAlive) Execute<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
        }
        data.PointerEnter = target;
        int insertAt = hovered.Count;
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (hovered.Contains(o)) break;
            hovered.Insert(insertAt, o);
            Execute<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    static T? FindUpwards<T>(SceneObject o) where T : Component
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    static SceneObject? FindHandlerUpwards<T>(SceneObject o) where T : class
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        }
        return null;
    }

    static bool HasHandler<T>(SceneObject o) where T : class
    {
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is T && cs[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    static SceneObject? ExecuteUpwards<T>(SceneObject o, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var handler = FindHandlerUpwards<T>(o);
        if (handler is not null) Execute(handler, data, call);
        return handler;
    }

    static void Execute<T>(SceneObject o, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not T h || !cs[i].IsActiveAndEnabled) continue;
            try { call(h, data); }
            catch (Exception e) { Log.Exception(e, $"{cs[i]} {typeof(T).Name}"); }
        }
    }

    static void Execute<T>(SceneObject o, Action<T> call) where T : class
    {
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not T h || !cs[i].IsActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception e) { Log.Exception(e, $"{cs[i]} {typeof(T).Name}"); }
        }
    }

    protected internal override void OnDetached() => pointers.Clear();

    sealed class PointerState(PointerEventData data)
    {
        public readonly PointerEventData Data = data;
        /// <summary>Entered objects, root first.</summary>
        public readonly List<SceneObject> Hovered = new();
    }
}
