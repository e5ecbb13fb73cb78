/*
 * Builds the Desert's fixed structures and the loose props at the gas station. The public methods
 * work independently: each adds boxes or wedges to a CityMesh at world positions and hands that
 * mesh to CityBlocks.Solid with a layer and a ground type, which differ by structure. The lift is
 * the moving exception, assembled from components and driven by MoveRB. GasStation also creates a
 * Kit, whose props get rigid bodies and share the meshes and materials held in its fields.
 */
using System.Numerics;
using Crumple.Content.Scenes.City;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Scenes.LooseProps;

namespace Crumple.Content.Scenes.Desert;

/// <summary>The Desert's built things: the gas station, the mesa with its lift, the turntable, boost pads, kickers and barriers.</summary>
public static class DesertProps
{
    static readonly Color Concrete = Color.FromBytes(186, 180, 168);
    static readonly Color Sandstone = Color.FromBytes(176, 112, 70);
    static readonly Color Steel = Color.FromBytes(90, 94, 100);
    static readonly Color Red = Color.FromBytes(190, 40, 36);

    /// <summary>
    /// Everything is offset from the slab's centre at ground level. Boxes are placed by their
    /// centres, so a part standing on the ground has a y of half its height: the 4.4 m building
    /// sits at 2.2.
    /// </summary>
    public static void GasStation(Material material, Vector3 at)
    {
        var drawn = new CityMesh();
        // The slab is 0.12 m thick and centred at 0.06, so its top is at 0.12. The loose props
        // below, and the hatchback placed by DesertScene, use that height as their floor; change
        // them together.
        drawn.AddBox(at + new Vector3(0, 0.06f, 0), new Vector3(56, 0.12f, 46), Concrete);
        drawn.AddBox(at + new Vector3(-16, 2.2f, -16), new Vector3(18, 4.4f, 10), Color.FromBytes(232, 226, 214), Red);
        // The building's front face is at z = -16 + 5 = -11. This 0.2 m pane spans -11 to -10.8,
        // so it stands proud of the wall instead of sharing its plane.
        drawn.AddBox(at + new Vector3(-16, 3.2f, -10.9f), new Vector3(12, 1.4f, 0.2f), Color.FromBytes(80, 130, 170));
        foreach (float x in (ReadOnlySpan<float>)[-6, 6])
        {
            // The columns are 5.2 m tall and end where the canopy begins: the canopy is 0.6 m
            // thick and centred at 5.5, so its underside is at 5.2.
            foreach (float z in (ReadOnlySpan<float>)[-4, 4]) drawn.AddBox(at + new Vector3(x + 8, 2.6f, z), new Vector3(0.4f, 5.2f, 0.4f), Concrete);
            drawn.AddBox(at + new Vector3(x + 8, 0.9f, 0), new Vector3(1.2f, 1.6f, 0.8f), Red, Color.FromBytes(240, 240, 236));
            drawn.AddBox(at + new Vector3(x + 8, 0.15f, 0), new Vector3(2.4f, 0.3f, 6), Concrete);
        }
        drawn.AddBox(at + new Vector3(8, 5.5f, 0), new Vector3(18, 0.6f, 12), Color.FromBytes(240, 240, 236), Red);
        CityBlocks.Solid("GasStation", drawn, drawn, material, Layers.Road, GroundType.Asphalt);

        var kit = new Kit();
        // The remainder picks the column and the integer division the row, giving two rows of
        // three: i = 4 lands in column 1, row 1. Barrels are 0.6 m wide and 0.8 m apart, which
        // leaves 0.2 m between neighbours so they do not start out touching.
        for (int i = 0; i < 6; i++) kit.Barrel(at + new Vector3(-26 + (i % 3) * 0.8f, 0.12f, -18 + (i / 3) * 0.8f));
        for (int i = 0; i < 4; i++) kit.Tyres(at + new Vector3(-6 + i * 1.2f, 0.12f, -19));
        kit.PriceSign(at + new Vector3(24, 0.12f, 18));
    }

