/*
 * Gives a car built from a CarShell its damage parts, taking nearly every position from the
 * shell's own measurements. Add sets up the damage controller first, then the bonnet, boot lid and
 * bumpers, which must already be children of the car. Each side then gets its doors before its
 * windows, because a window hangs on the door it belongs to. The windscreen, rear window and lamps
 * go straight on the root.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Vehicles.Damage.BodyPanels;

namespace Crumple.Content.Vehicles.Damage;

/// <summary>
/// Makes a <see cref="CarShell"/> breakable the way the hatchback is: the same dent feel, a hinged
/// bonnet and boot lid, bumpers on two clips, swinging doors carrying their windows, framed panes
/// and breakable lamps.
/// </summary>
public static class CarShellDamage
{
    public static void Add(CarController car, CarShell shell, CarLooks looks)
    {
        var root = car.SceneObject;
        VehicleKit.AddDamage(root, car.Wheels, HatchbackDamage.DeformMultiplier);
        if (car.EngineDamageableObject is { } engine) engine.Health = 40;
        var panes = PaneLooks.For(looks.Glass, shell.Name);
        var inside = shell.CabinMiddle;

        // The front points sit 10 cm behind the body's front end and 8 cm under the belt line
        // there, so they follow the shell's shape.
        float nose = shell.BodyFront - 0.1f, bonnetMiddle = (shell.BonnetRear + shell.BodyFront) / 2;
        Bonnet(Find(root, "Bonnet"), new Vector3(0, shell.Belt.At(shell.BonnetRear), shell.BonnetRear + 0.02f),
            [new Vector3(-0.6f, shell.Belt.At(nose) - 0.08f, nose), new Vector3(0.6f, shell.Belt.At(nose) - 0.08f, nose), new Vector3(0, shell.Belt.At(bonnetMiddle) - 0.04f, bonnetMiddle)]);
        float tail = shell.BodyRear + 0.06f;
        // The boot lid lifts from its front edge under the rear window.
        Detachable(Find(root, "Boot"), 12, 24, 8000,
            [new Vector3(-0.55f, shell.Belt.At(tail) - 0.05f, tail), new Vector3(0.55f, shell.Belt.At(tail) - 0.05f, tail)],
            CrossHinge(new Vector3(0, shell.Belt.At(shell.BootFront) + 0.02f, shell.BootFront - 0.02f), -2, 85));
        foreach (var (name, at, outward) in (ReadOnlySpan<(string, (float Inner, float TipStart, float Tip), float)>)[("BumperFront", shell.FrontBumper, 1), ("BumperRear", shell.RearBumper, -1)])
        {
            float y = (shell.BumperBottom + shell.BumperTop) / 2;
            // The bumper's middle lies halfway between Inner and Tip, pushed 2 cm outward. With
            // Inner 1.7 and Tip 1.9 that is 1.82 at the front; the negated figures give -1.82 at
            // the rear.
            Bumper(Find(root, name), (at.Inner + at.Tip) / 2 + 0.02f * outward, y + 0.02f, y, shell.BumperHalfWidth - 0.04f, 0.6f, outward);
        }

        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            string s = side < 0 ? "L" : "R";
            var doors = new List<(DoorSpan Span, SceneObject Door)>();
            foreach (var span in shell.Doors)
            {
                // Mass grows with door length: a 0.8 m door weighs 16.8.
                var door = Door(root, span.Name + s, side, span.Z0, span.Z1, shell.DoorBottom, shell.DoorTop, shell.DoorX(span), looks.Paint, mass: 12 + 6 * (span.Z1 - span.Z0), conform: p => shell.OnSide(p));
                doors.Add((span, door));
            }
            foreach (var w in shell.SideWindows)
            {
                // Window corners are side-view points, X along the car and Y up, so the mean of
                // the X values is the window's middle along the car.
                float z = (w.A.X + w.B.X + w.C.X + w.D.X) / 4;
                // With no door span around that middle, FirstOrDefault yields an empty tuple whose
                // Door is null, and the window is fixed to the body instead.
                var parent = doors.FirstOrDefault(d => z > d.Span.Z0 && z < d.Span.Z1).Door ?? root;
                Vector3 P(Vector2 q) => new(side * (shell.CabinHalfWidthAt(q.Y) + 0.012f), q.Y, q.X);
                // A to D run round the outline, while Pane takes its corners row by row, hence D
                // before C.
                Pane(parent, w.Name + s, (P(w.A), P(w.B), P(w.D), P(w.C)), inside, panes, VehicleSFX.GlassShardsType.Easy, health: 4);
            }
        }
        Pane(root, "Windscreen", shell.Windscreen.Corners, inside, panes, VehicleSFX.GlassShardsType.Hard, health: 2);
        Pane(root, "RearWindow", shell.RearWindow.Corners, inside, panes, VehicleSFX.GlassShardsType.Medium, health: 4);
        CarLamps.Add(root, shell.Lamps);
    }

    /// <summary>
    /// The part must exist by this name; a missing one ends in a null reference exception here.
    /// </summary>
    static SceneObject Find(SceneObject root, string name) => root.Transform.Find(name)!.SceneObject;
}
