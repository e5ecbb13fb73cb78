using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Vehicles;

/// <summary>
/// The hatchback's shape, built from lofted cross-sections along the car (z forward, y up, origin
/// on the ground between the axles). The body is sampled densely and evenly so dents stay smooth.
/// </summary>
public static class HatchbackMeshes
{
    public const float WheelBase = 2.5f;
    public const float WheelRadius = 0.31f;
    public const float WheelTrack = 0.76f;
    public const float ArchRadius = 0.40f;
    const float BodyFront = 1.80f, BodyRear = -1.78f;

    static float S(float e0, float e1, float x) => Mathx.SmoothStep(0, 1, Mathx.InverseLerp(e0, e1, x));

    static float HalfWidth(float z) => 0.86f - 0.05f * S(1.3f, 1.8f, MathF.Abs(z));
    /// <summary>Sills and ends ride high enough that the tyres show below them from every side.</summary>
    static float Bottom(float z) => 0.32f + 0.13f * S(1.4f, 1.8f, MathF.Abs(z));
    /// <summary>The collision hull keeps the lower line it was tuned with.</summary>
    static float HullBottom(float z) => 0.24f + 0.06f * S(1.5f, 1.8f, MathF.Abs(z));
    static float BeltLine(float z) => 0.86f - 0.10f * S(0.6f, 1.85f, z) + 0.02f * S(-1.3f, -1.6f, z);

    static float Roof(float z)
    {
        if (z > 0.05f) return Mathx.Lerp(1.42f, 0.86f, S(0.05f, 0.80f, z));
        if (z < -1.05f) return Mathx.Lerp(1.44f, 1.02f, S(-1.05f, -1.50f, z));
        return Mathx.Lerp(1.44f, 1.42f, Mathx.InverseLerp(-1.05f, 0.05f, z));
    }

    /// <summary>How far inside the nearest wheel arch a side point lies, 0 outside to 1 well inside, with a soft lip.</summary>
    static float ArchDepth(float z, float y)
    {
        float best = 0;
        foreach (float wz in (ReadOnlySpan<float>)[WheelBase / 2, -WheelBase / 2])
        {
            float inside = ArchRadius - MathF.Sqrt((z - wz) * (z - wz) + (y - WheelRadius) * (y - WheelRadius));
            best = MathF.Max(best, S(-0.015f, 0.035f, inside));
        }
        return best;
    }

    /// <summary>End stations shrink a little so the ends come out rounded.</summary>
    static float EndScale(int s, int count) => Math.Min(s, count - 1 - s) switch { 0 => 0.9f, 1 => 0.97f, _ => 1f };

