using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Anchors are fractions of the
/// parent (0,0 bottom-left, 1,1 top-right); the anchored position places the pivot relative to the
/// anchor point; the size delta is the size beyond the anchors' span. Rotation (about z) and scale
/// come from the object's transform, so tweens on it apply. Screen space is pixels from the
/// bottom-left corner of the window, y up.
/// </summary>
public sealed class RectTransform : Component, IAnchoredPositionTarget
{
    Vector2 lastWrittenLocal;
    bool hasWritten;

    [field: Designer] public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    [field: Designer] public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    [field: Designer] public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    [field: Designer] public Vector2 AnchoredPosition { get; set; }
    [field: Designer] public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle relative to the pivot, in canvas units, as of the last layout.</summary>
    public UiRect Rect { get; private set; }

    /// <summary>Maps this element's local coordinates to screen pixels (last layout).</summary>
    public Matrix3x2 LocalToScreen { get; private set; } = Matrix3x2.Identity;

    /// <summary>Bounding box of the element on screen (last layout).</summary>
    public UiRect ScreenRect { get; private set; }

    /// <summary>The layout frame in which this rectangle was last computed.</summary>
    public long LayoutFrame { get; private set; } = -1;

    public Vector2 LocalScale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get
        {
            var x = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
            return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>The pivot's position on screen. Setting it moves the anchored position to match.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen);
        set
        {
            var parent = ParentRect;
            if (parent is null)
            {
                AnchoredPosition += value - Position;
                return;
            }
            if (!Matrix3x2.Invert(parent.LocalToScreen, out var inv)) return;
            var local = Vector2.Transform(value, inv);
            AnchoredPosition += local - PivotInParent(parent.Rect);
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Sets both anchors and the size so the element covers its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis (0 x, 1 y), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        var d = SizeDelta;
        if (axis == 0) d.X = size - (AnchorMax.X - AnchorMin.X) * parentSize.X;
        else d.Y = size - (AnchorMax.Y - AnchorMin.Y) * parentSize.Y;
        SizeDelta = d;
    }

    /// <summary>Screen corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToScreen;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Converts a screen point into this element's local coordinates (relative to its pivot).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>The rectangle component of an object, added when missing.</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    /// <summary>Where the pivot lies in a parent rectangle with the current anchors and anchored position.</summary>
    internal Vector2 PivotInParent(UiRect parent)
    {
        var aMin = parent.Min + AnchorMin * parent.Size;
        var aMax = parent.Min + AnchorMax * parent.Size;
        return aMin + (aMax - aMin) * Pivot + AnchoredPosition;
    }

    /// <summary>Picks up a move game code made through the transform since the last layout.</summary>
    internal void AbsorbTransformMove()
    {
        if (!hasWritten) return;
        var p = Transform.LocalPosition;
        var local = new Vector2(p.X, p.Y);
        if (local != lastWrittenLocal) AnchoredPosition += local - lastWrittenLocal;
    }

    /// <summary>Lays out the element inside its parent's local rectangle and screen mapping.</summary>
    internal void Compute(UiRect parentRect, Matrix3x2 parentToScreen, long frame)
    {
        var aMin = parentRect.Min + AnchorMin * parentRect.Size;
        var aMax = parentRect.Min + AnchorMax * parentRect.Size;
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        Rect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix3x2.CreateScale(LocalScale) * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivotPos);
        SetComputed(local * parentToScreen, frame);
        WriteLocalPosition(pivotPos);
    }

    /// <summary>Sets the rectangle of a root canvas directly.</summary>
    internal void ComputeRoot(Vector2 size, Matrix3x2 toScreen, long frame)
    {
        Rect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        SetComputed(toScreen, frame);
    }

    void SetComputed(Matrix3x2 toScreen, long frame)
    {
        LocalToScreen = toScreen;
        LayoutFrame = frame;
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        ScreenRect = UiRect.FromMinMax(min, max);
    }

    void WriteLocalPosition(Vector2 pivotPos)
    {
        var p = Transform.LocalPosition;
        if (p.X != pivotPos.X || p.Y != pivotPos.Y) Transform.LocalPosition = new Vector3(pivotPos, p.Z);
        lastWrittenLocal = pivotPos;
        hasWritten = true;
    }
}
