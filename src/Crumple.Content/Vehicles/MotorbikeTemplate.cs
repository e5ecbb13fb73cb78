/*
 * Assembles the motorbike in code: a rigid body, its visible parts, two wheels on moving forks, a
 * rider, and the tuning for engine, gears and steering. Template builds the bike on first use and
 * hands out that same instance until the StaticState callback clears it, while Build makes a fresh
 * one per call. Inside Build the order matters: views and wheels are made first, the controller is
 * then filled with them, and the damage, rider, aerodynamic and sound steps take that filled
 * controller. Engine, Gearbox and Steer start from HatchbackTuning and override what differs for a
 * bike.
 */
using System.Numerics;
using Crumple.Content.Player;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Vehicles.VehicleKit;

namespace Crumple.Content.Vehicles;

/// <summary>
/// A dual-sport motorbike with its rider: leans by speed, jumps dunes, and throws the rider off in a
/// hard crash. The fairing dents and breaks away, the lamps break, the mirrors snap off.
/// </summary>
public static class MotorbikeTemplate
{
    public const string Name = "Motorbike";
    public const float Mass = 230;
    /// <summary>
    /// The origin lies midway between the axles with +z forward, so this wheelbase puts the wheels
    /// at z 0.73 and -0.73. Most part positions in Build are plain numbers and do not follow a
    /// change made here.
    /// </summary>
    public const float WheelBase = 1.46f, WheelRadius = 0.33f, Suspension = 0.18f;
    const float FrontZ = WheelBase / 2, RearZ = -WheelBase / 2;

    static BikeController? template;

    /// <summary>
    /// The static constructor runs before the first access to the template field, so the reset is
    /// registered before anything can be cached. After a reset, the next read of Template builds a
    /// new bike.
    /// </summary>
    static MotorbikeTemplate() => StaticState.Register(() => template = null);

    /// <summary>
    /// Callers share this one instance, so a change made to it is seen by later readers until the
    /// reset.
    /// </summary>
    public static BikeController Template => template ??= Build();

    /// <summary>
    /// Returns a new object on each call, so one bike's limits can be changed without touching
    /// another's.
    /// </summary>
    public static BikeConfig Config() => new()
    {
        // Degrees of lean into a slide: none at walking pace, 36 at speed.
        SpeedRollAngle = new Curve(new CurveKey(0f, 0f), new CurveKey(3f, 4f), new CurveKey(12f, 14f), new CurveKey(30f, 36f)),
        RollAngualrLimit = new Curve(new CurveKey(0f, 0f), new CurveKey(5f, 0.6f), new CurveKey(30f, 1.6f), new CurveKey(90f, 2.2f)),
        WheelOffsetInMaxRoll = 0.1f,
        MaxHeightDiffWheelsForChangeCom = 1,
        MaxPitchAngularInAir = 2,
        MaxYawAngularInAir = 2,
        MaxReverseSpeedForCrash = 5,
        MaxSqrGForceForCrash = 100,
        TargetReverseSpeed = 3,
    };

