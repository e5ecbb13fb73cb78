/*
 * Holds the coupe's measurements and builds a finished car from them. The roof profile feeds the
 * shell, and the shell feeds the layout; these are static values shared by all coupes. Build hands
 * shell and layout to CarShellTemplate, which lofts the panels, assembles the car and adds damage
 * and trim. Only then does it call back here for the spoiler and tailpipes, which therefore find
 * the boot already in place.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Vehicles.VehicleKit;

namespace Crumple.Content.Vehicles;

/// <summary>
/// The sports coupe's body: low and wide with haunches over the rear wheels, a long bonnet, two
/// long doors, a fastback roof running down to a short deck with a spoiler, and twin tailpipes.
/// </summary>
public static class CoupeBody
{
    /// <summary>
    /// Keys are (z, height) from front to rear. Static fields initialise in textual order, so this
    /// must stay above Shell, which reads it. Shell's sloped windows name the keys at 0.95, 0.05,
    /// -0.75 and -1.72 again; move them together or the glass leaves the roof line.
    /// </summary>
    public static readonly Profile Roof = new([(1.00f, 0.76f), (0.95f, 0.80f), (0.05f, 1.24f), (-0.15f, 1.27f), (-0.50f, 1.27f), (-0.75f, 1.24f), (-1.72f, 0.86f), (-1.82f, 0.83f)], 0.07f);

    /// <summary>
    /// WindowFront spans z -0.62 to 0.80, inside the door's -0.66 to 0.94, so it rides on the door;
    /// WindowQuarter ends at -0.72, behind it.
    /// </summary>
    public static readonly CarShell Shell = new()
    {
        Name = "Coupe",
        BodyFront = 2.18f, BodyRear = -2.20f, FrontAxle = 1.34f, RearAxle = -1.26f, Track = 0.82f, ArchRadius = 0.39f,
        HalfWidth = 0.91f, FrontTaper = 0.08f, RearTaper = 0.06f, Hips = 0.025f,
        Sill = 0.28f, FrontLift = 0.10f, RearLift = 0.12f,
        Belt = new([(2.20f, 0.62f), (1.95f, 0.68f), (1.34f, 0.75f), (0.95f, 0.78f), (-0.90f, 0.78f), (-1.70f, 0.84f), (-2.08f, 0.85f), (-2.22f, 0.78f)], 0.1f),
        CabinFront = 0.98f, CabinRear = -1.80f, CabinHalfWidth = 0.80f, CabinBottom = 0.74f, Tumblehome = 0.78f,
        Roof = Roof,
        BonnetRear = 0.99f, BootFront = -1.74f,
        FrontBumper = (2.06f, 2.22f, 2.32f), RearBumper = (-2.10f, -2.24f, -2.32f),
        BumperHalfWidth = 0.90f, BumperBottom = 0.37f, BumperTop = 0.56f,
        Windscreen = SlopedWindow.Along(Roof, 0.95f, 0.05f, 0.70f, 0.82f, 0.56f, 1.22f),
        RearWindow = SlopedWindow.Along(Roof, -1.72f, -0.75f, 0.66f, 0.88f, 0.55f, 1.21f),
        SideWindows =
        [
            new("WindowFront", new(-0.62f, 0.83f), new(0.80f, 0.83f), new(0.09f, 1.19f), new(-0.62f, 1.19f)),
            new("WindowQuarter", new(-1.50f, 0.86f), new(-0.72f, 0.83f), new(-0.72f, 1.19f), new(-0.84f, 1.19f)),
        ],
        Doors = [new("DoorFront", -0.66f, 0.94f)],
        DoorBottom = 0.30f, DoorTop = 0.78f,
        Lamps = new(
            new(0.56f, 0.60f, 2.18f), new(0.36f, 0.07f, 0.06f),
            new(0.60f, 0.72f, -2.21f), new(0.40f, 0.06f, 0.05f),
            new(0.25f, 0.675f, -2.21f), new(0.12f, 0.04f, 0.05f),
            new(0.79f, 0.60f, 2.09f), new(0.07f, 0.05f, 0.05f),
            new(0.60f, 0.675f, -2.21f), new(0.40f, 0.03f, 0.05f)),
    };

    /// <summary>
    /// Axles and track come from Shell, so the wheels stay centred in the arches cut there.
    /// </summary>
    public static readonly CarLayout Layout = new(Shell.FrontAxle, Shell.RearAxle, Shell.Track,
        CentreOfMass: new Vector3(0, 0.36f, 0.12f), Engine: new Vector3(0, 0.5f, 1.5f), InteriorOffset: new Vector3(0, -0.12f, 0))
    {
        // Out of the left tail pipe.
        Effects = new() { Exhaust = new Vector3(-0.5f, 0.37f, -2.38f), Engine = new Vector3(0, 0.85f, 1.55f) },
    };

    public static CarController Build(string name, float mass, Color paint) =>
        CarShellTemplate.Build(Shell, Layout, name, mass, paint, (car, looks, chrome) =>
        {
            // The name must match the one CarAssembly gives the lid.
            Spoiler(car.SceneObject.Transform.Find("Boot")!.SceneObject, looks.Trim);
            Tailpipes(car.SceneObject, chrome);
        });

    /// <summary>A wing on two stands across the boot lid: it lifts and falls with the lid.</summary>
    static void Spoiler(SceneObject boot, Material black)
    {
        // The belt is about 0.85 here, so deck is about 0.90.
        float z = -2.06f, deck = Shell.Belt.At(z) + 0.05f;
        var b = new MeshBuilder();
        // The positive turn about x lowers the front edge and raises the rear one.
        b.AddBox(new Vector3(0, deck + 0.13f, z - 0.02f), new Vector3(1.36f, 0.025f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
        foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f]) b.AddBox(new Vector3(x, deck + 0.065f, z), new Vector3(0.03f, 0.13f, 0.09f), Quaternion.Identity);
        // End plates, centred on the wing's tips at half its 1.36 width.
        foreach (float x in (ReadOnlySpan<float>)[-0.68f, 0.68f]) b.AddBox(new Vector3(x, deck + 0.12f, z - 0.02f), new Vector3(0.012f, 0.07f, 0.22f), Quaternion.Identity);
        Part(boot, "Spoiler", b.Build("CoupeSpoiler"), black);
    }

    static void Tailpipes(SceneObject root, Material chrome)
    {
        var b = new MeshBuilder();
        foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            // Layout's exhaust point repeats these numbers: at s = 1 the left pipe reaches z =
            // -2.20 - 0.02 - 0.16 = -2.38.
            var start = new Vector3(x, 0.37f, Shell.BodyRear - 0.02f);
            b.AddTube(2, 16, (s, i) =>
            {
                float a = MathF.Tau * i / 16;
                return start + new Vector3(MathF.Cos(a) * 0.045f, MathF.Sin(a) * 0.045f, -0.16f * s);
            });
        }
        // Carried by the root, so the pipes do not follow the rear bumper when it swings.
        Part(root, "Tailpipes", b.Build("CoupeTailpipes"), chrome);
    }
}
