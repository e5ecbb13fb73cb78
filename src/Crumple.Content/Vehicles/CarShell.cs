using System.Numerics;
using Crumple.Content.Vehicles.Damage;
using Crumple.Platform;

namespace Crumple.Content.Vehicles;

/// <summary>A side window's outline in (z, y): A rear-bottom, B front-bottom, C front-top, D rear-top; it rides on the door whose span holds it.</summary>
public sealed record SideWindow(string Name, Vector2 A, Vector2 B, Vector2 C, Vector2 D);

/// <summary>A windscreen or rear window between its lower and upper edge: half-widths, heights and z of each.</summary>
public sealed record SlopedWindow(float BottomHalf, float BottomY, float BottomZ, float TopHalf, float TopY, float TopZ)
{
    /// <summary>A window on the straight stretch of a roof profile between two keys' z, its edges at the given heights.</summary>
    public static SlopedWindow Along(Profile roof, float zFrom, float zTo, float bottomHalf, float bottomY, float topHalf, float topY) =>
        new(bottomHalf, bottomY, roof.ZAt(bottomY, zFrom, zTo), topHalf, topY, roof.ZAt(topY, zFrom, zTo));

    public (Vector3, Vector3, Vector3, Vector3) Corners => (new(-BottomHalf, BottomY, BottomZ), new(BottomHalf, BottomY, BottomZ), new(-TopHalf, TopY, TopZ), new(TopHalf, TopY, TopZ));
}

/// <summary>A door's span along the car; the name gets "L" or "R".</summary>
public sealed record DoorSpan(string Name, float Z0, float Z1);

/// <summary>
/// A saloon-style body described by its numbers and profiles (z forward, y up, origin on the
/// ground): the lower body with its wheel arches, a glass house on top, lids front and rear,
/// bumpers, doors, windows and lamps. <see cref="CarShellMeshes"/> lofts it, <see cref="CarShellDamage"/> makes it breakable.
/// </summary>
public sealed class CarShell
{
    public required string Name { get; init; }
    public required float BodyFront { get; init; }
    public required float BodyRear { get; init; }
    public required float FrontAxle { get; init; }
    public required float RearAxle { get; init; }
    public required float Track { get; init; }
    public float ArchRadius { get; init; } = 0.40f;

    public required float HalfWidth { get; init; }
    public required float FrontTaper { get; init; }
    public required float RearTaper { get; init; }
    /// <summary>Extra half-width over the rear wheels: the haunches of a sports car.</summary>
    public float Hips { get; init; }
    public required float Sill { get; init; }
    public required float FrontLift { get; init; }
    public required float RearLift { get; init; }
    /// <summary>The lower body's top: nose, bonnet, waist and boot deck.</summary>
    public required Profile Belt { get; init; }

    public required float CabinFront { get; init; }
    public required float CabinRear { get; init; }
    public required float CabinHalfWidth { get; init; }
    public required float CabinBottom { get; init; }
    /// <summary>How much narrower the glass house is at the roof than at its foot.</summary>
    public required float Tumblehome { get; init; }
    public required Profile Roof { get; init; }

    /// <summary>The bonnet's rear edge and the boot lid's front edge.</summary>
    public required float BonnetRear { get; init; }
    public required float BootFront { get; init; }

    public required (float Inner, float TipStart, float Tip) FrontBumper { get; init; }
    public required (float Inner, float TipStart, float Tip) RearBumper { get; init; }
    public required float BumperHalfWidth { get; init; }
    public required float BumperBottom { get; init; }
    public required float BumperTop { get; init; }

    public required SlopedWindow Windscreen { get; init; }
    public required SlopedWindow RearWindow { get; init; }
    public required SideWindow[] SideWindows { get; init; }
    public required DoorSpan[] Doors { get; init; }
    public required float DoorBottom { get; init; }
    public required float DoorTop { get; init; }
    public required CarLamps.Layout Lamps { get; init; }

    public float BodyHalfWidth(float z) =>
        HalfWidth - FrontTaper * Loft.S(FrontAxle + 0.3f, BodyFront, z) - RearTaper * Loft.S(RearAxle - 0.3f, BodyRear, z)
        + Hips * (1 - Loft.S(0.1f, 0.9f, MathF.Abs(z - RearAxle)));

    /// <summary>Sills and ends ride high enough that the tyres show below them from every side.</summary>
    public float Bottom(float z) => Sill + FrontLift * Loft.S(FrontAxle + 0.35f, BodyFront, z) + RearLift * Loft.S(RearAxle - 0.35f, BodyRear, z);

    /// <summary>The glass house narrows towards the roof.</summary>
    public float CabinHalfWidthAt(float y) => CabinHalfWidth * Mathx.Lerp(1f, Tumblehome, Mathx.InverseLerp(CabinBottom, Roof.Max, y));

    /// <summary>Where the door skins stand: just outside the widest body side under them.</summary>
    public float DoorX(DoorSpan door) => MathF.Max(BodyHalfWidth(door.Z0), BodyHalfWidth(door.Z1)) + 0.008f;

    /// <summary>
    /// How far out the body's side is at a height and station, plus <paramref name="standOff"/>: the
    /// rounded section the body is lofted from, so door skins and their trim lie on the panel.
    /// </summary>
    public float SideX(float y, float z, float standOff = 0.008f)
    {
        float bottom = Bottom(z), top = Belt.At(z), hh = (top - bottom) / 2;
        float t = MathF.Min(0.97f, MathF.Abs((y - bottom - hh) / hh));
        return BodyHalfWidth(z) * MathF.Pow(1 - MathF.Pow(t, BodyExponent), 1 / BodyExponent) + standOff;
    }

    /// <summary>The roundness of the body's cross-section.</summary>
    public const float BodyExponent = 5f;

    /// <summary>A point moved onto the body's side, on its own side of the car.</summary>
    public Vector3 OnSide(Vector3 p, float standOff = 0.008f) => p with { X = MathF.Sign(p.X) * SideX(p.Y, p.Z, standOff) };

    /// <summary>A point inside the cabin, to tell the panes' inner faces from their outer ones.</summary>
    public Vector3 CabinMiddle => new(0, (CabinBottom + Roof.Max) / 2, (CabinFront + CabinRear) / 2);
}
