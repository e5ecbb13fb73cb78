/*
 * Assembles a complete flatbed trailer in code and keeps one copy as a template. Template calls
 * Build on first use and returns the same trailer until the reset registered with StaticState
 * clears it. Build makes the rigid body, then the visible parts with their colliders, the hitch
 * and leg, and the controller that ties them together. Wheels follow, and only then damage, the
 * tailgate hinge, lamps and effects, which work on the finished parts. Most body positions derive
 * from the deck constants, in the trailer's local space with z forward.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Vehicles.VehicleKit;

namespace Crumple.Content.Vehicles;

/// <summary>
/// A single-axle flatbed trailer: deck with side rails, a drawbar ending in the hitch coupler, a
/// parking leg that lifts once hitched, its own tail lamps, dentable deck and a drop tailgate.
/// </summary>
public static class FlatbedTrailerTemplate
{
    public const string Name = "FlatbedTrailer";
    public const float Mass = 480;
    /// <summary>Coupler on the trailer, local; level with the pickup's tow ball when the trailer stands on its leg.</summary>
    public static readonly Vector3 Connector = new(0, 0.55f, 3.05f);
    /// <summary>
    /// The leg is 0.6 tall and centred on this point, so at y 0.3 its lower end is at local y 0.
    /// LegUp raises it by 0.32.
    /// </summary>
    public static readonly Vector3 LegDown = new(0, 0.3f, 2.55f);
    public static readonly Vector3 LegUp = new(0, 0.62f, 2.55f);
    /// <summary>
    /// These give a deck 3.6 long, 1.9 wide and 0.12 thick, with its middle at z -0.05. Rails,
    /// headboard, tailgate and lamps are placed from them and move along when they change.
    /// </summary>
    public const float DeckTop = 0.74f, DeckBottom = 0.62f, DeckFront = 1.75f, DeckRear = -1.85f, HalfWidth = 0.95f;

    static TrailerController? template;

    static FlatbedTrailerTemplate() => StaticState.Register(() => template = null);

    /// <summary>
    /// Every caller gets the same object, so a change made to it shows up for all of them. Build,
    /// by contrast, makes a new trailer on each call and does not store it.
    /// </summary>
    public static TrailerController Template => template ??= Build();

    public static TrailerController Build()
    {
        var root = SceneObject.CreateTemplate(Name);
        root.Layer = Layers.Vehicle;
        var body = root.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.Drag = 0.02f;
        body.AngularDrag = 0.08f;
        body.Interpolation = Interpolation.Interpolate;

        var paint = Paint("TrailerPaint", Color.FromBytes(52, 86, 140), 0.3f, 0.5f);
        var steel = Paint("TrailerSteel", Color.FromBytes(60, 62, 66), 0.7f, 0.4f);
        var planks = Paint("TrailerDeck", Color.FromBytes(122, 92, 60), 0f, 0.2f);

        var deck = Part(root, "Deck", Slab("TrailerDeck", DeckRear, DeckFront, HalfWidth, DeckBottom, DeckTop, rings: 14, around: 28, exponent: 8), planks);
        // The deck's collider sits on the root, while rails and headboard carry their own; each
        // box repeats the extents of its slab and must be changed with it.
        var deckBox = root.AddComponent<BoxCollider>();
        deckBox.Center = new Vector3(0, (DeckTop + DeckBottom) / 2, (DeckFront + DeckRear) / 2);
        deckBox.Size = new Vector3(HalfWidth * 2, DeckTop - DeckBottom, DeckFront - DeckRear);
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            var rail = Part(root, side < 0 ? "RailL" : "RailR", Slab("TrailerRail", DeckRear, DeckFront, 0.03f, DeckTop, DeckTop + 0.3f, side * (HalfWidth - 0.03f), rings: 12, around: 12), paint);
            // The rail's centre is at x 0.92 and its half-width 0.03, which puts its outer face
            // flush with the deck edge at 0.95.
            var railBox = rail.SceneObject.AddComponent<BoxCollider>();
            railBox.Center = new Vector3(side * (HalfWidth - 0.03f), DeckTop + 0.15f, (DeckFront + DeckRear) / 2);
            railBox.Size = new Vector3(0.06f, 0.3f, DeckFront - DeckRear);
            // Centred on x 1.07 and z -0.2, the same spot as the wheel below, so fender and wheel
            // have to move together.
            Part(root, side < 0 ? "FenderL" : "FenderR", Slab("TrailerFender", -0.65f, 0.25f, 0.14f, DeckTop, DeckTop + 0.12f, side * (HalfWidth + 0.12f), rings: 6, around: 12), steel);
        }
        var headboard = Part(root, "Headboard", Slab("TrailerHeadboard", DeckFront - 0.06f, DeckFront, HalfWidth, DeckTop, DeckTop + 0.5f, rings: 2, around: 20), paint);
        var headboardBox = headboard.SceneObject.AddComponent<BoxCollider>();
        headboardBox.Center = new Vector3(0, DeckTop + 0.25f, DeckFront - 0.03f);
        headboardBox.Size = new Vector3(HalfWidth * 2, 0.5f, 0.06f);

        var drawbar = new MeshBuilder();
        // The two side beams are turned 14 degrees in opposite directions, so they close in from
        // about x 0.51 at the rear to 0.19 at the front. Their rear ends reach z 1.70, just under
        // the deck's front edge at 1.75.
        drawbar.AddBox(new Vector3(-0.35f, 0.56f, 2.35f), new Vector3(0.07f, 0.08f, 1.35f), Rotations.Euler(0, 14, 0));
        drawbar.AddBox(new Vector3(0.35f, 0.56f, 2.35f), new Vector3(0.07f, 0.08f, 1.35f), Rotations.Euler(0, -14, 0));
        drawbar.AddBox(new Vector3(0, 0.56f, 2.85f), new Vector3(0.1f, 0.09f, 0.5f), Quaternion.Identity);
        drawbar.AddBox(Connector - new Vector3(0, 0.02f, 0), new Vector3(0.14f, 0.09f, 0.16f), Quaternion.Identity);
        Part(root, "Drawbar", drawbar.Build("TrailerDrawbar"), steel);

        var connector = Child(root, "Connector", Connector);
        connector.SceneObject.Layer = Layers.TrailerConnector;
        // As a trigger, this sphere reports overlaps without pushing anything, and its own layer
        // keeps it apart from the body's colliders.
        var reach = connector.SceneObject.AddComponent<SphereCollider>();
        reach.Radius = 0.45f;
        reach.IsTrigger = true;

        // The mesh is built around its own origin and placed by its transform, so moving that one
        // transform carries the collider and the foot with it.
        var leg = Part(root, "ParkingLeg", Box("TrailerLeg", Vector3.Zero, new Vector3(0.09f, 0.6f, 0.09f)), steel, LegDown);
        var foot = leg.SceneObject.AddComponent<BoxCollider>();
        foot.Size = new Vector3(0.2f, 0.6f, 0.2f);
        Part(leg.SceneObject, "Foot", Box("TrailerLegFoot", new Vector3(0, -0.28f, 0), new Vector3(0.22f, 0.04f, 0.22f)), steel);

        var tailgate = Part(root, "Tailgate", Slab("TrailerTailgate", DeckRear - 0.05f, DeckRear, HalfWidth - 0.06f, DeckTop, DeckTop + 0.3f, rings: 2, around: 20), paint);

        var trailer = root.AddComponent<TrailerController>();
        trailer.VehicleName = "Flatbed trailer";
        trailer.BaseViews = [deck];
        trailer.TrailerConnectorPosition = connector;
        trailer.TrailerSupportObject = leg.Transform;
        // The same LegDown that placed the leg above serves as its unhitched position, so the leg
        // starts where the controller expects it.
        trailer.DisconnectedSupportPosition = LegDown;
        trailer.ConnectedSupportPosition = LegUp;
        trailer.ConnectSpeed = 2;
        // This point lies 0.35 ahead of the axle at z -0.2, towards the leg and the coupler.
        trailer.COM = Child(root, "COM", new Vector3(0, 0.6f, 0.15f));

        // The first two numbers must agree with those given to Tyre, and 0.2 comes back as
        // tyreWidth for the effects.
        var setup = new WheelSetup(0.33f, 0.2f, 0.16f, 26000, 2600, 15, 900);
        var tyre = Tyre("TrailerTyre", 0.33f, 0.2f);
        var rim = Rim("TrailerRim", 0.22f, 0.17f);
        var rubber = Paint("TrailerRubber", Color.FromBytes(24, 24, 26), 0f, 0.2f);
        var alloy = Paint("TrailerRimPaint", Color.FromBytes(200, 200, 196), 0.6f, 0.5f);
        var left = AddWheel<Wheel>(root, "WheelL", new Vector3(-(HalfWidth + 0.12f), 0, -0.2f), setup, tyre, rim, rubber, alloy);
        var right = AddWheel<Wheel>(root, "WheelR", new Vector3(HalfWidth + 0.12f, 0, -0.2f), setup, tyre, rim, rubber, alloy);
        // The wheels refer to each other, so both must exist before either link is set.
        left.AntiRollWheel = right;
        right.AntiRollWheel = left;
        left.AntiRollBar = right.AntiRollBar = 0.8f;
        trailer.Wheels = [left, right];

        // Takes the wheel list, so it has to come after trailer.Wheels is filled.
        AddDamage(root, trailer.Wheels, 0.5f);
        TailgateHinge(tailgate.SceneObject);
        Lamps(root);
        Effects.VehicleEffectsSetup.AddToTrailer(trailer, tyreWidth: 0.2f);
        return trailer;
    }

    /// <summary>Hinged at the deck's rear edge; a loose tailgate drops open and a hard hit tears it away.</summary>
    static void TailgateHinge(SceneObject tailgate)
    {
        // The tailgate has no offset of its own, so these are trailer coordinates: y 0.74 to 1.04
        // and z -1.90 to -1.85, matching the slab made in Build.
        var box = tailgate.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, DeckTop + 0.15f, DeckRear - 0.025f);
        box.Size = new Vector3((HalfWidth - 0.06f) * 2, 0.3f, 0.05f);
        var part = tailgate.AddComponent<DetachableObject>();
        part.Mass = 16;
        part.LooseForce = 18;
        part.BreakForce = 6000;
        part.AngularDrag = 0.5f;
        // Two points at half height, 0.6 to either side, on the face that meets the deck.
        part.DamageCheckPoints = [new Vector3(-0.6f, DeckTop + 0.15f, DeckRear), new Vector3(0.6f, DeckTop + 0.15f, DeckRear)];
        part.Joints =
        [
            new PartJoint
            {
                // The hinge runs across the trailer at the panel's lower edge, z -1.88, inside its
                // thickness. The limits allow 95 degrees one way, slightly past flat, and only 2
                // the other, so the closed panel hardly moves towards the load.
                hingeAnchor = new Vector3(0, DeckTop, DeckRear - 0.03f),
                hingeAxis = Vector3.UnitX,
                useLimits = true,
                minLimit = -95,
                maxLimit = 2,
            },
        ];
    }

    static readonly Color RedLens = Color.FromBytes(170, 20, 20);
    static readonly Color AmberLens = Color.FromBytes(230, 130, 20);

    static void Lamps(SceneObject root)
    {
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
        {
            string s = side < 0 ? "L" : "R";
            // Centred at y 0.57, this lamp ends at 0.61; the tail lamp above it starts at 0.64, so
            // the two stay apart. All rear lamps sit below the deck top, where the tailgate
            // begins.
            Lamp(root, "BrakeLamp" + s, new Vector3(side * 0.78f, DeckBottom - 0.05f, DeckRear - 0.04f), new Vector3(0.18f, 0.08f, 0.05f), RedLens, CarLightType.Brake, 4);
            Lamp(root, "IndicatorRear" + s, new Vector3(side * 0.56f, DeckBottom - 0.05f, DeckRear - 0.04f), new Vector3(0.12f, 0.08f, 0.05f), AmberLens, side < 0 ? CarLightType.TurnLeft : CarLightType.TurnRight, 4);
            // Tail lamps light with the towing car's headlamps.
            Lamp(root, "TailLamp" + s, new Vector3(side * 0.78f, DeckBottom + 0.05f, DeckRear - 0.04f), new Vector3(0.18f, 0.06f, 0.05f), RedLens, CarLightType.Main, 4);
            // Sits on the front face of the headboard, at y 1.14, and shares the Main type with
            // the tail lamps, so it answers to the same switch.
            Lamp(root, "MarkerFront" + s, new Vector3(side * (HalfWidth - 0.05f), DeckTop + 0.4f, DeckFront + 0.01f), new Vector3(0.06f, 0.06f, 0.03f), AmberLens, CarLightType.Main, 3);
        }
    }
}
