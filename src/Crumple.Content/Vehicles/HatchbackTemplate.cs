/*
 * Assembles the complete hatchback as one object tree: a root with the collision hull and mass,
 * painted meshes hung below it, marker nodes, a CarController and four wheels. Template builds the
 * car on first use and hands back that same instance until the registered reset clears it. Build
 * takes shapes from HatchbackMeshes and HatchbackInterior and driving values from HatchbackTuning,
 * then calls AddWheel once per corner. The damage and effects set-ups run last, on a car whose
 * fields and wheels are already filled in.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Vehicles.VehicleKit;

namespace Crumple.Content.Vehicles;

/// <summary>The first car: a front-drive hatchback as an object template.</summary>
public static class HatchbackTemplate
{
    public const string Name = "Hatchback";
    public const float Mass = 1250;

    /// <summary>
    /// Null until Template is first read, and again after a reset.
    /// </summary>
    static CarController? template;

    /// <summary>
    /// Registers a reset that drops the cached car, so the next read of Template builds a new one
    /// instead of returning an object from before the reset.
    /// </summary>
    static HatchbackTemplate() => StaticState.Register(() => template = null);

    /// <summary>The template, built once per engine.</summary>
    public static CarController Template => template ??= Build();

    /// <summary>
    /// Makes a new car on every call and leaves the cache alone; only Template stores the result.
    /// </summary>
    public static CarController Build()
    {
        // This Body comes from VehicleKit and receives the low-poly collision mesh. The dense mesh
        // that is drawn and dented is added further down as the part named "Body".
        var root = Body(Name, Mass, drag: 0.015f, angularDrag: 0.05f, HatchbackMeshes.Collision());

        var paint = Paint("HatchbackPaint", Color.FromBytes(196, 32, 38), 0.4f, 0.7f);
        var trim = Paint("HatchbackTrim", Color.FromBytes(38, 38, 42), 0f, 0.3f);
        // Tinted and see-through: the panes are the only thing between the cabin and the street.
        var glass = Paint("HatchbackGlass", new Color(0.16f, 0.2f, 0.25f, 0.32f), 0.2f, 0.9f);
        glass.Transparent = true;
        var lining = Paint("HatchbackLining", Color.FromBytes(150, 146, 138), 0f, 0.15f);
        var dashboard = Paint("HatchbackDashboard", Color.FromBytes(52, 53, 57), 0f, 0.25f);
        var upholstery = Paint("HatchbackUpholstery", Color.FromBytes(70, 66, 62), 0f, 0.1f);
        var headLamp = Paint("HatchbackHeadLamp", Color.FromBytes(235, 235, 220));
        headLamp.EmissionColor = new Color(0.6f, 0.6f, 0.55f);
        headLamp.EnableKeyword(Material.EmissionKeyword);
        var tailLamp = Paint("HatchbackTailLamp", Color.FromBytes(120, 8, 8), 0f, 0.9f);
        tailLamp.EmissionColor = new Color(0.55f, 0.04f, 0.04f);
        tailLamp.EnableKeyword(Material.EmissionKeyword);

        var mainBody = Part(root, "Body", HatchbackMeshes.Body(), paint);
        Part(root, "Bonnet", HatchbackMeshes.Bonnet(), paint);
        // Pillars and frames in the body colour; the windows' dark bands frame the glass.
        var cabin = Part(root, "Cabin", HatchbackMeshes.Cabin(), paint);
        // Roof, lining and steering wheel hang below the cabin rather than the root, so they
        // follow it if it moves.
        Part(cabin.SceneObject, "Roof", HatchbackMeshes.Roof(), paint);
        Part(cabin.SceneObject, "Lining", HatchbackMeshes.CabinLining(), lining);
        Part(root, "Dashboard", HatchbackInterior.Trim(), dashboard);
        Part(root, "Seats", HatchbackInterior.Seats(), upholstery);
        Part(root, "Boot", HatchbackMeshes.Boot(), paint);
        Part(root, "BumperFront", HatchbackMeshes.Bumper(front: true), trim);
        Part(root, "BumperRear", HatchbackMeshes.Bumper(front: false), trim);
        // Lamps takes z, y, x in that order: 1.83 forward, 0.66 up and 0.58 to either side.
        Part(root, "HeadLamps", HatchbackMeshes.Lamps(1.83f, 0.66f, 0.58f, new Vector3(0.32f, 0.1f, 0.05f)), headLamp);
        Part(root, "TailLamps", HatchbackMeshes.Lamps(-1.84f, 0.9f, 0.62f, new Vector3(0.2f, 0.12f, 0.05f)), tailLamp);

        var steerWheel = Part(cabin.SceneObject, "SteeringWheel", HatchbackMeshes.SteeringWheel(), trim).Transform;
        // A point in the car's frame used as a position local to the cabin, which is right only
        // while the cabin sits unshifted and unturned on the root. The mesh is modelled around its
        // own hub, so the wheel can turn about it.
        steerWheel.LocalPosition = HatchbackInterior.SteeringWheelCenter;
        steerWheel.LocalEulerAngles = new Vector3(HatchbackInterior.SteeringWheelTilt, 0, 0);

        var dialMarks = Paint("HatchbackDialMarks", Color.FromBytes(240, 240, 232));
        dialMarks.EmissionColor = new Color(0.5f, 0.5f, 0.45f);
        dialMarks.EnableKeyword(Material.EmissionKeyword);
        HatchbackDashboard.AddTo(root.Transform, Paint("HatchbackDialFace", Color.FromBytes(14, 14, 16), 0f, 0.5f), dialMarks);

        // Low and 0.12 m ahead of the middle between the axles. Weight acting here loads the front
        // axle with (1.25 + 0.12) / 2.5, about 55 %.
        var com = Child(root, "COM", new Vector3(0, 0.38f, 0.12f));
        // The same eye point that the front seats, instrument hood and dials take their sideways
        // position from.
        var cockpit = Child(root, "FirstPersonCameraPos", HatchbackInterior.DriverEye);
        var engine = Child(root, "Engine", new Vector3(0, 0.55f, 1.3f)).SceneObject.AddComponent<DamageableObject>();

        var car = root.AddComponent<CarController>();
        car.VehicleName = "Hatchback";
        car.COM = com;
        car.FirstPersonCameraPos = cockpit;
        car.BaseViews = [mainBody];
        car.EngineDamageableObject = engine;
        // Each tuning call returns a new config object, so cars from separate Build calls do not
        // share one.
        car.Engine = HatchbackTuning.Engine();
        car.Gearbox = HatchbackTuning.Gearbox();
        car.Steer = HatchbackTuning.Steer();
        car.StartEngineInAwake = true;
        car.SteerWheel = steerWheel;
        car.SteerWheelMaxAngle = 270;
        car.TrailerConnectorMask = 0;

        // One tyre mesh and one hull serve all four wheels. Rims come in two versions because the
        // spokes sit on the outer face, towards -x on the left and +x on the right.
        var tyre = HatchbackMeshes.Tyre();
        var rimLeft = HatchbackMeshes.Rim(-1);
        var rimRight = HatchbackMeshes.Rim(1);
        var wheelHull = HatchbackMeshes.WheelHull();
        var rubber = Paint("Tyre", Color.FromBytes(24, 24, 26), 0f, 0.2f);
        var alloy = Paint("Rim", Color.FromBytes(180, 182, 188), 0.8f, 0.7f);

        // Hubs lie at z = 1.25 and -1.25, the same half wheelbase the body mesh centres its arches
        // on. WheelTrack is measured from the centre line, so left and right wheels stand 2 × 0.76
        // = 1.52 m apart.
        float axle = HatchbackMeshes.WheelBase / 2;
        var fl = AddWheel(root, "WheelFL", new Vector3(-HatchbackMeshes.WheelTrack, 0, axle), front: true, tyre, rimLeft, wheelHull, rubber, alloy);
        var fr = AddWheel(root, "WheelFR", new Vector3(HatchbackMeshes.WheelTrack, 0, axle), front: true, tyre, rimRight, wheelHull, rubber, alloy);
        var rl = AddWheel(root, "WheelRL", new Vector3(-HatchbackMeshes.WheelTrack, 0, -axle), front: false, tyre, rimLeft, wheelHull, rubber, alloy);
        var rr = AddWheel(root, "WheelRR", new Vector3(HatchbackMeshes.WheelTrack, 0, -axle), front: false, tyre, rimRight, wheelHull, rubber, alloy);
        (fl.AntiRollWheel, fr.AntiRollWheel, rl.AntiRollWheel, rr.AntiRollWheel) = (fr, fl, rr, rl);
        // The wheels must exist before this point, since the line above pairs each with its
        // neighbour on the same axle.
        car.Wheels = [fl, fr, rl, rr];
        // The glass material is used by no part above and goes only to the damage set-up. Keep
        // both set-up calls after the parts, configs and wheels, so that they receive a completed
        // car.
        Damage.HatchbackDamage.Add(car, glass);
        Effects.VehicleEffectsSetup.AddTo(car);
        return car;
    }

    /// <summary>
    /// Full suspension travel in metres. It sets the collider's travel, and half of it both raises
    /// the wheel's holder and lowers its view.
    /// </summary>
    const float SuspensionDistance = 0.2f;

    static Wheel AddWheel(SceneObject root, string name, Vector3 groundPoint, bool front, Mesh tyre, Mesh rim, Mesh hull, Material rubber, Material alloy)
    {
        // The wheel rests half way along its travel, its centre one radius above the ground.
        var holder = Child(root, name, groundPoint + new Vector3(0, HatchbackMeshes.WheelRadius + SuspensionDistance * 0.5f, 0));
        var collider = holder.SceneObject.AddComponent<WheelCollider>();
        collider.Radius = HatchbackMeshes.WheelRadius;
        collider.SuspensionDistance = SuspensionDistance;
        // TargetPosition is the same half that appears in the holder's and the view's offsets;
        // change all three together or the drawn wheel no longer matches its rest height.
        collider.SuspensionSpring = new JointSpring { Spring = 38000, Damper = 4200, TargetPosition = 0.5f };
        collider.Mass = 20;
        // The tyre's own give past full travel: the foot of a loop pulls several g.
        collider.BumpStopSpring = 1000000;
        collider.BumpStopDamper = 9000;

        // Takes back the 0.1 m the holder was raised by: the holder sits at 0.31 + 0.1 = 0.41
        // above the ground point, the view at 0.31, so a tyre of that radius just touches the
        // ground.
        var view = Child(holder.SceneObject, "View", new Vector3(0, -SuspensionDistance * 0.5f, 0));
        var loose = view.SceneObject.AddComponent<MeshCollider>();
        loose.Convex = true;
        loose.SharedMesh = hull;
        // Off from the start because the WheelCollider carries the wheel while it is mounted, and
        // this hull has the same radius and would overlap it.
        loose.Enabled = false;
        Part(view.SceneObject, "Tyre", tyre, rubber);
        Part(view.SceneObject, "Rim", rim, alloy);

        var wheel = holder.SceneObject.AddComponent<Wheel>();
        wheel.WheelView = view;
        // The front flag decides every difference between the axles: front wheels steer and drive,
        // rear ones take the hand brake. Foot brake torque splits 3000 to 2200, about 58 % at the
        // front.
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
