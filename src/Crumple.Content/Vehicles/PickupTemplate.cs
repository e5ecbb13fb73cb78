/*
 * Assembles the pickup in code from one set of body dimensions: a collision shape, painted body
 * parts, a breakable windscreen, a tow hitch, four wheels, a hinged tailgate and lamps. Template
 * builds the truck on first use and returns that instance until the StaticState callback clears
 * it; Build makes a fresh one per call. Build creates the views first, then the controller and its
 * wheels, and passes both on to the damage and effects steps. Engine and Gearbox adjust copies of
 * the hatchback's settings, and Tailgate and Lamps place their pieces from the same dimensions as
 * the body.
 */
using System.Numerics;
using Crumple.Content.Vehicles.Damage;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Vehicles.VehicleKit;

namespace Crumple.Content.Vehicles;

/// <summary>
/// A rear-drive pickup truck with a tow ball: a single cab, an open bed with a drop tailgate, a
/// torquey six and soft springs; strong enough to pull the flatbed trailer up a dune.
/// </summary>
public static class PickupTemplate
{
    public const string Name = "Pickup";
    public const float Mass = 1900;
    /// <summary>The tow ball, local; the trailer's coupler meets it here.</summary>
    public static readonly Vector3 TowBall = new(0, 0.55f, -2.82f);
    /// <summary>
    /// These edges are shared by the visible parts, the collision boxes, the tailgate's hinge and
    /// the lamps, so a change here moves them together. Values along z have the front positive;
    /// Sill, Belt and RoofTop are heights.
    /// </summary>
    const float Rear = -2.66f, Front = 2.56f, HalfWidth = 0.94f;
    const float Sill = 0.5f, Belt = 1.08f, CabRear = -0.55f, CabFront = 0.95f, RoofTop = 1.78f;
    const float WheelBase = 3.2f, Track = 0.82f, WheelRadius = 0.38f;

    static CarController? template;

    /// <summary>
    /// Registered before the template field can first be read, so a reset cannot miss a cached
    /// truck.
    /// </summary>
    static PickupTemplate() => StaticState.Register(() => template = null);

    /// <summary>
    /// One shared instance: changes made to it stay visible to later readers until the reset.
    /// </summary>
    public static CarController Template => template ??= Build();

