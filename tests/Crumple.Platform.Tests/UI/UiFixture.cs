/*
 * Gives the UI tests a world without a window, one canvas and input they can script. A test sets
 * fields on the ScriptedPointer or calls helpers such as Press and MoveTo; Step then runs frames,
 * and Poll copies the scripted state into the engine's raw input. Position, button and held keys
 * last until the test changes them, while wheel movement and typed characters are used up by one
 * poll. EventRecorder is a component that logs the pointer events it receives, so their order can
 * be checked.
 */
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.UI;

/// <summary>Mouse, keys and typed characters a test sets before stepping a frame.</summary>
sealed class ScriptedPointer : IInputSource
{
    public Vector2 Position;
    public bool Down;
    public float Wheel;
    public readonly List<char> Typed = new();
    public readonly HashSet<Key> Keys = new();

    public void Poll(RawInput into)
    {
        into.MousePosition = Position;
        into.MouseButtons[0] = Down;
        into.MouseWheel = Wheel;
        into.Typed.AddRange(Typed);
        // A key stays held on later polls until the test takes it out of the set.
        foreach (var k in Keys) into.Keys[(int)k] = true;
        // Wheel and typed text are cleared after delivery; otherwise stepping several frames would
        // scroll or type the same input again.
        Wheel = 0;
        Typed.Clear();
    }
}

/// <summary>A headless world with one canvas on a 1920×1080 screen and a scripted mouse.</summary>
sealed class UiFixture : IDisposable
{
    public readonly TestWorld World = new();
    public readonly ScriptedPointer Pointer = new();
    public readonly Canvas Canvas;

    public UiFixture(int width = 1920, int height = 1080)
    {
        // The screen size is set through a static call before the canvas is created, so a test
        // never starts with the size left by an earlier fixture.
        Screen.SetSize(width, height);
        World.Engine.Input.Source = Pointer;
        Canvas = UiFactory.CreateCanvas();
    }

    public SceneObject Root => Canvas.SceneObject;
    public UiSystem Ui => World.Engine.GetSystem<UiSystem>()!;
    public EventSystem Events => World.Engine.GetSystem<EventSystem>()!;

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>A plain image of the given canvas rectangle (bottom-left anchored, size in canvas units).</summary>
    public Image Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var image = UiFactory.CreateImage(parent ?? Root, Color.White, name);
        var r = image.RectTransform;
        // With anchors and pivot at zero, AnchoredPosition is the distance between the lower left
        // corners of parent and box, and SizeDelta is the plain size.
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(w, h);
        return image;
    }

    /// <summary>
    /// Leaves the button as it is, so a call between Press and Release acts as a drag.
    /// </summary>
    public void MoveTo(float x, float y, int frames = 1)
    {
        Pointer.Position = new Vector2(x, y);
        Step(frames);
    }

    /// <summary>
    /// The pointer arrives and the button goes down in the same frame. It stays down until Release,
    /// however many frames are stepped.
    /// </summary>
    public void Press(float x, float y)
    {
        Pointer.Position = new Vector2(x, y);
        Pointer.Down = true;
        Step();
    }

    public void Release(float x, float y)
    {
        Pointer.Position = new Vector2(x, y);
        Pointer.Down = false;
        Step();
    }

    /// <summary>
    /// Takes two frames, because press and release must be seen by separate polls.
    /// </summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Writes every pointer event it receives into a shared log as "name:event".</summary>
sealed class EventRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Can be replaced by a list that several recorders share, which puts their events in one
    /// common order.
    /// </summary>
    public List<string> Log = new();
    public SceneObject? DroppedObject;
    public Vector2 LastPressPosition, LastDelta;

    void Add(string e) => Log.Add(Name + ":" + e);

    public void OnPointerEnter(PointerEventData d) => Add("enter");
    public void OnPointerExit(PointerEventData d) => Add("exit");
    public void OnPointerDown(PointerEventData d) => Add("down");
    public void OnPointerUp(PointerEventData d) => Add("up");
    public void OnPointerClick(PointerEventData d) => Add("click");
    public void OnBeginDrag(PointerEventData d) => Add("begin");

    /// <summary>
    /// Keeps the latest event's values, so after several moves LastDelta covers only the last one.
    /// </summary>
    public void OnDrag(PointerEventData d)
    {
        LastPressPosition = d.PressPosition;
        LastDelta = d.Delta;
        Add("drag");
    }

    public void OnEndDrag(PointerEventData d) => Add("end");

    public void OnDrop(PointerEventData d)
    {
        // The object being dragged, as seen by the drop target that receives this event.
        DroppedObject = d.PointerDrag;
        Add("drop");
    }
}
