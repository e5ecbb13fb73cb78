using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Vehicles;

/// <summary>
/// Car shapes as lofted cross-sections along z (forward, y up): rounded rings at stations, domed
/// end faces, wheel arches pressed in, and lathes for tyres and rims.
/// </summary>
public static class Loft
{
    public static float S(float e0, float e1, float x) => Mathx.SmoothStep(0, 1, Mathx.InverseLerp(e0, e1, x));

    /// <summary>End stations shrink a little so the ends come out rounded.</summary>
    static float EndScale(int s, int count) => Math.Min(s, count - 1 - s) switch { 0 => 0.9f, 1 => 0.97f, _ => 1f };

    /// <param name="faceRings">Extra rings closing each end as a gently domed face, so the ends are as evenly meshed as the sides.</param>
    public static void AddSection(MeshBuilder b, float z0, float z1, int stations, int ringSize, float exponent,
        Func<float, (float HalfWidth, float Bottom, float Top)> section, Func<Vector3, float, Vector3>? shape = null, int faceRings = 0)
    {
        var rings = new List<Vector3[]>();
        for (int s = 0; s < stations; s++)
        {
            float z = Mathx.LerpUnclamped(z0, z1, (float)s / (stations - 1));
            var (hw, bottom, top) = section(z);
            float scale = faceRings > 0 ? 1 : EndScale(s, stations);
            float hh = MathF.Max(0.01f, (top - bottom) * 0.5f);
            var ring = MeshBuilder.RoundedRect(hw * scale, hh * scale, exponent, ringSize);
            var points = new Vector3[ringSize];
            for (int i = 0; i < ringSize; i++)
            {
                var p = new Vector3(ring[i].X, bottom + hh + ring[i].Y, z);
                points[i] = shape is null ? p : shape(p, hw);
            }
            rings.Add(points);
        }
        var front = rings[^1];
        var back = rings[0];
        for (int j = 1; j <= faceRings; j++)
        {
            float scale = 1 - j / (faceRings + 0.6f);
            float bulge = FaceBulge * (1 - scale * scale);
            rings.Insert(0, Shrink(back, scale, -bulge));
            rings.Add(Shrink(front, scale, bulge));
        }
        b.AddTube(rings.Count, ringSize, (s, i) => rings[s][i]);
    }

    const float FaceBulge = 0.05f;

    /// <summary>A copy of an end ring shrunk about its centre and pushed out along z.</summary>
    static Vector3[] Shrink(Vector3[] ring, float scale, float dz)
    {
        var center = Vector3.Zero;
        foreach (var p in ring) center += p;
        center /= ring.Length;
        var result = new Vector3[ring.Length];
        for (int i = 0; i < ring.Length; i++)
        {
            var p = center + (ring[i] - center) * scale;
            result[i] = p with { Z = ring[i].Z + dz };
        }
        return result;
    }

    /// <summary>Side points this close to an arch's rim (about half the mesh spacing) are moved onto it.</summary>
    const float RimSnap = 0.028f;
    /// <summary>Depth from the rim in to where the arch is pressed fully in.</summary>
    const float Lip = 0.05f;

    /// <summary>
    /// Presses a side point in towards <paramref name="inset"/> of the centre line where it lies in a
    /// wheel arch, a circle of <paramref name="archRadius"/> about each hub. Points near the rim are
    /// first moved onto it, so the rim is a row of vertices on the circle instead of a staircase
    /// following the mesh's rows and columns.
    /// </summary>
    public static Vector3 Arch(Vector3 p, float inset, float frontAxle, float rearAxle, float wheelRadius, float archRadius)
    {
        if (MathF.Abs(p.X) <= inset) return p;
        float hub = MathF.Abs(p.Z - frontAxle) < MathF.Abs(p.Z - rearAxle) ? frontAxle : rearAxle;
        var offset = new Vector2(p.Z - hub, p.Y - wheelRadius);
        float distance = offset.Length();
        if (distance > archRadius + RimSnap) return p;
        if (distance > archRadius - RimSnap && distance > 1e-4f)
        {
            var rim = offset * (archRadius / distance);
            return p with { Z = hub + rim.X, Y = wheelRadius + rim.Y };
        }
        float depth = S(0, Lip, archRadius - distance);
        p.X = MathF.Sign(p.X) * Mathx.Lerp(MathF.Abs(p.X), inset, depth);
        return p;
    }

    /// <summary>
    /// A lid (bonnet or boot) 6 cm thick lying on a body's top surface, 3 cm inside its sides,
    /// crowned along its middle.
    /// </summary>
    public static Mesh Lid(string name, float z0, float z1, Func<float, float> halfWidth, Func<float, float> surface, float crown = 0.035f)
    {
        var b = new MeshBuilder();
        AddSection(b, z0, z1, 30, 40, 8f, z => (halfWidth(z) - 0.03f, surface(z) - 0.01f, surface(z) + 0.05f),
            (p, hw) => p with { Y = p.Y + crown * (1 - (p.X / hw) * (p.X / hw)) });
        return b.Build(name);
    }

    /// <summary>A bumper from <paramref name="inner"/> out to <paramref name="tip"/>, rounding in over its last stretch from <paramref name="tipStart"/>.</summary>
    public static Mesh Bumper(string name, float inner, float tipStart, float tip, float halfWidth, float bottom, float top)
    {
        var b = new MeshBuilder();
        AddSection(b, MathF.Min(inner, tip), MathF.Max(inner, tip), 12, 48, 6f, z =>
        {
            float t = Mathx.InverseLerp(tipStart, tip, z);
            return (halfWidth - 0.06f * t, bottom, top - 0.04f * t);
        });
        return b.Build(name);
    }

    public static void AddLathe(MeshBuilder b, (float X, float R)[] profile, int segments, float phase, float mirror = 1f)
    {
        b.AddTube(profile.Length, segments, (s, i) =>
        {
            float a = phase + MathF.Tau * i / segments;
            var (x, r) = profile[s];
            return new Vector3(x * mirror, r * MathF.Cos(a), r * MathF.Sin(a));
        });
    }

    /// <summary>Inside a convex quad given counter-clockwise or clockwise.</summary>
    public static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float s0 = Side(p, a, b), s1 = Side(p, b, c), s2 = Side(p, c, d), s3 = Side(p, d, a);
        return (s0 >= 0 && s1 >= 0 && s2 >= 0 && s3 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0 && s3 <= 0);
    }
}
