using System.Numerics;
using Crumple.Content.Vehicles.Damage;
using Crumple.Platform;
using static Crumple.Content.Vehicles.VehicleKit;

namespace Crumple.Content.Vehicles;

/// <summary>
/// The small parts that make a body read as a car: door shut lines, handles, chrome window sills
/// and mirrors, each carried by its door so it goes where the door goes.
/// </summary>
public static class CarShellTrim
{
    public static Material Chrome(string prefix) => Paint(prefix + "Chrome", Color.FromBytes(206, 210, 216), 0.9f, 0.9f);

    public static void Add(SceneObject root, CarShell shell, Material chrome, Material black)
    {
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            string s = side < 0 ? "L" : "R";
            for (int i = 0; i < shell.Doors.Length; i++)
            {
                var span = shell.Doors[i];
                var door = root.Transform.Find(span.Name + s)!.SceneObject;
                float top = shell.DoorTop, bottom = shell.DoorBottom;
                // One chrome mesh (window sill and handle) and one black (shut lines, mirror) per door.
                var bright = new MeshBuilder();
                Append(bright, Band(shell, "Sill", side, span.Z0 + 0.01f, span.Z1 - 0.01f, top - 0.03f, top - 0.004f, 0.012f));
                bright.AddBox(shell.OnSide(new Vector3(side, top - 0.09f, span.Z0 + 0.16f), 0.02f), new Vector3(0.02f, 0.032f, 0.15f), Quaternion.Identity);
                Part(door, "Chrome", bright.Build(span.Name + s + "Chrome"), chrome);
                // Dark shut lines down both edges and along the foot of the door.
                var dark = new MeshBuilder();
                foreach (var (z0, z1, y0, y1) in (ReadOnlySpan<(float, float, float, float)>)[
                    (span.Z0, span.Z0 + 0.018f, bottom, top), (span.Z1 - 0.018f, span.Z1, bottom, top), (span.Z0, span.Z1, bottom, bottom + 0.015f)])
                    Append(dark, Band(shell, "ShutLine", side, z0, z1, y0, y1, 0.011f));
                if (i == 0) AddMirror(dark, side, shell.SideX(top, span.Z1 - 0.14f), top, span.Z1 - 0.14f);
                Part(door, "Trim", dark.Build(span.Name + s + "Trim"), black);
            }
        }
    }

    /// <summary>A strip of sheet lying on the body's side between two stations and two heights.</summary>
    static Mesh Band(CarShell shell, string name, float side, float z0, float z1, float y0, float y1, float standOff)
    {
        var mesh = PanelMesh.Sheet(name, new Vector3(side, y0, z0), new Vector3(side, y0, z1), new Vector3(side, y1, z0), new Vector3(side, y1, z1), 12, 2);
        PanelMesh.Reshape(mesh, p => shell.OnSide(p, standOff));
        return mesh;
    }

    static void Append(MeshBuilder b, Mesh mesh) => b.AddMesh(mesh.Vertices, mesh.Triangles);

    /// <summary>A wing mirror on an arm reaching out from the door's front corner past the body's side.</summary>
    static void AddMirror(MeshBuilder b, float side, float x, float y, float z)
    {
        b.AddBox(new Vector3(side * (x + 0.12f), y + 0.03f, z), new Vector3(0.24f, 0.03f, 0.05f), Quaternion.Identity);
        b.AddBox(new Vector3(side * (x + 0.25f), y + 0.08f, z - 0.01f), new Vector3(0.16f, 0.1f, 0.07f), Quaternion.Identity);
    }
}
