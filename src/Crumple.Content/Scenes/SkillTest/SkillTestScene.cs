/*
 * Assembles the course in code from the figures in SkillTestCourse. Build lays the ground, road
 * and obstacles, then adds the car, the gates, the player rig, the game manager and lastly the HUD
 * and signs. Nearly all geometry goes through Slab, which makes one box with optional collider and
 * ground type. Yaw and YawOf fix the heading convention: 0 degrees faces +Z and 90 faces +X. The
 * autopilot reads the same figures and GateOffset, so a change to the layout has to keep its route
 * drivable.
 */
using System.Numerics;
using Crumple.Content.Ground;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Scenes.SkillTest.SkillTestCourse;

namespace Crumple.Content.Scenes.SkillTest;

/// <summary>
/// The timed course: a start gate, ten checkpoint gates with spawn points, a slalom, a jump, tight
/// gates between barriers, a gravel stretch, a bridge over a water channel and the finish line,
/// driven in the sports coupe.
/// </summary>
public static class SkillTestScene
{
    public const string Name = "SkillTest";

    static Material Surface(string name, Color color, float smoothness = 0.2f) => new(name) { Color = color, Smoothness = smoothness };

    public static void Build(Scene scene)
    {
        World.Instantiate(GroundDetectionTemplate.Template.SceneObject);
        var looks = new Looks();

        Grass(looks.Grass);
        RoadSurface(looks.Asphalt);
        Slalom(looks);
        Ramp(looks.Concrete);
        Gates(looks);
        LooseStretch(looks.Gravel);
        Channel(looks);
        Surroundings.Trees(new Vector3(-40, 0, 420), 430, 560, 90, 18);
        Surroundings.Hills(new Vector3(-40, 0, 420), 760, 45, 18);
        Sun.Add(new Vector3(48, 30, 0), Sun.Daylight, 1.1f);

        var car = World.Instantiate(CarVariants.CoupeTemplate, StartPosition, Quaternion.Identity);
        // The tag goes on each collider's own object, since the car's colliders may sit on
        // children that do not inherit the root's tag.
        foreach (var collider in car.GetComponentsInChildren<Collider>()) collider.SceneObject.Tag = CheckPoint.PlayerTag;

        StartGate(looks);
        foreach (var (id, at, yaw, kind) in CheckPoints) Gate(id, at, yaw, kind, looks);

        // The rig comes before the HUD because SkillTestHud.Create reads
        // CarControllerInput.Instance, and the rig holds that component.
        World.Instantiate(SkillTestRig.Template);
        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        manager.MainCar = car;
        // The report looks up GameManager with GetComponent, so it must be on the same object.
        managerObject.AddComponent<SkillTestReport>();

        SkillTestHud.Create();
        Signs.Place();
    }

    /// <summary>
    /// One set of materials per build, shared by all the pieces that use the same surface.
    /// </summary>
    sealed class Looks
    {
        public readonly Material Asphalt = Surface("Asphalt", Color.FromBytes(60, 62, 66));
        public readonly Material Grass = Surface("Grass", Color.FromBytes(88, 130, 64), 0.05f);
        public readonly Material Concrete = Surface("Concrete", Color.FromBytes(176, 172, 164));
        public readonly Material Gravel = Surface("Gravel", Color.FromBytes(150, 136, 112), 0.05f);
        public readonly Material Water = Surface("Water", new Color(0.16f, 0.38f, 0.55f, 0.85f), 0.9f);
        public readonly Material Mud = Surface("ChannelBed", Color.FromBytes(70, 62, 50), 0.05f);
        public readonly Material Red = Surface("BarrierRed", Color.FromBytes(200, 40, 36));
        public readonly Material White = Surface("BarrierWhite", Color.FromBytes(236, 236, 230));
        public readonly Material Cone = Surface("Cone", Color.FromBytes(250, 110, 20), 0.3f);
        public readonly Material Banner = Surface("Banner", Color.FromBytes(30, 110, 200));
        public readonly Material Dark = Surface("Checker", Color.FromBytes(24, 24, 26));
    }