    /// <summary>
    /// Builds a complete new truck and leaves the template cache alone.
    /// </summary>
    public static CarController Build()
    {
        var root = Body(Name, Mass, drag: 0.02f, angularDrag: 0.05f, Collision());

        var paint = Paint("PickupPaint", Color.FromBytes(214, 196, 150), 0.35f, 0.6f);
        var trim = Paint("PickupTrim", Color.FromBytes(34, 34, 36), 0f, 0.3f);
        var chrome = Paint("PickupChrome", Color.FromBytes(200, 202, 206), 0.9f, 0.8f);
        var glass = Paint("PickupGlass", new Color(0.16f, 0.2f, 0.25f, 0.35f), 0.2f, 0.9f);
        // The glass colour has an alpha of 0.35, which calls for a material drawn as transparent.
        glass.Transparent = true;

        var lower = Part(root, "Body", Slab("PickupBody", Rear, Front, HalfWidth, Sill, Belt, rings: 20, around: 28, exponent: 7), paint);
        Part(root, "Bonnet", Slab("PickupBonnet", CabFront + 0.05f, Front - 0.05f, HalfWidth - 0.04f, Belt - 0.02f, Belt + 0.1f, rings: 10, around: 24, exponent: 8), paint);
        var cab = Part(root, "Cab", Slab("PickupCab", CabRear, CabFront, HalfWidth - 0.06f, Belt - 0.02f, RoofTop, rings: 10, around: 28, exponent: 5), paint);
        Part(root, "BedFloor", Slab("PickupBedFloor", Rear + 0.08f, CabRear - 0.05f, HalfWidth - 0.08f, Belt, Belt + 0.04f, rings: 6, around: 16), trim);
        Part(root, "BumperFront", Slab("PickupBumperFront", Front, Front + 0.14f, HalfWidth, 0.38f, 0.6f, rings: 3, around: 20), chrome);
        Part(root, "BumperRear", Slab("PickupBumperRear", Rear - 0.12f, Rear, HalfWidth, 0.38f, 0.58f, rings: 3, around: 20), chrome);
        // Spans 0.06 in depth and 0.42 in height from the belt. The collider in Tailgate repeats
        // these numbers, so change them together.
        var tailgate = Part(root, "Tailgate", Slab("PickupTailgate", Rear, Rear + 0.06f, HalfWidth - 0.04f, Belt, Belt + 0.42f, rings: 2, around: 20), paint);
        // The bed walls start where the tailgate ends, at Rear + 0.06, and match its height of
        // 0.42, so the bed closes at the corners.
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
            Part(root, side < 0 ? "BedSideL" : "BedSideR", Slab("PickupBedSide", Rear + 0.06f, CabRear - 0.02f, 0.04f, Belt, Belt + 0.42f, side * (HalfWidth - 0.04f), rings: 8, around: 12), paint);
        Part(root, "Grille", Box("PickupGrille", new Vector3(0, 0.84f, Front + 0.01f), new Vector3(1.2f, 0.32f, 0.04f)), chrome);

        var ball = new MeshBuilder();
        // The bar runs from z -2.83 to -2.53, reaching from the ball to under the body, whose rear
        // is at -2.66.
        ball.AddBox(TowBall + new Vector3(0, -0.06f, 0.14f), new Vector3(0.08f, 0.08f, 0.3f), Quaternion.Identity);
        ball.AddBox(TowBall, new Vector3(0.09f, 0.09f, 0.09f), Rotations.Euler(45, 45, 0));
        Part(root, "TowHitch", ball.Build("PickupTowHitch"), trim);
        // The connection point and the visible ball both come from TowBall, so the trailer
        // attaches where the ball is drawn.
        var towBall = Child(root, "TowBall", TowBall);

        var screen = Child(root, "Windscreen", Vector3.Zero).SceneObject;
        // The pane is an open sheet, lower corners first, then upper. It leans back by 0.31, from
        // z 0.98 at y 1.14 to z 0.67 at y 1.68. The screen object sits at the truck's origin, so
        // these are truck coordinates.
        var pane = PanelMesh.Sheet("PickupWindscreen", new Vector3(-0.8f, Belt + 0.06f, CabFront + 0.03f), new Vector3(0.8f, Belt + 0.06f, CabFront + 0.03f),
            new Vector3(-0.74f, RoofTop - 0.1f, CabFront - 0.28f), new Vector3(0.74f, RoofTop - 0.1f, CabFront - 0.28f), 12, 8);
        screen.AddComponent<MeshFilter>().SharedMesh = pane;
        screen.AddComponent<MeshRenderer>().SharedMaterial = glass;
        var glassDo = screen.AddComponent<GlassDO>();
        glassDo.Health = 2;
        glassDo.BrokenGlassMaterial = DamageLooks.BrokenGlass();
        glassDo.SoundShardsType = VehicleSFX.GlassShardsType.Hard;
        // The shards start from the middle of the pane, about y 1.41 and z 0.83.
        glassDo.ShardsParticles = DamageLooks.Shards(screen, pane.Bounds.Center);

        var com = Child(root, "COM", new Vector3(0, 0.5f, 0.35f));
        var engine = Child(root, "Engine", new Vector3(0, 0.8f, 1.8f)).SceneObject.AddComponent<DamageableObject>();
        engine.Health = 60;

        var car = root.AddComponent<CarController>();
        car.VehicleName = "Pickup";
        car.COM = com;
        car.FirstPersonCameraPos = Child(root, "FirstPersonCameraPos", new Vector3(-0.4f, 1.55f, 0.1f));
        car.BaseViews = [lower, cab];
        car.EngineDamageableObject = engine;
        car.Engine = Engine();
        car.Gearbox = Gearbox();
        car.Steer = HatchbackTuning.Steer();
        car.Steer.MaxSteerAngle = 30;
        car.StartEngineInAwake = true;
        // A mask with the single bit of the TrailerConnector layer set, so it selects no other
        // layer.
        car.TrailerConnectorMask = 1 << Layers.TrailerConnector;
        car.TrailerConnectorPosition = towBall;

        // The tyre width 0.26 is repeated in the tyre mesh and in the effects layout's TyreWidth;
        // keep the three equal.
        var setup = new WheelSetup(WheelRadius, 0.26f, 0.26f, 52000, 5600, 28, 2200);
        var tyre = Tyre("PickupTyre", WheelRadius, 0.26f);
        var rim = Rim("PickupRim", 0.24f, 0.22f);
        var rubber = Paint("PickupRubber", Color.FromBytes(22, 22, 24), 0f, 0.2f);
        var steel = Paint("PickupRimPaint", Color.FromBytes(170, 172, 176), 0.7f, 0.6f);
        float axle = WheelBase / 2;
        // Makes one wheel with the settings of its axle: the front pair steers and brakes harder,
        // the rear pair drives and takes the handbrake. The front's stiffer anti-roll value, 1.2
        // against 0.7, gives it more resistance to body roll.
        Wheel W(string n, float x, float z, bool front)
        {
            var w = AddWheel<Wheel>(root, n, new Vector3(x, 0, z), setup, tyre, rim, rubber, steel);
            w.SteerPercent = front ? 1 : 0;
            w.DriveWheel = !front;
            w.HandBrakeWheel = !front;
            w.MaxBrakeTorque = front ? 2400 : 1700;
            w.AntiRollBar = front ? 1.2f : 0.7f;
            return w;
        }
        // The wheels stand at x 0.90 either side (0.82 + 0.08) and z 1.6 ahead and behind.
        var fl = W("WheelFL", -Track - 0.08f, axle, true);
        var fr = W("WheelFR", Track + 0.08f, axle, true);
        var rl = W("WheelRL", -Track - 0.08f, -axle, false);
        var rr = W("WheelRR", Track + 0.08f, -axle, false);
        (fl.AntiRollWheel, fr.AntiRollWheel, rl.AntiRollWheel, rr.AntiRollWheel) = (fr, fl, rr, rl);
        car.Wheels = [fl, fr, rl, rr];

        // Reads car.Wheels, so the array must be filled first.
        AddDamage(root, car.Wheels, 0.35f);
        Tailgate(tailgate.SceneObject);
        Lamps(root);
        Effects.VehicleEffectsSetup.AddTo(car, new Effects.VehicleEffectsLayout
        {
            Exhaust = new Vector3(0.6f, 0.36f, Rear - 0.08f),
            Engine = new Vector3(0, 1.15f, 1.8f),
            TyreWidth = 0.26f,
        });
        // A light lift-cancelling push: the truck stays planted on the dry lake at full speed.
        AerodynamicForce.AddTo(car, new Vector3(0, 0.6f, 0), maxUpForce: -900, maxSpeed: 45);
        return car;
    }

