/*
 * Draws a sprite or plain rectangle as one polygon. Painting picks the target rectangle, builds
 * the outline in the element's local space (a quad, a shortened quad or a radial fan), then turns
 * each point into a screen position and a texture coordinate for the draw list. The outline
 * helpers write into a buffer the painter owns and return the number of points, where 0 means
 * nothing to draw.
 */
using System.Numerics;

namespace Crumple.Platform;

public enum ImageType
{
    Simple,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image shows, cut by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite or a plain coloured rectangle, tinted by its colour, optionally cut to a fill amount: horizontal and vertical fills grow from
/// the origin edge (0 left / bottom, 1 right / top); radial fills sweep around the centre from the
/// origin side (0 bottom, 1 right, 2 top, 3 left).
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    float fillAmount = 1;

    /// <summary>None draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    [field: Designer] public Sprite? Sprite { get; set; }

    /// <summary>Shrinks the drawn area to the sprite's proportions, centred in the rectangle.</summary>
    [field: Designer] public bool PreserveAspect { get; set; }

    [field: Designer] public ImageType Type { get; set; }
    [field: Designer] public FillMethod FillMethod { get; set; }
    /// <summary>
    /// Linear fills treat anything but 1 as the left or bottom edge; radial fills treat anything
    /// but 1, 2 or 3 as the bottom.
    /// </summary>
    [field: Designer] public int FillOrigin { get; set; }
    [field: Designer] public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        // Clamping keeps the cut outline inside the rectangle and a radial sweep within one full
        // turn.
        set => fillAmount = Mathx.Clamp01(value);
    }

    internal override void Paint(UiDrawList list, in UiPaintContext context)
    {
        var color = Color * Tint;
        color.A *= context.Alpha;
        if (color.A <= 0) return;
        var rt = RectTransform;
        var sprite = Sprite;
        var r = PreserveAspect && sprite is not null ? FitAspect(rt.Rect, sprite.Region) : rt.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        // The longest outline is a radial one with 7 points: the centre, two edge points and four
        // corners.
        Span<Vector2> local = stackalloc Vector2[8];
        int n = Type == ImageType.Filled ? FilledPolygon(r, local) : Quad(r.X, r.Y, r.XMax, r.YMax, local);
        if (n < 3) return;
        Span<UiVertex> vertices = stackalloc UiVertex[n];
        var m = rt.LocalToScreen;
        // Without a sprite, a unit region over a unit texture size gives coordinates from 0 to 1.
        var region = sprite?.Region ?? new UiRect(0, 0, 1, 1);
        var texSize = sprite is null ? Vector2.One : new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Transform(local[i], m);
            // Measured against the whole rectangle rather than the cut shape, so a fill reveals
            // part of the image instead of squeezing it: at a horizontal fill of 0.25 from the
            // left, the right edge samples a quarter of the way across.
            var f = new Vector2((local[i].X - r.X) / r.Width, (local[i].Y - r.Y) / r.Height);
            var uv = (region.Min + f * region.Size) / texSize;
            // Screen positions count y upwards, while the vertices count it down from the top.
            vertices[i] = new UiVertex(new Vector2(p.X, context.ScreenHeight - p.Y), uv);
        }
        list.AddShape(vertices, color, sprite?.Texture, context);
    }

    /// <summary>The sprite's pixel size, so layouts and size fitters can use it.</summary>
    public override float GetPreferredSize(int axis) => Sprite is null ? 0 : axis == 0 ? Sprite.Region.Width : Sprite.Region.Height;

    static UiRect FitAspect(UiRect r, UiRect region)
    {
        float aspect = region.Width / region.Height;
        // A rectangle wider than the sprite keeps its height, otherwise it keeps its width: a 200
        // by 100 sprite in a 100 by 100 rectangle is drawn 100 by 50, raised by 25.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    static int Quad(float x0, float y0, float x1, float y1, Span<Vector2> into)
    {
        if (x1 <= x0 || y1 <= y0) return 0;
        into[0] = new Vector2(x0, y0);
        into[1] = new Vector2(x0, y1);
        into[2] = new Vector2(x1, y1);
        into[3] = new Vector2(x1, y0);
        return 4;
    }

    int FilledPolygon(UiRect r, Span<Vector2> into)
    {
        if (fillAmount <= 0) return 0;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                float w = r.Width * fillAmount;
                return FillOrigin == 1 ? Quad(r.XMax - w, r.Y, r.XMax, r.YMax, into) : Quad(r.X, r.Y, r.X + w, r.YMax, into);
            case FillMethod.Vertical:
                float h = r.Height * fillAmount;
                return FillOrigin == 1 ? Quad(r.X, r.YMax - h, r.XMax, r.YMax, into) : Quad(r.X, r.Y, r.XMax, r.Y + h, into);
            default:
                return Radial(r, into);
        }
    }

    /// <summary>Centre, the edge point at the start angle, the corners passed, the edge point at the end angle.</summary>
    int Radial(UiRect r, Span<Vector2> into)
    {
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Angles are in degrees, counterclockwise from the right, with y up.
        float start = FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = 360f * fillAmount;
        float dir = FillClockwise ? -1 : 1;

        int n = 0;
        into[n++] = c;
        into[n++] = EdgePoint(c, hw, hh, start);
        Span<float> progress = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int k = 0;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i is 0 or 3 ? -hw : hw, i < 2 ? hh : -hh);
            float a = MathF.Atan2(corner.Y, corner.X) * (180f / MathF.PI);
            // Degrees travelled from the start to this corner in the fill direction. For a square
            // filled to 0.5 clockwise from the bottom, the bottom-left corner is at 45 and the
            // top-left at 135, both inside the sweep of 180; the right-hand corners, at 225 and
            // 315, are dropped.
            float rel = Mathx.Repeat((a - start) * dir, 360f);
            if (rel <= 0 || rel >= sweep) continue;
            int j = k++;
            // Insertion sort by distance travelled: corners are visited in a fixed order, but the
            // outline must meet them in sweep order or it would cross itself.
            while (j > 0 && progress[j - 1] > rel)
            {
                progress[j] = progress[j - 1];
                corners[j] = corners[j - 1];
                j--;
            }
            progress[j] = rel;
            corners[j] = c + corner;
        }
        for (int i = 0; i < k; i++) into[n++] = corners[i];
        into[n++] = EdgePoint(c, hw, hh, start + dir * sweep);
        return n;
    }

    static Vector2 EdgePoint(Vector2 c, float hw, float hh, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Distance along the ray to the vertical sides; a ray nearly parallel to them never
        // arrives, hence infinity. The nearer side wins: with half sizes 50 and 20 at 45 degrees,
        // the distances are about 70.7 and 28.3, so the point lies at (20, 20) from the centre.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        return c + d * MathF.Min(tx, ty);
    }
}
