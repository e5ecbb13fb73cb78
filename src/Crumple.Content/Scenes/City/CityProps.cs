/*
 * Places the City's loose props at fixed spots in the plaza, on the roads and on the dirt lot.
 * Place works out the positions and hands them to one Kit, which holds a single mesh and material
 * per kind of prop and reuses them for each body it makes. Crates are positioned by their centre
 * and get a box collider; the other kinds are positioned by their foot and go through Hull with
 * the mesh they are drawn with.
 */
using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using static Crumple.Content.Scenes.LooseProps;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// Loose things to knock over: wooden crates, steel barrels, traffic cones and concrete road
/// barriers, with the masses of the real things. They share their meshes and materials.
/// </summary>
public static class CityProps
{
    public const float CrateMass = 30;
    public const float BarrelMass = 45;
    public const float ConeMass = 3;
    public const float BarrierMass = 900;

    public static void Place()
    {
        // One Kit serves the whole call, which is what makes the props share meshes; a new Kit per
        // prop would build them again each time.
        var kit = new Kit();
        float y = CityScene.KerbHeight;
        // The kerb height is already in this point, so plaza offsets count up from the block's
        // surface. Props on the roads use a height of 0 instead.
        var plaza = new Vector3(CityScene.BlockCenter(CityScene.Plaza.X), y, CityScene.BlockCenter(CityScene.Plaza.Z));

        for (int row = 0; row < 3; row++)
        {
            for (int i = 0; i < 3 - row; i++)
            {
                // A pyramid of 3, 2 and 1 crates. The 0.5 lifts a one-metre crate from its centre
                // onto its base, so row 2 has its centre at 2.5; the 1.05 step leaves 5 cm between
                // neighbours.
                kit.Crate(plaza + new Vector3(-4 + i * 1.05f + row * 0.5f, 0.5f + row * 1.0f, 6));
            }
        }
        // Integer division stacks them: i = 0 and 1 stand on the ground, 2 and 3 on top of them.
        for (int i = 0; i < 4; i++) kit.Crate(plaza + new Vector3(8 + (i % 2) * 1.1f, 0.5f + (i / 2), -12));
        // Two rows of four; barrels 0.6 wide at a 0.75 step stand 0.15 apart.
        for (int i = 0; i < 8; i++) kit.Barrel(plaza + new Vector3(-12 + (i % 4) * 0.75f, 0, -8 + (i / 4) * 0.75f));
        for (int i = 0; i < 6; i++) kit.Barrier(plaza + new Vector3(-15 + i * 3.2f, 0, 14), 90);

        // Cones closing the right lane of the avenue, barrels and barriers at the crossing.
        for (int i = 0; i < 10; i++) kit.Cone(new Vector3(3.2f + (i % 2) * 1.4f, 0, 40 + i * 4));
        for (int i = 0; i < 5; i++) kit.Barrel(new Vector3(-5 + i * 0.8f, 0, -76.5f));
        for (int i = 0; i < 4; i++) kit.Barrier(new Vector3(-80 + 4.5f, 0, 66 - i * 3.3f), 0);
        for (int i = 0; i < 6; i++) kit.Cone(new Vector3(CityScene.BlockCenter(CityScene.DirtLot.X) - 14 + i * 5, y, CityScene.BlockCenter(CityScene.DirtLot.Z) - 28));
    }

    sealed class Kit
    {
        readonly Mesh crate = Primitives.Box(Vector3.One);
        readonly Mesh barrel = Cylinder(0.3f, 0.3f, 0.9f, 14);
        readonly Mesh cone = Cylinder(0.18f, 0.03f, 0.7f, 10);
        readonly Mesh barrier = Barrier();
        readonly Material wood = new("Crate") { Color = Color.FromBytes(168, 124, 74), Smoothness = 0.1f };
        readonly Material steel = new("Barrel") { Color = Color.FromBytes(40, 96, 160), Metallic = 0.5f, Smoothness = 0.5f };
        readonly Material orange = new("Cone") { Color = Color.FromBytes(240, 100, 20), Smoothness = 0.3f };
        readonly Material concrete = new("Barrier") { Color = Color.FromBytes(196, 192, 182), Smoothness = 0.1f };

        public void Crate(Vector3 center)
        {
            var o = Body("Crate", center, Quaternion.Identity, crate, wood, CrateMass);
            // Must match the size of the crate mesh, or crates would touch things where they are
            // not drawn.
            o.AddComponent<BoxCollider>().Size = Vector3.One;
        }

        public void Barrel(Vector3 foot) => Hull(Body("Barrel", foot, Quaternion.Identity, barrel, steel, BarrelMass), barrel);

        public void Cone(Vector3 foot) => Hull(Body("Cone", foot, Quaternion.Identity, cone, orange, ConeMass), cone);

        public void Barrier(Vector3 foot, float yaw) =>
            Hull(Body("Barrier", foot, Rotations.Euler(0, yaw, 0), barrier, concrete, BarrierMass), barrier);

        /// <summary>A capped cylinder or cone standing on its base at the origin.</summary>
        static Mesh Cylinder(float bottomRadius, float topRadius, float height, int sides)
        {
            var b = new MeshBuilder();
            b.AddCylinder(bottomRadius, topRadius, height, sides);
            return b.Build("Cylinder");
        }

        /// <summary>A jersey barrier 3 m long along x: wide foot, narrow top.</summary>
        static Mesh Barrier()
        {
            var b = new MeshBuilder();
            // Here s picks the end and i walks the outline from one foot over the top to the
            // other. The profile's X becomes z and its Y the height, so s = 0, i = 2 gives (-1.5,
            // 0.8, -0.1).
            b.AddTube(2, 6, (s, i) =>
            {
                float x = s == 0 ? -1.5f : 1.5f;
                var profile = i switch
                {
                    0 => new Vector2(-0.3f, 0),
                    1 => new Vector2(-0.25f, 0.25f),
                    2 => new Vector2(-0.1f, 0.8f),
                    3 => new Vector2(0.1f, 0.8f),
                    4 => new Vector2(0.25f, 0.25f),
                    _ => new Vector2(0.3f, 0),
                };
                return new Vector3(x, profile.Y, profile.X);
            });
            return b.Build("Barrier");
        }
    }
}
