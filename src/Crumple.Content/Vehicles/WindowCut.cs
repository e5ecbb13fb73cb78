using System.Numerics;

namespace Crumple.Content.Vehicles;

/// <summary>
/// A window opening as a quad in a plane of a cabin's surface: side windows in (z, y), the
/// windscreen and the rear window in (x, y), where moving y slides along the glass's slope.
/// </summary>
public sealed record WindowOpening(bool Side, float SlopeZ, Vector2 A, Vector2 B, Vector2 C, Vector2 D)
{
    /// <summary>A windscreen or rear window between a lower and an upper edge, each given by its half-width, height and z.</summary>
    public static WindowOpening Sloped(float bottomHalf, float bottomY, float bottomZ, float topHalf, float topY, float topZ, float margin) =>
        new(false, (topZ - bottomZ) / (topY - bottomY),
            new(-bottomHalf + margin, bottomY + margin), new(bottomHalf - margin, bottomY + margin),
            new(topHalf - margin, topY - margin), new(-topHalf + margin, topY - margin));

    public Vector2 Flat(Vector3 p) => Side ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);

    public bool Contains(Vector2 q) => Loft.InQuad(q, A, B, C, D);

    public Vector2 NearestOnEdge(Vector2 q)
    {
        Vector2 best = A;
        float bestDistance = float.MaxValue;
        foreach (var (from, to) in (ReadOnlySpan<(Vector2, Vector2)>)[(A, B), (B, C), (C, D), (D, A)])
        {
            var edge = to - from;
            float t = Math.Clamp(Vector2.Dot(q - from, edge) / edge.LengthSquared(), 0, 1);
            var point = from + edge * t;
            float d = Vector2.DistanceSquared(point, q);
            if (d < bestDistance) (best, bestDistance) = (point, d);
        }
        return best;
    }
}

/// <summary>
/// Cuts a cabin's window openings: which of its points fall inside a window, and where a frame
/// point left inside one moves so the opening's outline is straight. Side openings serve both
/// sides (they are tested on |x|); a side point is one beyond <paramref name="sideX"/>, a front one
/// ahead of <paramref name="frontZ"/>, a rear one behind <paramref name="rearZ"/>.
/// </summary>
public sealed class WindowCut(Func<float, float> cabinHalfWidth, float sideX, float frontZ, float rearZ, IReadOnlyList<WindowOpening> openings)
{
    bool Faces(WindowOpening o, Vector3 p) => o.Side ? MathF.Abs(p.X) > sideX : o.SlopeZ < 0 ? p.Z > frontZ : p.Z < rearZ;

    Vector3 Place(WindowOpening o, Vector3 p, Vector2 q) => o.Side
        ? new Vector3(p.X * cabinHalfWidth(q.Y) / cabinHalfWidth(p.Y), q.Y, q.X)
        : new Vector3(q.X, q.Y, p.Z + (q.Y - p.Y) * o.SlopeZ);

    WindowOpening? At(Vector3 p)
    {
        foreach (var o in openings)
        {
            if (Faces(o, p) && o.Contains(o.Flat(p))) return o;
        }
        return null;
    }

    public bool Inside(Vector3 p) => At(p) is not null;

    public Vector3 Snap(Vector3 p) => At(p) is { } o ? Place(o, p, o.NearestOnEdge(o.Flat(p))) : p;
}
