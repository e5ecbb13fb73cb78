using System.Numerics;
using Crumple.Platform;
using static Crumple.Content.Vehicles.Loft;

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

    /// <summary>The lower body with its wheel arches: the dense mesh that dents.</summary>
    public static Mesh Body()
    {
        var b = new MeshBuilder();
        AddSection(b, BodyRear, BodyFront, 72, 96, 5f, z => (HalfWidth(z), Bottom(z), BeltLine(z)), faceRings: 8, shape: (p, hw) =>
        {
            float inset = hw - 0.30f;
            return Arch(p, inset, WheelBase / 2, -WheelBase / 2, WheelRadius, ArchRadius);
        });
        return b.Build("HatchbackBody");
    }

    public static Mesh Bonnet() => Lid("HatchbackBonnet", 0.70f, BodyFront - 0.03f, HalfWidth, BeltLine);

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
        b.CutOut(Windows.Inside, Windows.Snap);
        return b.Build("HatchbackCabin");
    }

    // Openings sit a little inside the panes' edges, so every pane overlaps its frame.
    const float OpeningMargin = 0.02f;

    static float CabinHalfWidth(float y) => 0.80f * Mathx.Lerp(1f, 0.82f, Mathx.InverseLerp(0.82f, 1.44f, y));

    /// <summary>The panes' outlines (as the damage set-up places them), each shrunk by the margin.</summary>
    static readonly WindowCut Windows = BuildWindows();

    static WindowCut BuildWindows()
    {
        const float m = OpeningMargin;
        var screen = Windscreen;
        return new WindowCut(CabinHalfWidth, 0.55f, 0.1f, -1.1f,
        [
            new(true, 0, new(0.08f + m, 0.90f + m), new(0.64f - 2.5f * m, 0.90f + m), new(0.25f - m, 1.30f - m), new(0.08f + m, 1.33f - m)),
            new(true, 0, new(-0.82f + m, 0.90f + m), new(0.02f - m, 0.90f + m), new(0.02f - m, 1.36f - m), new(-0.82f + m, 1.36f - m)),
            WindowOpening.Sloped(screen.BottomHalf, screen.BottomY, screen.BottomZ, screen.TopHalf, screen.TopY, screen.TopZ, m),
            WindowOpening.Sloped(0.6f, 1.075f, -1.43f, 0.52f, 1.405f, -1.14f, m),
        ]);
    }

    /// <summary>The windscreen's outline: half-widths at its lower and upper edge, and where those edges sit.</summary>
    public static (float BottomHalf, float BottomY, float BottomZ, float TopHalf, float TopY, float TopZ) Windscreen => (0.70f, 0.92f, 0.67f, 0.60f, 1.385f, 0.18f);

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

    public static Mesh Bumper(bool front) => front
        ? Loft.Bumper("HatchbackBumperFront", 1.70f, 1.85f, 1.97f, 0.86f, 0.41f, 0.58f)
        : Loft.Bumper("HatchbackBumperRear", -1.72f, -1.87f, -1.99f, 0.86f, 0.41f, 0.58f);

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
}