    /// <param name="faceRings">Extra rings closing each end as a gently domed face, so the ends are as evenly meshed as the sides.</param>
    static void AddSection(MeshBuilder b, float z0, float z1, int stations, int ringSize, float exponent,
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

    /// <summary>The lower body with its wheel arches: the dense mesh that dents.</summary>
    public static Mesh Body()
    {
        var b = new MeshBuilder();
        AddSection(b, BodyRear, BodyFront, 72, 96, 5f, z => (HalfWidth(z), Bottom(z), BeltLine(z)), faceRings: 8, shape: (p, hw) =>
        {
            float inset = hw - 0.30f;
            float depth = ArchDepth(p.Z, p.Y);
            if (MathF.Abs(p.X) > inset && depth > 0) p.X = MathF.Sign(p.X) * Mathx.Lerp(MathF.Abs(p.X), inset, depth);
            return p;
        });
        return b.Build("HatchbackBody");
    }

    public static Mesh Bonnet()
    {
        var b = new MeshBuilder();
        AddSection(b, 0.70f, BodyFront - 0.03f, 30, 40, 8f, z => (HalfWidth(z) - 0.03f, BeltLine(z) - 0.01f, BeltLine(z) + 0.05f),
            (p, hw) => p with { Y = p.Y + 0.035f * (1 - (p.X / hw) * (p.X / hw)) });
        return b.Build("HatchbackBonnet");
    }

    /// <summary>
    /// The glass house from the windscreen to the hatch: pillars and frames, open where the panes
    /// sit, so the glass is all that stands between the cabin and the outside.
    /// </summary>
    public static Mesh Cabin()
    {
        var b = new MeshBuilder();
        AddSection(b, -1.50f, 0.80f, 48, 80, 6f, z => (0.80f, 0.82f, Roof(z)), (p, hw) =>
        {
            float t = Mathx.InverseLerp(0.82f, 1.44f, p.Y);
            return p with { X = p.X * Mathx.Lerp(1f, 0.82f, t) };
        });
        b.CutOut(InWindowOpening, SnapToOpening);
        return b.Build("HatchbackCabin");
    }

    /// <summary>Head lining and pillar trim: the cabin's inner face.</summary>
    public static Mesh CabinLining() => MeshBuilder.Lining(Cabin(), 0.012f, "HatchbackCabinLining");

    // Openings sit a little inside the panes' edges, so every pane overlaps its frame.
    const float OpeningMargin = 0.02f;

    /// <summary>
    /// A window opening as a quad in a plane of the cabin's surface: side windows in (z, y), the
    /// windscreen and the rear window in (x, y), where moving y slides along the glass's slope.
    /// </summary>
    sealed record Opening(bool Side, float SlopeZ, Vector2 A, Vector2 B, Vector2 C, Vector2 D)
    {
        public Vector2 Flat(Vector3 p) => Side ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);

        public bool Faces(Vector3 p) => Side ? MathF.Abs(p.X) > 0.55f : SlopeZ < 0 ? p.Z > 0.1f : p.Z < -1.1f;

        public Vector3 Place(Vector3 p, Vector2 q) => Side
            ? new Vector3(p.X * CabinHalfWidth(q.Y) / CabinHalfWidth(p.Y), q.Y, q.X)
            : new Vector3(q.X, q.Y, p.Z + (q.Y - p.Y) * SlopeZ);

        public bool Contains(Vector2 q) => InQuad(q, A, B, C, D);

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

    static float CabinHalfWidth(float y) => 0.80f * Mathx.Lerp(1f, 0.82f, Mathx.InverseLerp(0.82f, 1.44f, y));

    /// <summary>The panes' outlines (as the damage set-up places them), each shrunk by the margin.</summary>
    static readonly Opening[] Openings = BuildOpenings();

    static Opening[] BuildOpenings()
    {
        const float m = OpeningMargin;
        // Side openings serve both sides: they are tested on |x|.
        var openings = new List<Opening>
        {
            new(true, 0, new(0.08f + m, 0.90f + m), new(0.64f - 2.5f * m, 0.90f + m), new(0.25f - m, 1.30f - m), new(0.08f + m, 1.33f - m)),
            new(true, 0, new(-0.82f + m, 0.90f + m), new(0.02f - m, 0.90f + m), new(0.02f - m, 1.36f - m), new(-0.82f + m, 1.36f - m)),
        };
        var screen = Windscreen;
        openings.Add(new Opening(false, (screen.TopZ - screen.BottomZ) / (screen.TopY - screen.BottomY),
            new(-screen.BottomHalf + m, screen.BottomY + m), new(screen.BottomHalf - m, screen.BottomY + m),
            new(screen.TopHalf - m, screen.TopY - m), new(-screen.TopHalf + m, screen.TopY - m)));
        openings.Add(new Opening(false, (-1.14f + 1.43f) / (1.405f - 1.075f),
            new(-0.6f + m, 1.075f + m), new(0.6f - m, 1.075f + m), new(0.52f - m, 1.405f - m), new(-0.52f + m, 1.405f - m)));
        return openings.ToArray();
    }

    /// <summary>The windscreen's outline: half-widths at its lower and upper edge, and where those edges sit.</summary>
    public static (float BottomHalf, float BottomY, float BottomZ, float TopHalf, float TopY, float TopZ) Windscreen => (0.70f, 0.92f, 0.67f, 0.60f, 1.385f, 0.18f);

    static Opening? OpeningAt(Vector3 p)
    {
        foreach (var o in Openings)
        {
            if (o.Faces(p) && o.Contains(o.Flat(p))) return o;
        }
        return null;
    }

    static bool InWindowOpening(Vector3 p) => OpeningAt(p) is not null;

    /// <summary>Frame points left inside an opening move onto its edge, so the opening's outline is straight.</summary>
    static Vector3 SnapToOpening(Vector3 p) => OpeningAt(p) is { } o ? o.Place(p, o.NearestOnEdge(o.Flat(p))) : p;

    /// <summary>Inside a convex quad given counter-clockwise or clockwise.</summary>
    static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float s0 = Side(p, a, b), s1 = Side(p, b, c), s2 = Side(p, c, d), s3 = Side(p, d, a);
        return (s0 >= 0 && s1 >= 0 && s2 >= 0 && s3 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0 && s3 <= 0);
    }

    public static Mesh Roof()
    {
        var b = new MeshBuilder();
        AddSection(b, -1.12f, 0.08f, 24, 40, 8f, z => (0.64f, Roof(z) - 0.01f, Roof(z) + 0.025f));
        return b.Build("HatchbackRoof");
    }

    /// <summary>The tailgate of the hatch, standing in for a boot lid.</summary>
    public static Mesh Boot()
    {
        var b = new MeshBuilder();
        AddSection(b, BodyRear - 0.02f, -1.42f, 12, 48, 6f, z => (0.83f, 0.80f, Mathx.Lerp(1.0f, 1.08f, Mathx.InverseLerp(BodyRear, -1.42f, z))));
        return b.Build("HatchbackBoot");
    }

