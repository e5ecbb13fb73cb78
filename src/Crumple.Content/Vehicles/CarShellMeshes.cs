using System.Numerics;
using Crumple.Platform;
using static Crumple.Content.Vehicles.Loft;

namespace Crumple.Content.Vehicles;

/// <summary>Lofts a <see cref="CarShell"/>'s panels, sampled about every 5 cm so dents stay smooth, and its low-poly hull.</summary>
public static class CarShellMeshes
{
    const float Spacing = 0.05f;

    static int Stations(float z0, float z1) => (int)MathF.Ceiling(MathF.Abs(z1 - z0) / Spacing) + 1;

    public static CarBodyMeshes Build(CarShell shell) => new(Collision(shell), Body(shell), Bonnet(shell), Cabin(shell), Roof(shell), Boot(shell),
        Bumper(shell, shell.FrontBumper, "BumperFront"), Bumper(shell, shell.RearBumper, "BumperRear"));

    /// <summary>The lower body with its wheel arches: the dense mesh that dents.</summary>
    static Mesh Body(CarShell shell)
    {
        var b = new MeshBuilder();
        AddSection(b, shell.BodyRear, shell.BodyFront, Stations(shell.BodyRear, shell.BodyFront), 96, CarShell.BodyExponent,
            z => (shell.BodyHalfWidth(z), shell.Bottom(z), shell.Belt.At(z)), faceRings: 8,
            shape: (p, hw) => Arch(p, hw - 0.30f, shell.FrontAxle, shell.RearAxle, CarAssembly.WheelRadius, shell.ArchRadius));
        return b.Build(shell.Name + "Body");
    }

    static Mesh Bonnet(CarShell shell) => Lid(shell.Name + "Bonnet", shell.BonnetRear, shell.BodyFront - 0.03f, shell.BodyHalfWidth, shell.Belt.At);

    /// <summary>The boot lid on the rear deck, from behind the rear window to the tail.</summary>
    static Mesh Boot(CarShell shell) => Lid(shell.Name + "Boot", shell.BodyRear - 0.02f, shell.BootFront, shell.BodyHalfWidth, shell.Belt.At, crown: 0.025f);

    static Mesh Bumper(CarShell shell, (float Inner, float TipStart, float Tip) at, string name) =>
        Loft.Bumper(shell.Name + name, at.Inner, at.TipStart, at.Tip, shell.BumperHalfWidth, shell.BumperBottom, shell.BumperTop);

    // Openings sit a little inside the panes' edges, so every pane overlaps its frame.
    const float OpeningMargin = 0.02f;

    /// <summary>
    /// The glass house from the windscreen to the rear window: pillars and frames, open where the
    /// panes sit, so the glass is all that stands between the cabin and the outside.
    /// </summary>
    static Mesh Cabin(CarShell shell)
    {
        var b = new MeshBuilder();
        AddSection(b, shell.CabinRear, shell.CabinFront, Stations(shell.CabinRear, shell.CabinFront), 80, 6f,
            z => (shell.CabinHalfWidth, shell.CabinBottom, shell.Roof.At(z)),
            (p, hw) => p with { X = p.X * shell.CabinHalfWidthAt(p.Y) / shell.CabinHalfWidth });
        var windows = Windows(shell);
        b.CutOut(windows.Inside, windows.Snap);
        return b.Build(shell.Name + "Cabin");
    }

    static WindowCut Windows(CarShell shell)
    {
        const float m = OpeningMargin;
        var openings = new List<WindowOpening>();
        foreach (var w in shell.SideWindows)
        {
            // Shrunk towards its middle by the margin.
            var middle = (w.A + w.B + w.C + w.D) / 4;
            Vector2 In(Vector2 p) => p + Vector2.Normalize(middle - p) * m * 1.4f;
            openings.Add(new WindowOpening(true, 0, In(w.A), In(w.B), In(w.C), In(w.D)));
        }
        foreach (var s in (ReadOnlySpan<SlopedWindow>)[shell.Windscreen, shell.RearWindow])
            openings.Add(WindowOpening.Sloped(s.BottomHalf, s.BottomY, s.BottomZ, s.TopHalf, s.TopY, s.TopZ, m));
        float sideX = shell.CabinHalfWidth * 0.69f;
        return new WindowCut(shell.CabinHalfWidthAt, sideX, shell.Windscreen.TopZ - 0.08f, shell.RearWindow.TopZ + 0.05f, openings);
    }

    /// <summary>The roof skin between the windscreen's and the rear window's top edges.</summary>
    static Mesh Roof(CarShell shell)
    {
        var b = new MeshBuilder();
        // Inside the glass house's rounded top corners, so it reads as a skin rather than a lid.
        float half = shell.CabinHalfWidth * shell.Tumblehome * 0.88f;
        AddSection(b, shell.RearWindow.TopZ + 0.02f, shell.Windscreen.TopZ - 0.1f, 24, 40, 8f, z => (half, shell.Roof.At(z) - 0.02f, shell.Roof.At(z) + 0.01f));
        return b.Build(shell.Name + "Roof");
    }

    /// <summary>Low-poly hull for the body's collision shape (arches left out: the wheels fill them).</summary>
    static Mesh Collision(CarShell shell)
    {
        var b = new MeshBuilder();
        AddSection(b, shell.BodyRear - 0.15f, shell.BodyFront + 0.15f, 10, 12, 4f,
            z => (shell.BodyHalfWidth(z) + 0.01f, shell.Sill - 0.06f + 0.5f * (shell.Bottom(z) - shell.Sill), shell.Belt.At(z)));
        AddSection(b, shell.CabinRear, shell.CabinFront, 6, 8, 4f, z => (shell.CabinHalfWidth - 0.02f, shell.CabinBottom - 0.02f, shell.Roof.At(z)));
        return b.Build(shell.Name + "Collision");
    }
}