    /// <summary>
    /// Collider and mesh take the same size, centred on the given point, so a slab's top is at
    /// center.Y + size.Y / 2. With solid false the box is only drawn and cars pass through it; with
    /// ground null it gets no ground type.
    /// </summary>
    static SceneObject Slab(string name, Vector3 center, Vector3 size, Quaternion rotation, Material material, int layer, GroundType? ground = null, bool solid = true)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetPositionAndRotation(center, rotation);
        if (solid) o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        if (ground is { } type) o.AddComponent<ObjectGroundEntity>().GroundType = type;
        return o;
    }

    static Quaternion Yaw(float degrees) => Rotations.Euler(0, degrees, 0);

    /// <summary>
    /// The arguments to Atan2 are x first, then z, which measures the angle from +Z. From (0, 380)
    /// to (120, 500) it gives 45.
    /// </summary>
    static float YawOf(Vector2 from, Vector2 to) => MathF.Atan2(to.X - from.X, to.Y - from.Y) * 180 / MathF.PI;

    /// <summary>The field either side of the channel: thick slabs, so the channel has banks.</summary>
    static void Grass(Material material)
    {
        const float Depth = 8, South = -900, North = 1800, West = -1200, East = 1100;
        // The banks are at x = -93 and x = -67, 13 either side of the channel's centre at -80.
        float westEdge = ChannelX - ChannelWidth / 2, eastEdge = ChannelX + ChannelWidth / 2;
        void Field(float x0, float x1)
        {
            // The top lies at -0.02, a little under the road, so the two surfaces do not flicker
            // where they overlap. The bottom at -8.02 is below the channel bed at -5, which closes
            // the banks all the way down.
            var o = Slab("Field", new Vector3((x0 + x1) / 2, -0.02f - Depth / 2, (South + North) / 2), new Vector3(x1 - x0, Depth, North - South), Quaternion.Identity, material, Layers.Ground, GroundType.Ground);
            o.Tag = RigidbodyCollisionScript.GroundTag;
        }
        Field(West, westEdge);
        Field(eastEdge, East);
    }

    /// <summary>Road slabs along the centre line, squares at the corners; the bridge carries it over the channel.</summary>
    static void RoadSurface(Material material)
    {
        float bridgeWest = ChannelX - BridgeLength / 2, bridgeEast = ChannelX + BridgeLength / 2;
        for (int i = 1; i < Road.Length; i++)
        {
            var a = Road[i - 1];
            var b = Road[i];
            // True only for a leg along z = 880 that reaches past both bridge ends, x = -99 and x
            // = -61; here that is the leg from (0, 880) to (-200, 880).
            bool crosses = MathF.Min(a.X, b.X) < bridgeWest && MathF.Max(a.X, b.X) > bridgeEast && MathF.Abs(a.Y - BridgeZ) < 1;
            if (crosses)
            {
                // These two pieces leave out the stretch the bridge covers. They assume the leg
                // runs from east to west; in the other direction each piece would run across the
                // gap.
                Piece(a, new Vector2(bridgeEast, a.Y));
                Piece(new Vector2(bridgeWest, b.Y), b);
            }
            else Piece(a, b);
            if (i < Road.Length - 1)
            {
                // The square is turned halfway between the two legs: 0 and 45 give 22.5. At (-200,
                // 880) the yaws -90 and 180 average to 45, half a turn from the true middle of
                // -135, which makes no difference to a square.
                float turn = (YawOf(a, b) + YawOf(b, Road[i + 1])) / 2;
                Slab("RoadCorner", Flat(b, -0.5f), new Vector3(RoadWidth, 1, RoadWidth), Yaw(turn), material, Layers.Road, GroundType.Asphalt);
            }
        }

        void Piece(Vector2 a, Vector2 b)
        {
            float length = Vector2.Distance(a, b);
            var middle = (a + b) / 2;
            // Overlapping surfaces are stacked by small steps: corners have their top at 0, road
            // pieces at 0.004 and gravel at 0.012, so the upper one is always the one seen.
            Slab("Road", Flat(middle, -0.5f + 0.004f), new Vector3(RoadWidth, 1, length), Yaw(YawOf(a, b)), material, Layers.Road, GroundType.Asphalt);
        }
    }

    /// <summary>
    /// Six units longer than the channel is wide at each end, so the deck rests on both banks.
    /// </summary>
    const float BridgeLength = ChannelWidth + 12;

    /// <summary>Cones on the centre line: light, so a clipped one tumbles away instead of stopping the car.</summary>
    static void Slalom(Looks looks)
    {
        var mesh = Primitives.Box(new Vector3(0.5f, 0.8f, 0.5f));
        // Both ends count, so cones stand at 140, 170 and on to 320, seven in all. The autopilot
        // runs the same loop to weave between them.
        for (float z = SlalomZ.From; z <= SlalomZ.To; z += SlalomSpacing)
        {
            var cone = new SceneObject("Cone") { Layer = Layers.Default };
            cone.Transform.Position = new Vector3(0, 0.4f, z);
            cone.AddComponent<RigidBody>().Mass = 6;
            cone.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.8f, 0.5f);
            cone.AddComponent<MeshFilter>().SharedMesh = mesh;
            cone.AddComponent<MeshRenderer>().SharedMaterial = looks.Cone;
        }
    }

    static void Ramp(Material material)
    {
        const float Degrees = 11, Length = 9, Width = 9, Thickness = 0.6f;
        // A negative pitch lifts the far end, so the ramp climbs in the direction of travel, +Z.
        var rotation = Rotations.Euler(-Degrees, 0, 0);
        var foot = new Vector3(Road[2].X, 0, RampZ);
        // The offset puts the near edge of the top face, not the box's centre, at the foot point.
        // The driving surface therefore starts at ground level at z = 560 and rises to about 1.7
        // over 8.8 units.
        var center = foot + Vector3.Transform(new Vector3(0, -Thickness / 2, Length / 2), rotation);
        Slab("Ramp", center, new Vector3(Width, Thickness, Length), rotation, material, Layers.Road, GroundType.Asphalt);
    }

    /// <summary>Pairs of barriers with a gap a little wider than the car, each pair shifted from the last.</summary>
    static void Gates(Looks looks)
    {
        for (int i = 0; i < GateZ.Length; i++)
        {
            float center = Road[2].X + GateOffset(i);
            const float Long = 12;
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                // Each barrier's centre is half the gap plus half its own length from the gap's
                // middle. At the first gate, centred on 120, that is 8.2 either way, leaving x
                // from 117.8 to 122.2 open. The barriers reach past both road edges even when
                // shifted, so there is no way round on the asphalt.
                float x = center + side * (GateGap / 2 + Long / 2);
                Slab("GateBarrier", new Vector3(x, 0.55f, GateZ[i]), new Vector3(Long, 1.1f, 0.9f), Quaternion.Identity, i % 2 == 0 ? looks.Red : looks.White, Layers.Default);
            }
        }
    }

    /// <summary>How far gate <paramref name="i"/>'s gap sits from the centre line.</summary>
    public static float GateOffset(int i) => i switch { 1 => -1.6f, 2 => 1.6f, _ => 0 };

    static void LooseStretch(Material material)
    {
        var (from, to) = Loose;
        float length = Vector2.Distance(from, to);
        // It is laid over the asphalt diagonal, 2 wider than the road so that no paved edge shows.
        // Its top is the higher one, so wheels meet gravel rather than the road below.
        Slab("Gravel", Flat((from + to) / 2, -0.5f + 0.012f), new Vector3(RoadWidth + 2, 1, length), Yaw(YawOf(from, to)), material, Layers.Ground, GroundType.Gravel);
    }

    /// <summary>The channel: its bed, the water (a trigger that sends the car back) and the bridge over it.</summary>
    static void Channel(Looks looks)
    {
        // The bed's top is at -ChannelDepth, that is -5.
        Slab("ChannelBed", new Vector3(ChannelX, -ChannelDepth - 0.5f, 450), new Vector3(ChannelWidth, 1, 1700), Quaternion.Identity, looks.Mud, Layers.Ground, GroundType.Ground);
        // Not solid, so a car sinks through the surface into the trigger below it.
        Slab("WaterSurface", new Vector3(ChannelX, -2.2f, 450), new Vector3(ChannelWidth, 0.05f, 1700), Quaternion.Identity, looks.Water, Layers.Default, solid: false).GetComponent<MeshRenderer>()!.CastShadows = false;

        var water = new SceneObject("Water");
        // The trigger spans -5.2 to -2.2: its top matches the drawn water and its bottom reaches
        // just under the bed. A car on the bridge, at height 0, stays well above it.
        water.Transform.Position = new Vector3(ChannelX, -3.7f, 450);
        var trigger = water.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(ChannelWidth, 3, 1700);
        trigger.IsTrigger = true;
        water.AddComponent<CheckPoint>().CheckPointType = CheckPoint.Type.Water;

        // The deck's top is at 0, level with the road corners, and its underside at -0.6. It is 7
        // wide, half the road's width.
        Slab("Bridge", new Vector3(ChannelX, -0.3f, BridgeZ), new Vector3(BridgeLength, 0.6f, BridgeWidth), Quaternion.Identity, looks.Concrete, Layers.Road, GroundType.Asphalt);
        // The piers are 4.4 tall and centred at -2.8, so they fill exactly the space from the bed
        // at -5 to the deck's underside at -0.6.
        foreach (float x in (ReadOnlySpan<float>)[-8, 0, 8])
            Slab("BridgePier", new Vector3(ChannelX + x, -ChannelDepth / 2 - 0.3f, BridgeZ), new Vector3(1.2f, ChannelDepth - 0.6f, BridgeWidth - 1.5f), Quaternion.Identity, looks.Concrete, Layers.Default);
        foreach (float end in (ReadOnlySpan<float>)[-1, 1])
        foreach (float side in (ReadOnlySpan<float>)[-1, 1])
            Slab("BridgePost", new Vector3(ChannelX + end * BridgeLength / 2, 0.6f, BridgeZ + side * (BridgeWidth / 2 + 0.4f)), new Vector3(0.4f, 1.2f, 0.4f), Quaternion.Identity, looks.Red, Layers.Default);
    }

    /// <summary>
    /// Only an arch: it has no trigger and no CheckPoint, so passing it registers nothing here.
    /// </summary>
    static void StartGate(Looks looks) => Arch("StartGate", new Vector2(0, StartGateZ), 0, looks.Banner, looks.White);

    /// <summary>A checkpoint: an arch over the road, its trigger and the spawn point a little past it.</summary>
    static void Gate(int id, Vector2 at, float yaw, Kind kind, Looks looks)
    {
        // The finish differs from the other checkpoints in its colours, object names and
        // CheckPoint type; trigger and spawn point are built the same way.
        bool finish = kind == Kind.Finish;
        Arch(finish ? "FinishGate" : "CheckPointGate" + id, at, yaw, finish ? looks.Dark : looks.Banner, finish ? looks.White : looks.Cone);
        var o = new SceneObject(finish ? "Finish" : "CheckPoint" + id);
        o.Transform.SetPositionAndRotation(Flat(at, 2), Yaw(yaw));
        var trigger = o.AddComponent<BoxCollider>();
        // At 22 wide it extends 4 beyond each road edge, so a car running wide still counts.
        // Centred at height 2, it covers -0.5 to 4.5.
        trigger.Size = new Vector3(RoadWidth + 8, 5, 3);
        trigger.IsTrigger = true;
        var point = o.AddComponent<CheckPoint>();
        point.ID = id;
        point.CheckPointType = finish ? CheckPoint.Type.Finish : CheckPoint.Type.Common;
        var spawn = new SceneObject("SpawnPoint" + id);
        var forward = Vector3.Transform(Vector3.UnitZ, Yaw(yaw));
        // The spawn point is 8 along the heading, beyond the trigger's 1.5 half depth, and raised
        // by 0.6 so the car is set down from above. Checkpoint 6 at (-40, 880) with yaw -90 spawns
        // at x = -48, still short of the bridge end at -61.
        spawn.Transform.SetPositionAndRotation(Flat(at, 0.6f) + forward * 8, Yaw(yaw));
        point.SpawnPoint = spawn;
    }

    /// <summary>Two posts and a striped beam across the road, drawn only above head height.</summary>
    static void Arch(string name, Vector2 at, float yaw, Material beam, Material stripe)
    {
        var rotation = Yaw(yaw);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var center = Flat(at);
        // The posts stand 8.2 from the centre line, outside the road's half width of 7. They are
        // solid, while the beam and stripes are not.
        float half = RoadWidth / 2 + 1.2f;
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            Slab(name + "Post", center + right * side * half + new Vector3(0, 2.6f, 0), new Vector3(0.6f, 5.2f, 0.6f), rotation, beam, Layers.Default);
        Slab(name + "Beam", center + new Vector3(0, 5.4f, 0), new Vector3(half * 2 + 0.6f, 1, 0.5f), rotation, beam, Layers.Default, solid: false);
        // Five stripes, 1.6 wide and 3.2 apart, alternate with equal strips of bare beam. The
        // -0.27 offset makes them stand slightly proud of the beam's face at -0.25, on the side an
        // arriving driver sees.
        for (int i = -4; i <= 4; i += 2)
            Slab(name + "Stripe", center + Vector3.Transform(new Vector3(i * 1.6f, 5.4f, -0.27f), rotation), new Vector3(1.6f, 1, 0.05f), rotation, stripe, Layers.Default, solid: false);
    }
}
