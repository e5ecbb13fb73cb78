/*
 * Lines up the participating children of an element along a main axis, which the two sealed
 * classes fix as x or y. Arrange walks the children twice: first to total their sizes and find the
 * free space, then to place each one on both axes. GetPreferredSize measures without placing
 * anything. Both use the same participation test and ChildSize, so a change to one pass must be
 * matched in the others or the totals stop fitting the placement.
 */
namespace Crumple.Platform;

/// <summary>Stacks children in a row (horizontal) or a column (vertical), top-left first.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    [field: Designer] public float Spacing { get; set; }

    /// <summary>The group sets the children's widths / heights from their preferred sizes.</summary>
    [field: Designer] public bool ChildControlWidth { get; set; }
    [field: Designer] public bool ChildControlHeight { get; set; }

    /// <summary>Controlled children share out the free space (along the stack) or fill it (across).</summary>
    [field: Designer] public bool ChildForceExpandWidth { get; set; }
    [field: Designer] public bool ChildForceExpandHeight { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// An uncontrolled axis keeps the child's own size, and force expand then has no effect on it.
    /// </summary>
    float ChildSize(RectTransform child, int axis) => Controls(axis) ? UiLayout.Preferred(child.SceneObject, axis) : UiLayout.Own(child, axis);

    internal override void Arrange(RectTransform rt)
    {
        int main = MainAxis, cross = 1 - main;
        var t = rt.Transform;
        float innerMain = UiLayout.Component(rt.Rect.Size, main) - PaddingTotal(main);
        float innerCross = UiLayout.Component(rt.Rect.Size, cross) - PaddingTotal(cross);

        int count = 0;
        float total = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!UiLayout.Participates(o)) continue;
            total += ChildSize(RectTransform.Of(o), main);
            count++;
        }
        // With a count of 0 the spacing term would turn negative and free / count would divide by
        // zero.
        if (count == 0) return;
        total += Spacing * (count - 1);
        float free = innerMain - total;
        // Inner size 320 with three 80-wide children and spacing 10 totals 260, so free is 60 and
        // each expanded child grows by 20.
        float grow = Controls(main) && Expands(main) && free > 0 ? free / count : 0;
        // Growth uses up the free space, and overflowing content starts at the padding and spills
        // past the far end; otherwise 60 free at fraction 0.5 shifts the start by 30.
        float offset = PaddingBefore(main) + (grow > 0 || free < 0 ? 0 : free * AlignmentFraction(main));

        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!UiLayout.Participates(o)) continue;
            var child = RectTransform.Of(o);
            float size = ChildSize(child, main) + grow;
            UiLayout.Place(child, main, offset, size, Controls(main));
            offset += size + Spacing;

            float crossSize = Controls(cross) && Expands(cross) ? innerCross : ChildSize(child, cross);
            // Not limited to positive space: a 140 child in 100 at fraction 0.5 starts 20 before
            // the padding edge.
            float crossOffset = PaddingBefore(cross) + (innerCross - crossSize) * AlignmentFraction(cross);
            UiLayout.Place(child, cross, crossOffset, crossSize, Controls(cross));
        }
    }

    internal override float GetPreferredSize(RectTransform? rt, int axis)
    {
        if (rt is null) return 0;
        var t = rt.Transform;
        float sum = 0, max = 0;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!UiLayout.Participates(o)) continue;
            float s = ChildSize(RectTransform.Of(o), axis);
            sum += s;
            max = MathF.Max(max, s);
            count++;
        }
        // Sizes 30 and 50 with spacing 10 need 90 along the stack but 50 across; Math.Max keeps an
        // empty group from subtracting a spacing.
        float content = axis == MainAxis ? sum + Spacing * Math.Max(0, count - 1) : max;
        return content + PaddingTotal(axis);
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}