    /// <summary>A flat-topped rock with a lift on its west face between the floor and the top.</summary>
    public static void MesaWithLift(Material material, Vector3 at, Vector3 size)
    {
        var drawn = new CityMesh();
        // The box is raised by half its height, so the base rests on the given point and the top
        // is at size.Y, the height the ramp and the lift must also reach.
        drawn.AddBox(at + new Vector3(0, size.Y / 2, 0), size, Sandstone, Color.FromBytes(200, 150, 100));
        CityBlocks.Solid("Mesa", drawn, drawn, material, Layers.Ground, GroundType.Gravel);
        // A ramp down the east face, so a car that rode up can drive back.
        var ramp = new CityMesh();
        // Yaw 270 points west, so the wedge climbs from its foot 40 m out towards the east face.
        // For the 26 × 8 × 26 mesa the foot is 13 + 40 = 53 m from the centre and the slope is 8
        // in 40.
        ramp.AddWedge(at + new Vector3(size.X / 2 + 40, 0, 0), 270, 8, 40, size.Y, Sandstone);
        CityBlocks.Solid("MesaRamp", ramp, ramp, material, Layers.Ground, GroundType.Gravel);

        var dock = new SceneObject("LiftShaft");
        // The shaft's centre is 5 m west of the face and the deck reaches 4.8 m from its own
        // centre, so 0.2 m of clearance keeps the moving deck from scraping the rock.
        dock.Transform.Position = at + new Vector3(-size.X / 2 - 5, 0, 0);
        var lift = new SceneObject("Lift", dock.Transform) { Layer = Layers.Road, Tag = RigidbodyCollisionScript.GroundTag };
        var deck = new CityMesh();
        // The deck is centred 0.15 m below its origin, which puts the driving surface at local y =
        // 0. The lift's height is therefore the height of its surface. The collider below repeats
        // these numbers and must change with them.
        deck.AddBox(new Vector3(0, -0.15f, 0), new Vector3(9.6f, 0.3f, 9.6f), Steel, Color.FromBytes(230, 190, 40));
        lift.AddComponent<MeshFilter>().SharedMesh = deck.Build("LiftDeck");
        lift.AddComponent<MeshRenderer>().SharedMaterial = material;
        var box = lift.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, -0.15f, 0);
        box.Size = new Vector3(9.6f, 0.3f, 9.6f);
        lift.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
        var body = lift.AddComponent<RigidBody>();
        // A kinematic body is moved by script and not by forces, so a car's weight cannot push the
        // deck down.
        body.IsKinematic = true;
        var move = lift.AddComponent<MoveRB>();
        // Both ends are relative to the shaft. At 0.3 the underside of the 0.3 m deck rests on the
        // ground; at size.Y the surface is level with the mesa's top.
        move.StartPosition = new Vector3(0, 0.3f, 0);
        move.EndPosition = new Vector3(0, size.Y, 0);
        move.Speed = 1.2f;
        move.UseRBMovePosition = true;
    }

    /// <summary>A sand kicker rising along <paramref name="yaw"/>, with a gentle run-out behind it.</summary>
    public static void Kicker(Material material, Vector3 at, float yaw, float height)
    {
        var mesh = new CityMesh();
        // The wedge is 9 m long and starts at the given point, so the lip is 9 m further along the
        // yaw. Callers who want the lip at a certain place must step back by that length.
        mesh.AddWedge(at, yaw, 7, 9, height, Color.FromBytes(214, 180, 120));
        CityBlocks.Solid("DuneKicker", mesh, mesh, material, Layers.Ground, GroundType.Sand);
    }

    /// <summary>A wall of heavy concrete blocks across the road north: the end of the bike's run.</summary>
    public static void BarrierWall(Material material, Vector3 at)
    {
        var mesh = new CityMesh();
        // Seven 2 m blocks at 2.1 m spacing leave 0.1 m gaps and span 6 × 2.1 + 2 = 14.6 m, wider
        // than the 12 m road. For negative odd i the remainder is -1, so comparing with 0 still
        // alternates the colours.
        for (int i = -3; i <= 3; i++)
            mesh.AddBox(at + new Vector3(i * 2.1f, 0.6f, 0), new Vector3(2, 1.2f, 0.8f), i % 2 == 0 ? Red : Color.FromBytes(236, 236, 232));
        CityBlocks.Solid("Barrier", mesh, mesh, material, Layers.Default, GroundType.Asphalt);
    }

    /// <summary>Loose things to knock over; the tall ones have their weight low.</summary>
    sealed class Kit
    {
        readonly Mesh barrel = Cylinder(0.3f, 0.3f, 0.9f, 14);
        readonly Mesh tyres = Cylinder(0.38f, 0.38f, 0.9f, 16);
        readonly Mesh post = Primitives.Box(new Vector3(0.2f, 5, 0.2f));
        readonly Mesh board = Primitives.Box(new Vector3(2.4f, 1.6f, 0.15f));
        readonly Material steel = new("DesertBarrel") { Color = Color.FromBytes(170, 60, 40), Metallic = 0.4f, Smoothness = 0.4f };
        readonly Material rubber = new("DesertTyres") { Color = Color.FromBytes(30, 30, 32), Smoothness = 0.2f };
        readonly Material sign = new("PriceSign") { Color = Color.FromBytes(240, 236, 226), Smoothness = 0.3f };

        /// <summary>
        /// The same mesh is used for drawing and for the hull, so the shape that collides follows
        /// the shape that is seen.
        /// </summary>
        public void Barrel(Vector3 foot) => Hull(Body("Barrel", foot, Quaternion.Identity, barrel, steel, 45), barrel);

        public void Tyres(Vector3 foot) => Hull(Body("TyreStack", foot, Quaternion.Identity, tyres, rubber, 60), tyres);

        /// <summary>A 5 m sign on a post: its concrete foot keeps it standing until a car hits it.</summary>
        public void PriceSign(Vector3 foot)
        {
            var o = new SceneObject("PriceSign") { Layer = Layers.Props };
            o.Transform.Position = foot;
            // The pole and the board are children with colliders but no body of their own. The
            // RigidBody on the root carries them, so the sign falls as one piece.
            var pole = new SceneObject("Pole", o.Transform) { Layer = Layers.Props };
            pole.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
            pole.AddComponent<MeshFilter>().SharedMesh = post;
            pole.AddComponent<MeshRenderer>().SharedMaterial = steel;
            pole.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 5, 0.2f);
            var panel = new SceneObject("Board", o.Transform) { Layer = Layers.Props };
            // The 1.6 m board is centred at 4.6 and spans 3.8 to 5.4, covering the pole's top end
            // at 5.
            panel.Transform.LocalPosition = new Vector3(0, 4.6f, 0);
            panel.AddComponent<MeshFilter>().SharedMesh = board;
            panel.AddComponent<MeshRenderer>().SharedMaterial = sign;
            panel.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.6f, 0.15f);
            var footing = o.AddComponent<BoxCollider>();
            footing.Center = new Vector3(0, 0.2f, 0);
            footing.Size = new Vector3(1, 0.4f, 1);
            o.AddComponent<RigidBody>().Mass = 260;
            // The centre of mass lies inside the 0.4 m high footing. Left to the colliders, the
            // tall pole and board would pull it upwards and the sign would tip more easily.
            o.AddComponent<SetCOMRB>().ComPos = new Vector3(0, 0.35f, 0);
        }

        static Mesh Cylinder(float bottomRadius, float topRadius, float height, int sides)
        {
            var b = new MeshBuilder();
            b.AddCylinder(bottomRadius, topRadius, height, sides);
            return b.Build("DesertCylinder");
        }
    }
}
