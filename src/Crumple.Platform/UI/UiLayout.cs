using System.Numerics;

namespace Crumple.Platform;

/// <summary>Size queries and child placement shared by the layout groups and the size fitter.</summary>
internal static class UiLayout
{
    /// <summary>The size an element asks for along an axis: layout element, then its own group, then its graphics.</summary>
    public static float Preferred(SceneObject o, int axis)
    {
        var element = o.GetComponent<LayoutElement>();
        if (element is { Enabled: true })
        {
            float p = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (p >= 0) return p;
        }
        var group = o.GetComponent<LayoutGroup>();
        if (group is { Enabled: true }) return group.GetPreferredSize(o.GetComponent<RectTransform>(), axis);
        float best = 0;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } g) best = MathF.Max(best, g.GetPreferredSize(axis));
        }
        return best;
    }

    /// <summary>The element's current size along an axis: its size delta when both anchors coincide, else the last laid-out size.</summary>
    public static float Own(RectTransform rt, int axis)
    {
        float span = axis == 0 ? rt.AnchorMax.X - rt.AnchorMin.X : rt.AnchorMax.Y - rt.AnchorMin.Y;
        if (span == 0) return axis == 0 ? rt.SizeDelta.X : rt.SizeDelta.Y;
        return axis == 0 ? rt.Rect.Width : rt.Rect.Height;
    }

    /// <summary>Whether a child takes part in its parent's layout.</summary>
    public static bool Participates(SceneObject child)
    {
        if (!child.ActiveSelf) return false;
        var e = child.GetComponent<LayoutElement>();
        return e is not { Enabled: true, IgnoreLayout: true };
    }

    /// <summary>
    /// Places a child along one axis, anchored to the parent's top-left corner. <paramref name="offset"/>
    /// runs from the parent's left edge (x) or top edge (y) to the child's near edge.
    /// </summary>
    public static void Place(RectTransform child, int axis, float offset, float size, bool setSize)
    {
        var aMin = child.AnchorMin;
        var aMax = child.AnchorMax;
        var pos = child.AnchoredPosition;
        var delta = child.SizeDelta;
        if (axis == 0)
        {
            aMin.X = aMax.X = 0;
            if (setSize) delta.X = size;
            pos.X = offset + size * child.Pivot.X;
        }
        else
        {
            aMin.Y = aMax.Y = 1;
            if (setSize) delta.Y = size;
            pos.Y = -(offset + size * (1 - child.Pivot.Y));
        }
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.AnchoredPosition = pos;
        child.SizeDelta = delta;
    }

    public static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