    public static Mesh Bumper(bool front)
    {
        var b = new MeshBuilder();
        float z0 = front ? 1.70f : -1.99f, z1 = front ? 1.97f : -1.72f;
        AddSection(b, z0, z1, 12, 48, 6f, z =>
        {
            float tip = front ? Mathx.InverseLerp(1.85f, 1.97f, z) : Mathx.InverseLerp(-1.87f, -1.99f, z);
            return (0.86f - 0.06f * tip, 0.41f, 0.58f - 0.04f * tip);
        });
        return b.Build(front ? "HatchbackBumperFront" : "HatchbackBumperRear");
    }

    /// <summary>A pair of lamps as flat boxes, mirrored about the centre line.</summary>
    public static Mesh Lamps(float z, float y, float x, Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(x, y, z), size, Quaternion.Identity);
        b.AddBox(new Vector3(-x, y, z), size, Quaternion.Identity);
        return b.Build("HatchbackLamps");
    }

    /// <summary>Low-poly hull for the body's collision shape (arches left out: the wheels fill them).</summary>
    public static Mesh Collision()
    {
        var b = new MeshBuilder();
        AddSection(b, BodyRear - 0.15f, BodyFront + 0.15f, 10, 12, 4f, z => (HalfWidth(z) + 0.01f, HullBottom(z) + 0.02f, BeltLine(z)));
        AddSection(b, -1.50f, 0.80f, 6, 8, 4f, z => (0.78f, 0.80f, Roof(z)));
        return b.Build("HatchbackCollision");
    }

    public static Mesh Tyre()
    {
        var b = new MeshBuilder();
        (float X, float R)[] profile = [(-0.105f, 0.26f), (-0.10f, 0.29f), (-0.088f, 0.31f), (0.088f, 0.31f), (0.10f, 0.29f), (0.105f, 0.26f)];
        AddLathe(b, profile, 36, 0f);
        return b.Build("Tyre");
    }

    /// <summary>Rim with five spokes on the wheel's outer face (+x when <paramref name="outside"/> is 1, -x when -1).</summary>
    public static Mesh Rim(float outside)
    {
        var b = new MeshBuilder();
        AddLathe(b, [(-0.08f, 0.205f), (0.095f, 0.205f)], 36, 0f, outside);
        AddLathe(b, [(0.09f, 0.07f), (0.118f, 0.06f)], 16, 0f, outside);
        for (int k = 0; k < 5; k++)
        {
            float a = MathF.Tau * k / 5;
            var radial = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            b.AddBox(new Vector3(0.105f * outside, 0, 0) + radial * 0.13f, new Vector3(0.02f, 0.15f, 0.045f), rotation);
        }
        return b.Build(outside > 0 ? "RimRight" : "RimLeft");
    }

    public const float SteeringWheelRadius = 0.18f;

    /// <summary>A steering wheel facing the driver (its axis along z): a rim, three spokes and a hub.</summary>
    public static Mesh SteeringWheel()
    {
        var b = new MeshBuilder();
        const int Around = 40, Tube = 10;
        const float Grip = 0.016f;
        b.AddTube(Around + 1, Tube, (s, i) =>
        {
            float a = MathF.Tau * s / Around, t = MathF.Tau * i / Tube;
            float r = SteeringWheelRadius + Grip * MathF.Cos(t);
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), Grip * MathF.Sin(t));
        });
        foreach (float degrees in (ReadOnlySpan<float>)[0, 180, 270])
        {
            float a = degrees * MathF.PI / 180;
            var direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            b.AddBox(direction * SteeringWheelRadius * 0.5f + new Vector3(0, 0, 0.01f), new Vector3(SteeringWheelRadius, 0.03f, 0.012f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        }
        b.AddBox(new Vector3(0, 0, 0.02f), new Vector3(0.09f, 0.07f, 0.05f), Quaternion.Identity);
        return b.Build("SteeringWheel");
    }

    /// <summary>Coarse cylinder for the loose wheel's own collider.</summary>
    public static Mesh WheelHull()
    {
        var b = new MeshBuilder();
        AddLathe(b, [(-0.105f, WheelRadius), (0.105f, WheelRadius)], 12, 0f);
        return b.Build("WheelHull");
    }

    static void AddLathe(MeshBuilder b, (float X, float R)[] profile, int segments, float phase, float mirror = 1f)
    {
        b.AddTube(profile.Length, segments, (s, i) =>
        {
            float a = phase + MathF.Tau * i / segments;
            var (x, r) = profile[s];
            return new Vector3(x * mirror, r * MathF.Cos(a), r * MathF.Sin(a));
        });
    }
}