    /// <summary>
    /// Two overlapping boxes stand in for the detailed body. The lower one spans y 0.5 to 1.5, from
    /// the sill to the top of the bed walls, and z -2.76 to 2.66; the upper one covers the cab from
    /// the belt to the roof, 0.06 narrower on each side.
    /// </summary>
    static Mesh Collision()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, (Sill + Belt + 0.42f) / 2, (Rear + Front) / 2), new Vector3(HalfWidth * 2, Belt + 0.42f - Sill, Front - Rear + 0.2f), Quaternion.Identity);
        b.AddBox(new Vector3(0, (Belt + RoofTop) / 2, (CabRear + CabFront) / 2), new Vector3(HalfWidth * 2 - 0.12f, RoofTop - Belt, CabFront - CabRear), Quaternion.Identity);
        return b.Build("PickupCollision");
    }

    /// <summary>
    /// Overrides the hatchback's engine; MinRPM is not set here and keeps its value. The curve's
    /// keys are thousands of rpm and peak at 2.5, so the pull comes low. The upshift at 5000 stays
    /// below the cut-off at 5400.
    /// </summary>
    static EngineConfig Engine()
    {
        var e = HatchbackTuning.Engine();
        e.MaxMotorTorque = 430;
        e.MotorTorqueFromRpmCurve = new Curve(new CurveKey(0f, 0.6f), new CurveKey(1.5f, 0.9f), new CurveKey(2.5f, 1f), new CurveKey(4f, 0.95f), new CurveKey(5.5f, 0.75f));
        e.MaxRPM = 5600;
        e.CutOffRPM = 5400;
        e.TargetCutOffRPM = 5100;
        e.RPMToNextGear = 5000;
        e.RPMToPrevGearDiff = 900;
        return e;
    }

    /// <summary>
    /// With an upshift at 5000 rpm, first to second lands at 5000 * 2.2 / 3.6, about 3060, and
    /// fourth to fifth at about 3860, both between the strong torque keys at 2.5 and 4.
    /// </summary>
    static GearboxConfig Gearbox()
    {
        var g = HatchbackTuning.Gearbox();
        g.GearsRatio = [3.6f, 2.2f, 1.5f, 1.1f, 0.85f];
        g.MainRatio = 3.9f;
        return g;
    }

    /// <summary>
    /// Makes the tailgate a loose part that can drop open or tear off. Its collider wraps the
    /// visible panel: y 1.08 to 1.5 and z -2.66 to -2.60.
    /// </summary>
    static void Tailgate(SceneObject tailgate)
    {
        var box = tailgate.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, Belt + 0.21f, Rear + 0.03f);
        box.Size = new Vector3((HalfWidth - 0.04f) * 2, 0.42f, 0.06f);
        var part = tailgate.AddComponent<DetachableObject>();
        part.Mass = 22;
        part.LooseForce = 24;
        part.BreakForce = 8000;
        part.AngularDrag = 0.5f;
        part.DamageCheckPoints = [new Vector3(-0.6f, Belt + 0.2f, Rear), new Vector3(0.6f, Belt + 0.2f, Rear)];
        // The hinge runs along the bottom edge at belt height. The limits let the gate swing a
        // quarter turn one way and just 2 degrees the other, so it folds down but hardly moves
        // past closed.
        part.Joints = [new PartJoint { hingeAnchor = new Vector3(0, Belt, Rear + 0.03f), hingeAxis = Vector3.UnitX, useLimits = true, minLimit = -90, maxLimit = 2 }];
    }

    /// <summary>
    /// Places the mirrored pairs of lamps; negative x is the left side, which also picks the turn
    /// signal's type.
    /// </summary>
    static void Lamps(SceneObject root)
    {
        var head = Color.FromBytes(235, 235, 220);
        var red = Color.FromBytes(170, 20, 20);
        var white = Color.FromBytes(215, 215, 215);
        var amber = Color.FromBytes(230, 130, 20);
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            string s = side < 0 ? "L" : "R";
            var turn = side < 0 ? CarLightType.TurnLeft : CarLightType.TurnRight;
            Lamp(root, "HeadLamp" + s, new Vector3(side * 0.72f, 0.86f, Front + 0.01f), new Vector3(0.26f, 0.16f, 0.05f), head, CarLightType.Main, 5).IsSoftSwitch = true;
            Lamp(root, "IndicatorFront" + s, new Vector3(side * 0.72f, 0.72f, Front + 0.01f), new Vector3(0.22f, 0.06f, 0.05f), amber, turn, 4);
            // The three rear lamps stack without gaps on the bed's corner: reverse from y 1.07 to
            // 1.13, brake to 1.43 and indicator to 1.49. Changing one height means moving its
            // neighbours.
            Lamp(root, "BrakeLamp" + s, new Vector3(side * (HalfWidth - 0.02f), Belt + 0.2f, Rear - 0.01f), new Vector3(0.08f, 0.3f, 0.05f), red, CarLightType.Brake, 5);
            Lamp(root, "ReverseLamp" + s, new Vector3(side * (HalfWidth - 0.02f), Belt + 0.02f, Rear - 0.01f), new Vector3(0.08f, 0.06f, 0.05f), white, CarLightType.Reverse, 4);
            Lamp(root, "IndicatorRear" + s, new Vector3(side * (HalfWidth - 0.02f), Belt + 0.38f, Rear - 0.01f), new Vector3(0.08f, 0.06f, 0.05f), amber, turn, 4);
        }
    }
}