    /// <summary>
    /// Builds a complete new bike and leaves the template cache alone.
    /// </summary>
    public static BikeController Build()
    {
        // Yaw damping stands in for the gyroscopic steadiness of real wheels: a slide does not become a spin.
        var root = Body(Name, Mass, drag: 0.02f, angularDrag: 5f, Box("MotorbikeHull", new Vector3(0, 0.78f, 0), new Vector3(0.42f, 0.62f, 1.7f)));

        var frame = Paint("MotorbikeFrame", Color.FromBytes(40, 40, 44), 0.6f, 0.5f);
        var paint = Paint("MotorbikePaint", Color.FromBytes(230, 110, 20), 0.3f, 0.7f);
        var chrome = Paint("MotorbikeChrome", Color.FromBytes(205, 205, 210), 0.9f, 0.8f);
        var seatPaint = Paint("MotorbikeSeat", Color.FromBytes(28, 28, 30), 0f, 0.2f);

        // Three boxes go into one mesh, so the frame is a single part with a single material.
        var chassis = new MeshBuilder();
        chassis.AddBox(new Vector3(0, 0.62f, -0.02f), new Vector3(0.22f, 0.28f, 0.52f), Quaternion.Identity);
        chassis.AddBox(new Vector3(0, 0.82f, 0.22f), new Vector3(0.06f, 0.06f, 0.7f), Rotations.Euler(-22, 0, 0));
        chassis.AddBox(new Vector3(0, 0.5f, -0.38f), new Vector3(0.1f, 0.08f, 0.3f), Quaternion.Identity);
        var frameView = Part(root, "Frame", chassis.Build("MotorbikeFrame"), frame);
        Part(root, "Tank", Slab("MotorbikeTank", -0.1f, 0.36f, 0.17f, 0.84f, 1.04f, rings: 8, around: 20, exponent: 3), paint);
        Part(root, "Seat", Slab("MotorbikeSeat", -0.62f, -0.08f, 0.14f, 0.88f, 0.96f, rings: 6, around: 16, exponent: 3), seatPaint);
        Part(root, "TailCowl", Slab("MotorbikeTail", -0.86f, -0.55f, 0.1f, 0.86f, 0.98f, rings: 4, around: 16, exponent: 3), paint);
        // The 0.16 shifts the pipe to the +x side. The exhaust effect below is placed to match: x
        // 0.16, y 0.51 (midway between 0.46 and 0.56) and z -0.88, just behind the pipe's end at
        // -0.85. Move them together.
        Part(root, "Exhaust", Slab("MotorbikeExhaust", -0.85f, -0.2f, 0.05f, 0.46f, 0.56f, 0.16f, rings: 4, around: 12, exponent: 2), chrome);
        var fairing = Part(root, "Fairing", Slab("MotorbikeFairing", 0.38f, 0.64f, 0.2f, 0.82f, 1.16f, rings: 8, around: 20, exponent: 3), paint);

        // Bars and mirrors hang below this object, so they turn with it. Their coordinates are
        // relative to this point, not to the bike: a mirror at y 0.14 ends up at height 1.26.
        var handlebar = Child(root, "Handlebar", new Vector3(0, 1.12f, 0.52f));
        var bars = new MeshBuilder();
        bars.AddBox(Vector3.Zero, new Vector3(0.7f, 0.03f, 0.03f), Quaternion.Identity);
        bars.AddBox(new Vector3(0, -0.05f, 0), new Vector3(0.06f, 0.1f, 0.06f), Quaternion.Identity);
        Part(handlebar.SceneObject, "Bars", bars.Build("MotorbikeBars"), chrome);

        // The tyre width 0.13 is repeated in the tyre mesh and in TyreWidth of the effects layout,
        // so change the three together.
        var setup = new WheelSetup(WheelRadius, 0.13f, Suspension, 24000, 1900, 10, 900);
        var tyre = Tyre("MotorbikeTyre", WheelRadius, 0.13f);
        var rim = Rim("MotorbikeRim", 0.22f, 0.08f);
        var rubber = Paint("MotorbikeRubber", Color.FromBytes(22, 22, 24), 0f, 0.2f);
        // Wheel radius plus half the suspension travel: 0.33 + 0.09 = 0.42, the height of the
        // front fork's origin.
        var holderY = WheelRadius + Suspension * 0.5f;

        var frontFork = Child(root, "FrontFork", new Vector3(0, holderY, FrontZ));
        var tubes = new MeshBuilder();
        // The tubes lean 18 degrees, and their lower ends come out level with the fork's origin:
        // 0.32 - 0.35 * cos 18° is about -0.01.
        foreach (float side in (ReadOnlySpan<float>)[-1, 1]) tubes.AddBox(new Vector3(side * 0.09f, 0.32f, -0.1f), new Vector3(0.04f, 0.7f, 0.04f), Rotations.Euler(-18, 0, 0));
        Part(frontFork.SceneObject, "ForkTubes", tubes.Build("MotorbikeForkTubes"), chrome);
        var front = AddWheel<BikeWheel>(root, "WheelFront", new Vector3(0, 0, FrontZ), setup, tyre, rim, rubber, chrome, frontFork);
        // The front fork's origin already sits at the wheel's z and at holderY, so the view needs
        // no offset of its own. The rear fork's origin is the swingarm pivot at z -0.12, so the
        // rear view keeps the position AddWheel gave it.
        front.WheelView!.LocalPosition = Vector3.Zero;
        front.SteerPercent = 1;
        front.MaxBrakeTorque = 1100;

        var rearFork = Child(root, "RearFork", new Vector3(0, 0.52f, -0.12f));
        var arm = new MeshBuilder();
        // Measured from the pivot at z -0.12, the arm's far end reaches -0.12 - 0.3 - 0.31 * cos
        // 14°, about -0.72, which meets the rear axle at -0.73.
        foreach (float side in (ReadOnlySpan<float>)[-1, 1]) arm.AddBox(new Vector3(side * 0.09f, -0.07f, -0.3f), new Vector3(0.04f, 0.05f, 0.62f), Rotations.Euler(-14, 0, 0));
        Part(rearFork.SceneObject, "Swingarm", arm.Build("MotorbikeSwingarm"), frame);
        var rear = AddWheel<BikeWheel>(root, "WheelRear", new Vector3(0, 0, RearZ), setup, tyre, rim, rubber, chrome, rearFork);
        rear.DriveWheel = true;
        rear.HandBrakeWheel = true;
        rear.MaxBrakeTorque = 700;

        var com = Child(root, "COM", new Vector3(0, 0.55f, 0));
        var bike = root.AddComponent<BikeController>();
        bike.VehicleName = "Motorbike";
        bike.COM = com;
        bike.FirstPersonCameraPos = Child(root, "FirstPersonCameraPos", new Vector3(0, 1.5f, -0.25f));
        bike.BaseViews = [frameView, fairing];
        bike.Bike = Config();
        bike.Handlebar = handlebar;
        bike.FrontFork = frontFork;
        bike.RearFork = rearFork;
        // These two points lie 0.35 ahead of and behind the resting centre of mass, at the same
        // height of 0.55.
        bike.FrontComPosition = new Vector3(0, 0.55f, 0.35f);
        bike.RearComPosition = new Vector3(0, 0.55f, -0.35f);
        bike.Engine = Engine();
        bike.Gearbox = Gearbox();
        bike.Steer = Steer();
        bike.StartEngineInAwake = true;
        bike.EngineDamageableObject = Child(root, "Engine", new Vector3(0, 0.6f, 0)).SceneObject.AddComponent<DamageableObject>();
        bike.EngineDamageableObject.Health = 30;
        bike.Wheels = [front, rear];

        // Takes the wheel array from the controller, so it has to follow the assignment of Wheels.
        AddDamage(root, bike.Wheels, 0.25f);
        // The hinge lies close to the middle of the fairing, which spans y 0.82 to 1.16 and z 0.38
        // to 0.64, and its axis runs across the bike, so the loose fairing tips forwards and
        // backwards.
        Breakaway(fairing.SceneObject, 5, 12, 2500, new Vector3(0, 1.0f, 0.5f), Vector3.UnitX);
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            var mirror = Part(handlebar.SceneObject, side < 0 ? "MirrorL" : "MirrorR", Box("MotorbikeMirror", new Vector3(side * 0.3f, 0.14f, 0), new Vector3(0.1f, 0.06f, 0.02f)), chrome);
            // The hinge sits 0.03 below the mirror's lower edge (0.14 - 0.03 = 0.11), where a
            // stalk would meet the bar. It is given in handlebar coordinates, like the mirror's
            // mesh.
            Breakaway(mirror.SceneObject, 0.4f, 1, 200, new Vector3(side * 0.3f, 0.08f, 0), Vector3.UnitZ);
        }
        // The lamp's back face is at z 0.64, flush with the fairing's front. It hangs from the
        // root and not from the fairing, so it does not leave with the fairing when that breaks
        // away.
        Lamp(root, "HeadLamp", new Vector3(0, 1.02f, 0.66f), new Vector3(0.16f, 0.1f, 0.04f), Color.FromBytes(235, 235, 220), CarLightType.Main, 3).IsSoftSwitch = true;
        Lamp(root, "BrakeLamp", new Vector3(0, 0.92f, -0.88f), new Vector3(0.12f, 0.05f, 0.04f), Color.FromBytes(170, 20, 20), CarLightType.Brake, 3);
        Rider(root, bike);
        // A negative up force pushes down, which presses the bike onto the ground as speed rises.
        AerodynamicForce.AddTo(bike, new Vector3(0, 0.7f, 0.3f), maxUpForce: -250, maxSpeed: 50);
        Effects.VehicleEffectsSetup.AddTo(bike, new Effects.VehicleEffectsLayout
        {
            Exhaust = new Vector3(0.16f, 0.51f, -0.88f),
            Engine = new Vector3(0, 0.6f, 0.1f),
            TyreWidth = 0.13f,
        });
        // Needs a CarSFX somewhere below the bike and an assigned Engine by now; without a CarSFX
        // the first assignment in Voice throws. The search includes inactive objects, so a
        // switched-off sound object is found too.
        Voice(bike.GetComponentInChildren<CarSFX>(includeInactive: true)!, bike.Engine);
        return bike;
    }

    /// <summary>
    /// The twin's own voice in place of the car's four: its layers play at revs / the rate they were
    /// built at, so the note follows the crank from the 1200 rpm lope up to the 10000 rpm rasp.
    /// </summary>
    static void Voice(CarSFX sfx, EngineConfig engine)
    {
        var sounds = Sounds.VehicleSounds.All;
        sfx.LowEngineClip = sounds.BikeEngineLow;
        sfx.MediumEngineClip = sounds.BikeEngineMedium;
        sfx.HighEngineClip = sounds.BikeEngineHigh;
        sfx.StartEngineClip = sounds.BikeEngineStart;
        sfx.EngineSourceRef!.Clip = sounds.BikeEngineLow;
        // Both pitches divide by the same rate, so the span from idle to the limit is 10000 /
        // 1200, about 8.3 times, whatever CycleRpm is.
        sfx.MinEnginePitch = engine.MinRPM / Sounds.BikeEngineSounds.CycleRpm;
        sfx.MaxEnginePitch = engine.MaxRPM / Sounds.BikeEngineSounds.CycleRpm;
    }

    /// <summary>A small part on one hinge that comes away under a modest blow.</summary>
    static void Breakaway(SceneObject part, float mass, float looseForce, float breakForce, Vector3 hinge, Vector3 axis)
    {
        // The part must already carry a MeshFilter with a mesh, because the collider and the
        // damage check point are both taken from its bounds.
        var mesh = part.GetComponent<MeshFilter>()!.SharedMesh!;
        var box = part.AddComponent<BoxCollider>();
        box.Center = mesh.Bounds.Center;
        // Thin parts are padded to at least 0.03 along each axis: a mirror 0.02 deep gets a
        // collider 0.03 deep.
        box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.03f));
        var d = part.AddComponent<DetachableObject>();
        d.Mass = mass;
        d.LooseForce = looseForce;
        d.BreakForce = breakForce;
        d.AngularDrag = 0.5f;
        d.DamageCheckPoints = [mesh.Bounds.Center];
        // The hinge point is in the same coordinates as the mesh's vertices. The part can swing 40
        // degrees either way while it hangs on.
        d.Joints = [new PartJoint { hingeAnchor = hinge, hingeAxis = axis, useLimits = true, minLimit = -40, maxLimit = 40 }];
    }

    /// <summary>
    /// Adds the seated figure and the BikeRider component that holds it together with the seat and
    /// a separately built ragdoll.
    /// </summary>
    static void Rider(SceneObject root, BikeController bike)
    {
        var jacket = Paint("RiderJacket", Color.FromBytes(30, 60, 120), 0f, 0.3f);
        var helmet = Paint("RiderHelmet", Color.FromBytes(235, 235, 235), 0.2f, 0.8f);
        // Placed at the bike's origin, so the body and helmet coordinates below can be read as
        // positions on the bike.
        var seated = Child(root, "Rider", Vector3.Zero).SceneObject;
        var torso = new MeshBuilder();
        torso.AddBox(new Vector3(0, 1.28f, -0.22f), new Vector3(0.38f, 0.55f, 0.24f), Rotations.Euler(24, 0, 0));
        torso.AddBox(new Vector3(0, 0.98f, -0.2f), new Vector3(0.36f, 0.16f, 0.4f), Quaternion.Identity);
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            torso.AddBox(new Vector3(side * 0.22f, 1.28f, 0.18f), new Vector3(0.08f, 0.08f, 0.55f), Rotations.Euler(-12, side * -8, 0));
            torso.AddBox(new Vector3(side * 0.17f, 0.72f, 0.0f), new Vector3(0.1f, 0.45f, 0.12f), Rotations.Euler(-30, 0, 0));
        }
        Part(seated, "Body", torso.Build("RiderSeated"), jacket);
        Part(seated, "Helmet", Primitives.Sphere(0.14f, 12), helmet, new Vector3(0, 1.66f, -0.08f));
        // The figure starts hidden; it is handed to BikeRider as SeatedRider.
        seated.SetActive(false);

        var rider = root.AddComponent<BikeRider>();
        rider.Bike = bike;
        rider.SeatedRider = seated;
        rider.Seat = Child(root, "RiderSeat", new Vector3(0, 1.1f, -0.1f));
        rider.RiderRagdoll = PedestrianTemplate.Build(0);
    }

    /// <summary>
    /// Settings not assigned here keep the hatchback's values. The torque curve's keys are
    /// thousands of rpm, reaching 10 for a MaxRPM of 10000. The upshift at 9400 must stay below the
    /// cut-off at 9800, or the engine would hit the cut-off before changing gear.
    /// </summary>
    static EngineConfig Engine()
    {
        var e = HatchbackTuning.Engine();
        e.MaxMotorTorque = 95;
        e.MotorTorqueFromRpmCurve = new Curve(new CurveKey(0f, 0.5f), new CurveKey(3f, 0.8f), new CurveKey(6f, 1f), new CurveKey(9f, 0.9f), new CurveKey(10f, 0.8f));
        e.MaxRPM = 10000;
        e.MinRPM = 1200;
        e.CutOffRPM = 9800;
        e.TargetCutOffRPM = 9300;
        e.RPMToNextGear = 9400;
        e.RPMToPrevGearDiff = 1800;
        e.BoostAmount = 2;
        return e;
    }

    /// <summary>
    /// The ratios close up towards the top, so upshifts land where the torque curve is strong: from
    /// 9400 rpm, first to second drops to 9400 * 1.9 / 2.8, about 6400, and fifth to sixth to about
    /// 8300.
    /// </summary>
    static GearboxConfig Gearbox()
    {
        var g = HatchbackTuning.Gearbox();
        g.GearsRatio = [2.8f, 1.9f, 1.45f, 1.18f, 1.0f, 0.88f];
        g.MainRatio = 3.2f;
        g.ChangeUpGearTime = 0.15f;
        return g;
    }

    /// <summary>
    /// The limit curve scales MaxSteerAngle, so changing 28 rescales the bar's angle at every
    /// speed: 28 * 0.45 = 12.6 degrees at 5 m/s and 28 * 0.055 = 1.54 degrees at 25 m/s.
    /// </summary>
    static SteerConfig Steer()
    {
        var s = HatchbackTuning.Steer();
        s.MaxSteerAngle = 28;
        // A bike turns by leaning; the bar only moves a few degrees at speed (1.5 degrees at 90 km/h is a 55 m curve).
        s.SteerLimitCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(5f, 0.45f), new CurveKey(12f, 0.15f), new CurveKey(25f, 0.055f), new CurveKey(45f, 0.03f));
        // Zero drift help here and a flat zero handbrake curve below switch off the hatchback's
        // aids that help a car rotate.
        s.HelpDriftIntensity = 0;
        s.HandBrakeAngularHelpCurve = Curve.Constant(-10, 10, 0);
        s.DriftResistanceCurve = new Curve(new CurveKey(-1f, 0f), new CurveKey(0f, 0f), new CurveKey(1f, 2f), new CurveKey(3f, 4f));
        s.TCS = 1;
        return s;
    }
}
