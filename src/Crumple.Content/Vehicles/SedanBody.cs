/*
 * Holds the sedan's measurements as data and leaves the construction to CarShellTemplate. Roof
 * feeds Shell, and Shell feeds Layout, each as a static field read by the next. Build passes Shell
 * and Layout on together with a callback, through which Grille adds the parts that only this body
 * has. Lengths are in metres, with z pointing forward and x across the car.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Vehicles.VehicleKit;

namespace Crumple.Content.Vehicles;

/// <summary>
/// The family sedan's body: three boxes (bonnet, a tall glass house, a boot lid behind its own
/// rear window), four doors on a 2.75 m wheelbase, chrome sills, grille and boot strip.
/// </summary>
public static class SedanBody
{
    /// <summary>
    /// Must stay above Shell: static fields initialise in textual order, and Shell reads Roof both
    /// directly and through SlopedWindow.Along. The stretches from z 0.88 to 0.14 and from -1.50 to
    /// -0.98 are the glass slopes, so the two windows in Shell repeat those z values and have to
    /// move with these keys.
    /// </summary>
    public static readonly Profile Roof = new([(0.96f, 0.84f), (0.88f, 0.88f), (0.14f, 1.40f), (0f, 1.43f), (-0.85f, 1.43f), (-0.98f, 1.40f), (-1.50f, 0.93f), (-1.60f, 0.90f)], 0.06f);

    public static readonly CarShell Shell = new()
    {
        Name = "Sedan",
        BodyFront = 2.22f, BodyRear = -2.30f, FrontAxle = 1.40f, RearAxle = -1.35f, Track = 0.78f,
        HalfWidth = 0.89f, FrontTaper = 0.06f, RearTaper = 0.04f,
        Sill = 0.32f, FrontLift = 0.12f, RearLift = 0.14f,
        Belt = new([(2.24f, 0.72f), (1.95f, 0.79f), (0.95f, 0.86f), (-1.40f, 0.88f), (-1.56f, 0.93f), (-2.15f, 0.94f), (-2.32f, 0.86f)], 0.1f),
        CabinFront = 0.94f, CabinRear = -1.58f, CabinHalfWidth = 0.82f, CabinBottom = 0.82f, Tumblehome = 0.82f,
        Roof = Roof,
        BonnetRear = 0.93f, BootFront = -1.56f,
        FrontBumper = (2.12f, 2.30f, 2.40f), RearBumper = (-2.20f, -2.36f, -2.46f),
        BumperHalfWidth = 0.88f, BumperBottom = 0.40f, BumperTop = 0.58f,
        Windscreen = SlopedWindow.Along(Roof, 0.88f, 0.14f, 0.72f, 0.90f, 0.60f, 1.385f),
        RearWindow = SlopedWindow.Along(Roof, -1.50f, -0.98f, 0.68f, 0.95f, 0.58f, 1.385f),
        SideWindows =
        [
            new("WindowFront", new(0.06f, 0.91f), new(0.75f, 0.91f), new(0.17f, 1.33f), new(0.06f, 1.35f)),
            new("WindowRear", new(-0.84f, 0.91f), new(-0.06f, 0.91f), new(-0.06f, 1.35f), new(-0.72f, 1.35f)),
        ],
        Doors = [new("DoorFront", 0.02f, 0.98f), new("DoorRear", -0.90f, -0.02f)],
        DoorBottom = 0.34f, DoorTop = 0.86f,
        Lamps = new(
            new(0.60f, 0.665f, 2.21f), new(0.36f, 0.10f, 0.06f),
            new(0.64f, 0.81f, -2.30f), new(0.26f, 0.12f, 0.05f),
            new(0.42f, 0.81f, -2.30f), new(0.14f, 0.07f, 0.05f),
            new(0.80f, 0.665f, 2.15f), new(0.08f, 0.07f, 0.05f),
            new(0.64f, 0.72f, -2.30f), new(0.26f, 0.05f, 0.05f)),
    };

    /// <summary>
    /// Takes axles and track from Shell, so it must be declared after it. The centre of mass lies
    /// 1.50 m ahead of the rear axle on a 2.75 m wheelbase, slightly nearer the front wheels.
    /// </summary>
    public static readonly CarLayout Layout = new(Shell.FrontAxle, Shell.RearAxle, Shell.Track,
        CentreOfMass: new Vector3(0, 0.40f, 0.15f), Engine: new Vector3(0, 0.6f, 1.65f), InteriorOffset: new Vector3(0, 0, 0.1f))
    {
        Effects = new() { Exhaust = new Vector3(-0.45f, 0.3f, -2.42f), Engine = new Vector3(0, 0.95f, 1.65f) },
    };

    public static CarController Build(string name, float mass, Color paint) =>
        CarShellTemplate.Build(Shell, Layout, name, mass, paint, (car, looks, chrome) => Grille(car.SceneObject, looks.Trim, chrome));

    /// <summary>A dark grille between the head lamps with chrome bars over and under it, and a chrome strip across the tail.</summary>
    static void Grille(SceneObject root, Material black, Material chrome)
    {
        float front = Shell.BodyFront;
        Part(root, "Grille", Box("SedanGrille", new Vector3(0, 0.655f, front - 0.005f), new Vector3(0.6f, 0.09f, 0.05f)), black);
        // All four chrome boxes go into one mesh, so they share a single renderer and material.
        var bars = new MeshBuilder();
        // The grille spans y 0.61 to 0.70 (0.655 ± 0.045). This bar's lower edge is 0.708 - 0.008
        // = 0.70 and the next one's upper edge is 0.602 + 0.008 = 0.61, so both meet the grille
        // exactly; change its height and they must move too.
        bars.AddBox(new Vector3(0, 0.708f, front), new Vector3(0.66f, 0.016f, 0.05f), Quaternion.Identity);
        bars.AddBox(new Vector3(0, 0.602f, front), new Vector3(0.66f, 0.016f, 0.05f), Quaternion.Identity);
        // Set 9 mm ahead of the equally deep grille box, so the bar shows in front of the dark
        // panel instead of sinking into it.
        bars.AddBox(new Vector3(0, 0.655f, front + 0.004f), new Vector3(0.6f, 0.012f, 0.05f), Quaternion.Identity);
        bars.AddBox(new Vector3(0, 0.81f, Shell.BodyRear - 0.01f), new Vector3(0.44f, 0.025f, 0.04f), Quaternion.Identity);
        Part(root, "Chrome", bars.Build("SedanChrome"), chrome);
    }
}
