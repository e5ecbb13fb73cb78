using System.Numerics;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Vehicles.VehicleKit;

namespace Crumple.Content.Vehicles;

/// <summary>A car body's drawn parts and its collision hull, as the assembly puts them together.</summary>
public sealed record CarBodyMeshes(Mesh Hull, Mesh Body, Mesh Bonnet, Mesh Cabin, Mesh Roof, Mesh Boot, Mesh BumperFront, Mesh BumperRear)
{
    /// <summary>Drawn-only lamp strips some bodies carry until their breakable lamps replace them.</summary>
    public (Mesh Head, Mesh Tail)? LampStrips { get; init; }
}

/// <summary>
/// Where a body puts its running gear and cabin: axles and track (origin on the ground), the centre
/// of mass, the engine, and how far the shared interior (seats, dashboard, wheel, driver's eye) moves.
/// </summary>
public sealed record CarLayout(float FrontAxle, float RearAxle, float Track, Vector3 CentreOfMass, Vector3 Engine, Vector3 InteriorOffset)
{
    /// <summary>Where the exhaust and engine smoke sit; the hatchback's places when not given.</summary>
    public Effects.VehicleEffectsLayout? Effects { get; init; }
}

/// <summary>The materials one car is painted with; the body paint's name is the one a repaint looks for.</summary>
public sealed record CarLooks(Material Paint, Material Trim, Material Glass, Material Lining, Material Dashboard, Material Upholstery, Material HeadLamp, Material TailLamp)
{
    public static CarLooks Create(string prefix, Color paint)
    {
        var body = VehicleKit.Paint(Scenes.City.CityScene.PaintMaterialName, paint, 0.4f, 0.7f);
        var trim = VehicleKit.Paint(prefix + "Trim", Color.FromBytes(38, 38, 42), 0f, 0.3f);
        // Tinted and see-through: the panes are the only thing between the cabin and the street.
        var glass = VehicleKit.Paint(prefix + "Glass", new Color(0.16f, 0.2f, 0.25f, 0.32f), 0.2f, 0.9f);
        glass.Transparent = true;
        var lining = VehicleKit.Paint(prefix + "Lining", Color.FromBytes(150, 146, 138), 0f, 0.15f);
        var dashboard = VehicleKit.Paint(prefix + "Dashboard", Color.FromBytes(52, 53, 57), 0f, 0.25f);
        var upholstery = VehicleKit.Paint(prefix + "Upholstery", Color.FromBytes(70, 66, 62), 0f, 0.1f);
        var headLamp = VehicleKit.Paint(prefix + "HeadLamp", Color.FromBytes(235, 235, 220));
        headLamp.EmissionColor = new Color(0.6f, 0.6f, 0.55f);
        headLamp.EnableKeyword(Material.EmissionKeyword);
        var tailLamp = VehicleKit.Paint(prefix + "TailLamp", Color.FromBytes(120, 8, 8), 0f, 0.9f);
        tailLamp.EmissionColor = new Color(0.55f, 0.04f, 0.04f);
        tailLamp.EnableKeyword(Material.EmissionKeyword);
        return new CarLooks(body, trim, glass, lining, dashboard, upholstery, headLamp, tailLamp);
    }
}

/// <summary>
/// Puts a car together from a body: panels, glass house, the shared interior and instruments,
/// four wheels, and the controller with the hatchback's engine, gearbox and steering to tune from.
/// </summary>
public static class CarAssembly
{
    public const float WheelRadius = HatchbackMeshes.WheelRadius;
    const float SuspensionDistance = 0.2f;

