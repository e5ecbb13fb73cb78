/*
 * Small mutable value types for screen areas and for points along a line, holding whatever numbers
 * they are given without checking or normalising them.
 */
using System.Numerics;

namespace Crumple.Platform;

/// <summary>A rectangle; for camera viewports, fractions of the screen with the origin bottom-left.</summary>
public struct Rect(float x, float y, float width, float height) : IEquatable<Rect>
{
    public float X = x, Y = y, Width = width, Height = height;

    public static Rect Full => new(0, 0, 1, 1);

    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;

    /// <summary>
    /// Left and bottom edges count as inside, right and top do not: Full holds (0, 0) but not (1,
    /// 1), and zero width holds nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"Rect({X}, {Y}, {Width}, {Height})";
}

public struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 Origin = origin;
    public Vector3 Direction = direction;

    /// <summary>
    /// Distance counts in lengths of Direction: direction (0, 0, 2) at distance 3 lands 6 units
    /// from Origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
