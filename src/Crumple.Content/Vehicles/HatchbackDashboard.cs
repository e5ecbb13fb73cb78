using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles;

/// <summary>
/// The two round instruments on the dashboard's face behind the steering wheel: speed on the left,
/// revs on the right, each with a tick ring and a needle that sweeps clockwise from lower left.
/// </summary>
public static class HatchbackDashboard
{
    /// <summary>The dash's rear face, just below the instrument hood, in the car's frame.</summary>
    public static readonly Vector3 Center = new(HatchbackInterior.DriverEye.X, 0.905f, 0.35f);
    public const float DialSpacing = 0.085f;
    public const float DialSize = 0.13f;
    public const float NeedleLength = 0.052f;
    /// <summary>Full deflection at 200 km/h: the hatchback's top speed sits in the upper third.</summary>
    public const float MaxSpeedMetresPerSecond = 200 / 3.6f;

    public static DashboardInsideCar AddTo(Transform car, Material face, Material marks, Vector3 offset = default)
    {
        var root = Node(car, "InteriorDashboard", Center + offset);
        var dashboard = root.SceneObject.AddComponent<DashboardInsideCar>();
        dashboard.SpeedArrow = Dial(root, "Speed", new Vector3(-DialSpacing, 0, 0), face, marks);
        dashboard.RPMArrow = Dial(root, "RPM", new Vector3(DialSpacing, 0, 0), face, marks);
        dashboard.MaxSpeed = MaxSpeedMetresPerSecond;
        return dashboard;
    }

    static Transform Dial(Transform root, string name, Vector3 position, Material face, Material marks)
    {
        var mount = Node(root, name + "Dial", position);
        // Turned to face the driver: the needle's positive angles then run clockwise as he sees them.
        mount.LocalRotation = Rotations.Euler(0, 180, 0);
        Mesh(mount, "Face", DialFace(), face);
        Mesh(mount, "Ticks", Ticks(), marks);
        var arrow = Node(mount, name + "Arrow", new Vector3(0, 0, 0.006f));
        Mesh(arrow, "Needle", Needle(), marks);
        return arrow;
    }

    static Mesh DialFace()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(DialSize, DialSize, 0.006f), Quaternion.Identity);
        return b.Build("HatchbackDialFace");
    }

    static Mesh Ticks()
    {
        var b = new MeshBuilder();
        for (int angle = 30; angle <= 240; angle += 30)
        {
            var turn = Rotations.Euler(0, 0, angle);
            var at = Vector3.Transform(new Vector3(0, -0.052f, 0.004f), turn);
            b.AddBox(at, new Vector3(0.004f, 0.012f, 0.002f), turn);
        }
        return b.Build("HatchbackDialTicks");
    }

    static Mesh Needle()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, -NeedleLength / 2 + 0.006f, 0), new Vector3(0.004f, NeedleLength, 0.002f), Quaternion.Identity);
        return b.Build("HatchbackNeedle");
    }

    static Transform Node(Transform parent, string name, Vector3 localPosition)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = parent.SceneObject.Layer;
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    static void Mesh(Transform parent, string name, Mesh mesh, Material material)
    {
        var t = Node(parent, name, Vector3.Zero);
        t.SceneObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        t.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
