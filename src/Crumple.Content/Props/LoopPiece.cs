using System.Numerics;
using Building;
using Crumple.Content.Vehicles;
using Crumple.Platform;

namespace Crumple.Content.Props;

/// <summary>
/// A vertical loop to drive through: a flat entry with a lip, a clothoid that eases the climb in, a
/// circle, a clothoid out and a flat exit. The deck drifts sideways at a steady rate along its whole
/// length, so entry and exit pass beside each other, and its top is a shallow dish that keeps a car
/// on the centre without steering. One closed tube, one collider.
/// </summary>
public static class LoopPiece
{
    public const string Name = "Loop";
    public const float Radius = 10f;
    public const float Width = 5f;
    public const float Thickness = 0.25f;
    /// <summary>How much higher the deck's edges are than its centre.</summary>
    public const float DishDepth = 0.3f;
    /// <summary>Length of each clothoid between the flat and the circle.</summary>
    public const float Transition = 14f;
    /// <summary>Length of each flat end; its first <see cref="LipLength"/> rises from the ground to the deck.</summary>
    public const float Flat = 4f;
    public const float LipLength = 1.6f;
    /// <summary>Height of the flat deck above the ground.</summary>
    public const float DeckHeight = 0.1f;
    /// <summary>Sideways distance between the centres of the deck where it passes under itself.</summary>
    public const float Clearance = Width + 0.8f;
    const float Step = 0.2f;

    static readonly Color Deck = Color.FromBytes(60, 120, 170), Edge = Color.FromBytes(236, 236, 232);

    /// <summary>
    /// The deck's top along its centre, every 20 cm, centred on the pivot, with the way up off the deck
    /// and how far the lips have risen (0 on the ground, 1 on the deck) at each point; <c>Side</c> is
    /// across the deck, the same everywhere.
    /// </summary>
    public static (Vector3[] Points, Vector3[] Normals, float[] Lips, Vector3 Side) CentreLine()
    {
        float circle = MathF.Tau * Radius - Transition;
        float total = 2 * Flat + 2 * Transition + circle;
        int count = (int)MathF.Ceiling(total / Step) + 1;
        var points = new Vector3[count];
        var normals = new Vector3[count];
        var lips = new float[count];
        // The deck's drift per metre: where it passes under itself the two passes are a circle's length apart.
        float drift = Clearance / (circle + Transition);
        const int Fine = 8;
        float heading = 0, y = DeckHeight, z = 0, s = 0;
        float ds = total / (count - 1) / Fine;
        for (int i = 0; i < count; i++)
        {
            float lip = s < LipLength ? Smooth(s / LipLength) : s > total - LipLength ? Smooth((total - s) / LipLength) : 1;
            var up = new Vector3(0, MathF.Cos(heading), -MathF.Sin(heading));
            points[i] = new Vector3(drift * s, y, z) - up * (1 - lip) * DeckHeight;
            normals[i] = up;
            lips[i] = lip;
            for (int k = 0; k < Fine && i + 1 < count; k++)
            {
                float c = Curvature(s + ds / 2, total, circle);
                float a = heading + c * ds / 2;
                heading += c * ds;
                z += MathF.Cos(a) * ds;
                y += MathF.Sin(a) * ds;
                s += ds;
            }
        }
        // The drift skews the flat ends: turn the whole so they run along +z, then centre it.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.Atan(drift));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            points[i] = Vector3.Transform(points[i], turn);
            normals[i] = Vector3.Transform(normals[i], turn);
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        var centre = new Vector3((min.X + max.X) / 2, 0, (min.Z + max.Z) / 2);
        for (int i = 0; i < count; i++) points[i] -= centre;
        return (points, normals, lips, Vector3.Transform(Vector3.UnitX, turn));
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    static float Curvature(float s, float total, float circle)
    {
        const float k = 1 / Radius;
        if (s < Flat || s > total - Flat) return 0;
        if (s < Flat + Transition) return k * (s - Flat) / Transition;
        if (s < Flat + Transition + circle) return k;
        return k * (total - Flat - s) / Transition;
    }

    public static BuildingPart Build()
    {
        var (points, normals, lips, side) = CentreLine();
        var deck = new MeshBuilder { Tint = Deck };
        deck.AddTube(points.Length, SectionPoints, (s, i) => Section(points[s], normals[s], side, lips[s], i));
        var view = new MeshBuilder { Tint = Deck };
        view.AddTube(points.Length, SectionPoints, (s, i) => Section(points[s], normals[s], side, lips[s], i));
        view.Tint = Edge;
        for (int edge = -1; edge <= 1; edge += 2)
        {
            float u = edge * (Width / 2 - 0.2f);
            view.AddTube(points.Length, 4, (s, i) => Corner(points[s] + side * u + normals[s] * (Dish(u) * lips[s] + 0.01f), normals[s], side, i, 0.08f, 0.012f));
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var footprint = new Vector3(max.X - min.X + Width, max.Y, max.Z - min.Z);
        return PropTemplates.Solid(Name, view.Build("Loop"), footprint, deck.Build("LoopDeck"));
    }

    /// <summary>Points across the dished top of the deck's section, edge to edge.</summary>
    const int Across = 9;
    const int SectionPoints = Across + 2;

    /// <summary>
    /// How far the top rises at <paramref name="u"/> metres from the centre: a shallow dish, so a
    /// car off the centre leans back towards it and the loop's pull, several g, steers it home.
    /// </summary>
    public static float Dish(float u) => DishDepth * (2 * u / Width) * (2 * u / Width);

    /// <summary>
    /// Point <paramref name="i"/> of the deck's section: the top from left to right, then the bottom
    /// right and left. On the lips the dish flattens, so the deck meets the ground edge to edge.
    /// </summary>
    static Vector3 Section(Vector3 centre, Vector3 up, Vector3 side, float lip, int i)
    {
        if (i < Across)
        {
            float u = -Width / 2 + Width * i / (Across - 1);
            return centre + side * u + up * (Dish(u) * lip);
        }
        float edge = i == Across ? Width / 2 : -Width / 2;
        return centre + side * edge - up * Thickness;
    }

    /// <summary>Corner <paramref name="corner"/> of the deck's section: top left, top right, bottom right, bottom left.</summary>
    static Vector3 Corner(Vector3 top, Vector3 up, Vector3 side, int corner, float halfWidth, float thickness) => corner switch
    {
        0 => top - side * halfWidth,
        1 => top + side * halfWidth,
        2 => top + side * halfWidth - up * thickness,
        _ => top - side * halfWidth - up * thickness,
    };
}
