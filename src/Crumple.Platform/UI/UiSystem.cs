using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Lays out every canvas after the frame's updates and collects what they draw and which graphics
/// the pointer can hit, in drawing order (world-space canvases under screen overlays, then canvas
/// sort order, then hierarchy order: later siblings on top). Added on demand by the first enabled canvas.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<PointerTarget> targets = new(64);
    long stamp;
    long frame;
    Vector2 screenSize;

    public override int Order => 900;

    /// <summary>The drawable area the canvases cover, in pixels.</summary>
    public static Vector2 ScreenSize => new(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));

    public UiDrawList DrawList { get; } = new();

    /// <summary>Graphics the pointer can hit, bottom first, as of the last layout.</summary>
    internal IReadOnlyList<PointerTarget> Targets => targets;

    /// <summary>The running engine's UI system and event system, added when missing.</summary>
    public static UiSystem Require()
    {
        var engine = Engine.RequireCurrent;
        var ui = engine.GetSystem<UiSystem>() ?? engine.AddSystem(new UiSystem());
        if (engine.GetSystem<EventSystem>() is null) engine.AddSystem(new EventSystem());
        return ui;
    }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.RegistrationStamp = stamp++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    protected internal override void AfterFrame(float dt) => LayoutNow();

    /// <summary>Lays out and collects all canvases at once (tests call it after changing a tree).</summary>
    public void LayoutNow()
    {
        frame++;
        SortCanvases();
        DrawList.Clear();
        targets.Clear();
        screenSize = ScreenSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || c.IsNested || !c.Layout(screenSize, frame)) continue;
            var state = new VisitState(1, true, false, default);
            VisitContents(c.SceneObject, c.RectTransform, state);
        }
    }

    void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// World-space canvases are part of the scene and go under every screen overlay (a floating
    /// label never covers a panel); within each kind, sort order, then registration order.
    /// </summary>
    static bool Before(Canvas a, Canvas b)
    {
        bool aWorld = a.RenderMode == CanvasRenderMode.WorldSpace, bWorld = b.RenderMode == CanvasRenderMode.WorldSpace;
        if (aWorld != bWorld) return aWorld;
        return a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationStamp < b.RegistrationStamp);
    }

    void Visit(SceneObject o, RectTransform parent, VisitState state)
    {
        if (!o.ActiveSelf) return;
        var rt = RectTransform.Of(o);
        rt.AbsorbTransformMove();
        rt.Compute(parent.Rect, parent.LocalToScreen, frame);
        var fitter = o.GetComponent<ContentSizeFitter>();
        if (fitter is { Enabled: true } && fitter.Fit(rt, parent.Rect.Size)) rt.Compute(parent.Rect, parent.LocalToScreen, frame);
        VisitContents(o, rt, state);
    }

    void VisitContents(SceneObject o, RectTransform rt, VisitState state)
    {
        var group = o.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            float alpha = group.IgnoreParentGroups ? 1 : state.Alpha;
            bool blocks = (group.IgnoreParentGroups || state.Blocks) && group.BlocksPointer;
            state = state with { Alpha = alpha * group.Alpha, Blocks = blocks };
        }
        var layout = o.GetComponent<LayoutGroup>();
        if (layout is { Enabled: true }) layout.Arrange(rt);

        var components = o.Components;
        var context = new UiPaintContext(state.Alpha, state.Clipped, ToWindow(state.Clip), screenSize.Y);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
            g.Paint(DrawList, context);
            if (g.RaycastTarget && state.Blocks) targets.Add(new PointerTarget(g, state.Clipped, state.Clip));
        }

        var mask = o.GetComponent<RectMask>();
        if (mask is { Enabled: true })
        {
            var r = rt.ScreenRect;
            state = state with { Clip = state.Clipped ? state.Clip.Intersect(r) : r, Clipped = true };
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, rt, state);
    }

    UiRect ToWindow(UiRect screen) => new(screen.X, screenSize.Y - screen.YMax, screen.Width, screen.Height);

    protected internal override void OnDetached() => canvases.Clear();

    readonly record struct VisitState(float Alpha, bool Blocks, bool Clipped, UiRect Clip);
}

/// <summary>A graphic the pointer can hit, with the screen-space clip of the masks above it.</summary>
internal readonly record struct PointerTarget(Graphic Graphic, bool Clipped, UiRect Clip)
{
    public bool Hit(Vector2 screen) =>
        Graphic.IsActiveAndEnabled && (!Clipped || Clip.Contains(screen)) && Graphic.RectTransform.ContainsScreenPoint(screen);
}