    public static CarController Build(string name, float mass, CarBodyMeshes meshes, CarLayout layout, CarLooks looks, Action<CarController, CarLooks> damage)
    {
        var root = Body(name, mass, drag: 0.015f, angularDrag: 0.05f, meshes.Hull);
        var farCopy = root.AddComponent<FarCopyRoot>();
        var inside = layout.InteriorOffset;

        var mainBody = Part(root, "Body", meshes.Body, looks.Paint);
        Part(root, "Bonnet", meshes.Bonnet, looks.Paint);
        // Pillars and frames in the body colour; the windows' dark bands frame the glass.
        var cabin = Part(root, "Cabin", meshes.Cabin, looks.Paint);
        Part(cabin.SceneObject, "Roof", meshes.Roof, looks.Paint);
        Part(cabin.SceneObject, "Lining", MeshBuilder.Lining(meshes.Cabin, 0.012f, meshes.Cabin.Name + "Lining"), looks.Lining);
        Part(root, "Dashboard", HatchbackInterior.Trim(), looks.Dashboard, inside);
        Part(root, "Seats", HatchbackInterior.Seats(), looks.Upholstery, inside);
        Part(root, "Boot", meshes.Boot, looks.Paint);
        Part(root, "BumperFront", meshes.BumperFront, looks.Trim);
        Part(root, "BumperRear", meshes.BumperRear, looks.Trim);
        if (meshes.LampStrips is var (head, tail))
        {
            Part(root, "HeadLamps", head, looks.HeadLamp);
            Part(root, "TailLamps", tail, looks.TailLamp);
        }

        var steerWheel = Part(cabin.SceneObject, "SteeringWheel", HatchbackMeshes.SteeringWheel(), looks.Trim).Transform;
        steerWheel.LocalPosition = HatchbackInterior.SteeringWheelCenter + inside;
        steerWheel.LocalEulerAngles = new Vector3(HatchbackInterior.SteeringWheelTilt, 0, 0);

        var dialMarks = Paint(name + "DialMarks", Color.FromBytes(240, 240, 232));
        dialMarks.EmissionColor = new Color(0.5f, 0.5f, 0.45f);
        dialMarks.EnableKeyword(Material.EmissionKeyword);
        var dials = HatchbackDashboard.AddTo(root.Transform, Paint(name + "DialFace", Color.FromBytes(14, 14, 16), 0f, 0.5f), dialMarks, inside);
        farCopy.HiddenFar = [steerWheel, dials.Transform];

        var com = Child(root, "COM", layout.CentreOfMass);
        var cockpit = Child(root, "FirstPersonCameraPos", HatchbackInterior.DriverEye + inside);
        var engine = Child(root, "Engine", layout.Engine).SceneObject.AddComponent<DamageableObject>();

        var car = root.AddComponent<CarController>();
        car.VehicleName = name;
        car.COM = com;
        car.FirstPersonCameraPos = cockpit;
        car.BaseViews = [mainBody];
        car.EngineDamageableObject = engine;
        car.Engine = HatchbackTuning.Engine();
        car.Gearbox = HatchbackTuning.Gearbox();
        car.Steer = HatchbackTuning.Steer();
        car.StartEngineInAwake = true;
        car.SteerWheel = steerWheel;
        car.SteerWheelMaxAngle = 270;
        car.TrailerConnectorMask = 0;

        car.Wheels = Wheels(root, layout);
        damage(car, looks);
        Effects.VehicleEffectsSetup.AddTo(car, layout.Effects);
        return car;
    }

    static Wheel[] Wheels(SceneObject root, CarLayout layout)
    {
        var tyre = HatchbackMeshes.Tyre();
        var rimLeft = HatchbackMeshes.Rim(-1);
        var rimRight = HatchbackMeshes.Rim(1);
        var wheelHull = HatchbackMeshes.WheelHull();
        var rubber = Paint("Tyre", Color.FromBytes(24, 24, 26), 0f, 0.2f);
        var alloy = Paint("Rim", Color.FromBytes(180, 182, 188), 0.8f, 0.7f);

        float track = layout.Track, front = layout.FrontAxle, rear = layout.RearAxle;
        var fl = AddWheel(root, "WheelFL", new Vector3(-track, 0, front), front: true, tyre, rimLeft, wheelHull, rubber, alloy);
        var fr = AddWheel(root, "WheelFR", new Vector3(track, 0, front), front: true, tyre, rimRight, wheelHull, rubber, alloy);
        var rl = AddWheel(root, "WheelRL", new Vector3(-track, 0, rear), front: false, tyre, rimLeft, wheelHull, rubber, alloy);
        var rr = AddWheel(root, "WheelRR", new Vector3(track, 0, rear), front: false, tyre, rimRight, wheelHull, rubber, alloy);
        (fl.AntiRollWheel, fr.AntiRollWheel, rl.AntiRollWheel, rr.AntiRollWheel) = (fr, fl, rr, rl);
        return [fl, fr, rl, rr];
    }

    static Wheel AddWheel(SceneObject root, string name, Vector3 groundPoint, bool front, Mesh tyre, Mesh rim, Mesh hull, Material rubber, Material alloy)
    {
        // The wheel rests half way along its travel, its centre one radius above the ground.
        var holder = Child(root, name, groundPoint + new Vector3(0, WheelRadius + SuspensionDistance * 0.5f, 0));
        var collider = holder.SceneObject.AddComponent<WheelCollider>();
        collider.Radius = WheelRadius;
        collider.SuspensionDistance = SuspensionDistance;
        collider.SuspensionSpring = new JointSpring { Spring = 38000, Damper = 4200, TargetPosition = 0.5f };
        collider.Mass = 20;
        // The tyre's own give past full travel: the foot of a loop pulls several g.
        collider.BumpStopSpring = 1000000;
        collider.BumpStopDamper = 9000;

        var view = Child(holder.SceneObject, "View", new Vector3(0, -SuspensionDistance * 0.5f, 0));
        var loose = view.SceneObject.AddComponent<MeshCollider>();
        loose.Convex = true;
        loose.SharedMesh = hull;
        loose.Enabled = false;
        Part(view.SceneObject, "Tyre", tyre, rubber);
        Part(view.SceneObject, "Rim", rim, alloy);

        var wheel = holder.SceneObject.AddComponent<Wheel>();
        wheel.WheelView = view;
        wheel.SteerPercent = front ? 1 : 0;
        wheel.DriveWheel = front;
        wheel.MaxBrakeTorque = front ? 1500 : 1100;
        wheel.HandBrakeWheel = !front;
        wheel.AntiRollBar = front ? 1.4f : 1.0f;
        wheel.MaxSuspensionWheelAngle = 3;
        wheel.MaxVisualDamageAngle = 5;
        wheel.Health = 100;
        return wheel;
    }
}
