/*
 * Turns a block's grid position into scene objects. Build picks the lot's colour, ground type and
 * layer, lays the slab, lets one content method fill the lot, and hands the result to Solid, which
 * makes the object with its renderer and collider. Three CityMesh lists are filled on the way:
 * drawn for what is seen, solid for what is hit, and facades for building walls, which need a
 * material of their own. A shape that cars should hit has to be added to solid as well as to a
 * visible list. Contents are placed from the block's centre and stand at kerb height.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.City;

/// <summary>
/// One city block between four roads: a kerbed slab with a sidewalk ring, and on it buildings, a
/// park, a dirt lot, a car park or a plaza. The drawn meshes and the collider mesh are built
/// together; paint and tree tops are drawn only, and windows are a texture repeated per storey and bay.
/// </summary>
public static class CityBlocks
{
    public const float Size = CityScene.Spacing - CityScene.RoadWidth;
    const float FloorHeight = 3.4f;
    const float BayWidth = 3.6f;

    static readonly Color Sidewalk = Color.FromBytes(170, 168, 162);
    static readonly Color Kerb = Color.FromBytes(120, 118, 114);
    static readonly Color Glass = Color.FromBytes(46, 62, 82);
    static readonly Color Roof = Color.FromBytes(88, 88, 92);
    static readonly Color[] Facades =
    [
        Color.FromBytes(184, 170, 150), Color.FromBytes(150, 84, 66), Color.FromBytes(206, 200, 188),
        Color.FromBytes(120, 130, 140), Color.FromBytes(196, 168, 110), Color.FromBytes(96, 110, 104),
        Color.FromBytes(170, 120, 96), Color.FromBytes(220, 214, 200),
    ];

    /// <summary>
    /// Special blocks are recognised by their grid position; every other position gets buildings.
    /// Plaza and building blocks keep the defaults: a sidewalk-coloured lot, asphalt and the
    /// default layer.
    /// </summary>
    public static void Build(int x, int z, Material material, Material facadeMaterial)
    {
        var center = new Vector3(CityScene.BlockCenter(x), 0, CityScene.BlockCenter(z));
        var drawn = new CityMesh();
        var facades = new CityMesh();
        var solid = new CityMesh();
        var ground = GroundType.Asphalt;
        int layer = Layers.Default;
        var lot = Sidewalk;
        if ((x, z) == CityScene.Park)
        {
            lot = Color.FromBytes(78, 128, 58);
            ground = GroundType.Ground;
            layer = Layers.Ground;
        }
        else if ((x, z) == CityScene.DirtLot)
        {
            lot = Color.FromBytes(128, 100, 70);
            ground = GroundType.Dirt;
            layer = Layers.Ground;
        }
        else if ((x, z) == CityScene.CarPark) lot = Color.FromBytes(74, 76, 80);

        Slab(drawn, solid, center, lot);
        // Each block has its own stream, so the town is the same whatever the run's seed.
        var random = new RandomSource(x * 31 + z * 977 + 5);
        // Only the park and the buildings draw from the random stream; the other layouts are
        // fixed. The car park gets no solid mesh because its painted lines are flat, so the slab
        // alone carries the cars.
        if ((x, z) == CityScene.Park) ParkContents(drawn, solid, center, random);
        else if ((x, z) == CityScene.DirtLot) DirtLotContents(drawn, solid, center);
        else if ((x, z) == CityScene.CarPark) CarParkContents(drawn, center);
        else if ((x, z) == CityScene.Plaza) PlazaContents(drawn, solid, center);
        else Buildings(drawn, facades, solid, center, random, DistanceToMiddle(x, z));

        var block = Solid($"Block_{x}_{z}", drawn, solid, material, layer, ground);
        // Only Buildings fills this mesh, so the special blocks stop here. The walls become a
        // child without a collider, since their boxes are already in the block's solid mesh.
        if (facades.IsEmpty) return;
        var walls = new SceneObject("Facades", block.Transform) { Layer = layer };
        walls.AddComponent<MeshFilter>().SharedMesh = facades.Build(block.Name + "Facades");
        walls.AddComponent<MeshRenderer>().SharedMaterial = facadeMaterial;
    }

    /// <summary>One storey of one bay: a window of dark glass on a white wall the facade colour tints.</summary>
    public static Texture WindowTexture()
    {
        const int size = 32;
        var texture = new Texture(size, size, "CityWindows") { FilterMode = FilterMode.Trilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Glass covers 16 of the 32 pixels each way, so on a bay of 3.6 m by 3.4 m a
                // window is 1.8 m wide and 1.7 m high. The sill is two pixels deep and one pixel
                // wider than the glass at either side.
                bool glass = x >= 8 && x < 24 && y >= 9 && y < 25;
                bool sill = x >= 7 && x < 25 && y >= 7 && y < 9;
                texture.SetPixel(x, y, glass ? Glass : sill ? Color.FromBytes(200, 200, 200) : Color.White);
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// The larger of the two axis distances, so blocks form square rings round the point (3.5,
    /// 3.5): block (3, 4) gives 0.5 and block (0, 4) gives 3.5.
    /// </summary>
    static float DistanceToMiddle(int x, int z) => MathF.Max(MathF.Abs(x - 3.5f), MathF.Abs(z - 3.5f));

    /// <summary>A static object drawing <paramref name="drawn"/> and colliding with <paramref name="solid"/>.</summary>
    public static SceneObject Solid(string name, CityMesh drawn, CityMesh solid, Material material, int layer, GroundType ground)
    {
        var o = new SceneObject(name) { Layer = layer, Tag = RigidbodyCollisionScript.GroundTag };
        o.AddComponent<MeshFilter>().SharedMesh = drawn.Build(name);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        var collider = o.AddComponent<MeshCollider>();
        // A caller may pass one CityMesh as both lists; the collider then shares the drawn mesh
        // instead of building a second copy.
        collider.SharedMesh = ReferenceEquals(drawn, solid) ? o.GetComponent<MeshFilter>()!.SharedMesh : solid.Build(name + "Collider");
        o.AddComponent<ObjectGroundEntity>().GroundType = ground;
        return o;
    }

    /// <summary>The raised block with a darker kerb stone round its edge.</summary>
    static void Slab(CityMesh drawn, CityMesh solid, Vector3 center, Color lot)
    {
        float h = CityScene.KerbHeight;
        var slab = new Vector3(Size, h, Size);
        drawn.AddBox(center + new Vector3(0, h / 2, 0), slab, Kerb, Sidewalk);
        solid.AddBox(center + new Vector3(0, h / 2, 0), slab, Kerb);
        float inner = Size - 2 * CityScene.SidewalkWidth;
        // The lot lies 1 cm above the slab's top so the two faces do not flicker through each
        // other, and it stops short of the edge by the sidewalk's width, which leaves the ring
        // visible.
        drawn.Quad(center + new Vector3(0, h + 0.01f, 0), Vector3.UnitY, new Vector3(inner / 2, 0, 0), new Vector3(0, 0, inner / 2), lot);
        // Each strip is 0.3 m wide, so setting its middle 0.15 m in makes its outer side flush
        // with the slab. One strip is turned in quarter steps to make all four.
        float edge = Size / 2 - 0.15f;
        for (int side = 0; side < 4; side++)
        {
            var rotation = Rotations.Euler(0, side * 90, 0);
            var c = center + Vector3.Transform(new Vector3(0, h + 0.005f, edge), rotation);
            var u = Vector3.Transform(new Vector3(Size / 2, 0, 0), rotation);
            var v = Vector3.Transform(new Vector3(0, 0, 0.15f), rotation);
            drawn.Quad(c, Vector3.UnitY, u, v, Kerb);
        }
    }

    /// <summary>Two to four buildings on the lot, taller towards the middle of the city.</summary>
    static void Buildings(CityMesh drawn, CityMesh facades, CityMesh solid, Vector3 center, RandomSource random, float distance)
    {
        float lot = Size - 2 * CityScene.SidewalkWidth - 2;
        int split = random.Range(0, 3);
        var plots = new List<(Vector2 Center, Vector2 Size)>();
        // A half-size plot is centred a quarter of the lot from the middle. The cases give four
        // quarters, one long strip beside two quarters, or two long strips.
        float q = lot / 4;
        switch (split)
        {
            case 0:
                plots.Add((new(-q, -q), new(lot / 2, lot / 2)));
                plots.Add((new(q, -q), new(lot / 2, lot / 2)));
                plots.Add((new(-q, q), new(lot / 2, lot / 2)));
                plots.Add((new(q, q), new(lot / 2, lot / 2)));
                break;
            case 1:
                plots.Add((new(-q, 0), new(lot / 2, lot)));
                plots.Add((new(q, -q), new(lot / 2, lot / 2)));
                plots.Add((new(q, q), new(lot / 2, lot / 2)));
                break;
            default:
                plots.Add((new(0, -q), new(lot, lot / 2)));
                plots.Add((new(0, q), new(lot, lot / 2)));
                break;
        }
        // Distance 0.5 gives 50.75 m and distance 3.5 gives 19.25 m. This is the random part of
        // the height, added to a base of 8 m below.
        float tallest = 14 + 42 * (1 - distance / 4);
        foreach (var (c, s) in plots)
        {
            // Taking 2 to 8 m off each side keeps at least 2 m between neighbouring buildings. The
            // order of the random draws in this loop shapes the town: one more or one fewer
            // changes the rest of the block.
            float w = s.X - 2 - random.Value * 6;
            float d = s.Y - 2 - random.Value * 6;
            // Rounds down to whole storeys: a roll of 0.5 at distance 0.5 gives 33.4 m, which is 9
            // floors.
            int floors = Math.Max(2, (int)((8 + random.Value * tallest) / FloorHeight));
            var colour = Facades[random.Range(0, Facades.Length)];
            var footprint = center + new Vector3(c.X, CityScene.KerbHeight, c.Y);
            Building(drawn, facades, solid, footprint, new Vector2(w, d), floors, colour);
        }
    }

    static void Building(CityMesh drawn, CityMesh facades, CityMesh solid, Vector3 foot, Vector2 size, int floors, Color facade)
    {
        float height = floors * FloorHeight;
        var body = new Vector3(size.X, height, size.Y);
        var middle = foot + new Vector3(0, height / 2, 0);
        // The height is a whole number of storeys, so no window row is cut off at the roof; the
        // width is not fitted to bays, so a wall can end part way through one.
        facades.AddWalls(middle, body, facade, new Vector2(BayWidth, FloorHeight));
        drawn.Quad(foot + new Vector3(0, height, 0), Vector3.UnitY, new Vector3(size.X / 2, 0, 0), new Vector3(0, 0, size.Y / 2), Roof);
        solid.AddBox(middle, body, facade);
        // A low block standing on the roof, 0.8 m high and drawn only.
        drawn.AddBox(foot + new Vector3(0, height + 0.4f, 0), new Vector3(size.X * 0.3f, 0.8f, size.Y * 0.3f), Roof);
    }

    static void ParkContents(CityMesh drawn, CityMesh solid, Vector3 center, RandomSource random)
    {
        var path = Color.FromBytes(190, 176, 140);
        float inner = Size - 2 * CityScene.SidewalkWidth;
        drawn.Quad(center + new Vector3(0, CityScene.KerbHeight + 0.02f, 0), Vector3.UnitY, new Vector3(inner / 2, 0, 0), new Vector3(0, 0, 1.5f), path);
        drawn.Quad(center + new Vector3(0, CityScene.KerbHeight + 0.02f, 0), Vector3.UnitY, new Vector3(1.5f, 0, 0), new Vector3(0, 0, inner / 2), path);
        var trunk = Color.FromBytes(92, 66, 44);
        var leaves = Color.FromBytes(52, 104, 44);
        for (int i = 0; i < 22; i++)
        {
            float px = (random.Value - 0.5f) * (inner - 6);
            float pz = (random.Value - 0.5f) * (inner - 6);
            // Trees within 4 m of either path's centre line are dropped, so 22 is an upper limit.
            // The widest crown reaches 2.5 m from its trunk, which just clears the path's edge at
            // 1.5 m.
            if (MathF.Abs(px) < 4 || MathF.Abs(pz) < 4) continue;
            var foot = center + new Vector3(px, CityScene.KerbHeight, pz);
            float h = 3 + random.Value * 2;
            drawn.AddBox(foot + new Vector3(0, h / 2, 0), new Vector3(0.5f, h, 0.5f), trunk);
            solid.AddBox(foot + new Vector3(0, h / 2, 0), new Vector3(0.5f, h, 0.5f), trunk);
            float crown = 3 + random.Value * 2;
            // The crown starts 0.5 m below the trunk's top so no gap shows, and it needs its
            // underside because it can be seen from below.
            drawn.AddBox(foot + new Vector3(0, h + crown / 2 - 0.5f, 0), new Vector3(crown, crown, crown), leaves, bottom: true);
        }
        var bench = Color.FromBytes(110, 80, 50);
        for (int i = -1; i <= 1; i += 2)
        {
            var b = center + new Vector3(i * 8, CityScene.KerbHeight + 0.25f, 2.6f);
            drawn.AddBox(b, new Vector3(2, 0.5f, 0.6f), bench);
            solid.AddBox(b, new Vector3(2, 0.5f, 0.6f), bench);
        }
    }

    /// <summary>Kickers along the lot and a jump: a ramp, a 10 m gap and a landing ramp.</summary>
    static void DirtLotContents(CityMesh drawn, CityMesh solid, Vector3 center)
    {
        var ramp = Color.FromBytes(150, 120, 86);
        var wood = Color.FromBytes(176, 140, 90);
        float y = CityScene.KerbHeight;
        // The take-off climbs from z = -24 to -14, and the flat deck after it runs on to -12.
        Wedge(center + new Vector3(-10, y, -24), 0, 6, 10, 2.2f, wood);
        drawn.AddBox(center + new Vector3(-10, y + 1.1f, -13), new Vector3(6, 2.2f, 2), wood);
        solid.AddBox(center + new Vector3(-10, y + 1.1f, -13), new Vector3(6, 2.2f, 2), wood);
        // Turned round, this ramp has its low edge at z = 10 and its high edge at -2, which leaves
        // the 10 m gap after the deck.
        Wedge(center + new Vector3(-10, y, 10), 180, 6, 12, 2.2f, wood);
        Wedge(center + new Vector3(14, y, -20), 0, 4, 5, 0.8f, ramp);
        Wedge(center + new Vector3(14, y, 4), 0, 4, 5, 0.8f, ramp);
        Wedge(center + new Vector3(20, y, 18), 270, 5, 6, 1.2f, ramp);
        for (int i = 0; i < 6; i++)
        {
            var mound = center + new Vector3(-24 + i * 3.5f, y + 0.3f, 24);
            drawn.AddBox(mound, new Vector3(3, 0.6f, 3), ramp);
            solid.AddBox(mound, new Vector3(3, 0.6f, 3), ramp);
        }

        // Adds the same ramp to both meshes, so the surface driven on matches the one seen.
        void Wedge(Vector3 start, float yaw, float width, float length, float height, Color colour)
        {
            drawn.AddWedge(start, yaw, width, length, height, colour);
            solid.AddWedge(start, yaw, width, length, height, colour);
        }
    }

    static void CarParkContents(CityMesh drawn, Vector3 center)
    {
        var paint = Color.FromBytes(225, 222, 205);
        float y = CityScene.KerbHeight + 0.02f;
        for (int row = -1; row <= 1; row += 2)
        {
            for (int i = 0; i <= 8; i++)
            {
                var c = center + new Vector3(-23 + i * 6, y, row * 8 + row * 0.5f);
                drawn.Quad(c, Vector3.UnitY, new Vector3(0.08f, 0, 0), new Vector3(0, 0, 2.6f), paint);
            }
        }
    }

    /// <summary>Concrete walls to crash into around an open square; the loose props are placed apart.</summary>
    static void PlazaContents(CityMesh drawn, CityMesh solid, Vector3 center)
    {
        var concrete = Color.FromBytes(160, 156, 148);
        var brick = Color.FromBytes(140, 70, 56);
        float y = CityScene.KerbHeight;
        (Vector3 Offset, Vector3 Size, Color Colour)[] walls =
        [
            (new(0, 1.25f, 22), new(30, 2.5f, 0.6f), brick),
            (new(-20, 0.6f, 0), new(0.6f, 1.2f, 16), concrete),
            (new(20, 1, -6), new(0.8f, 2, 20), concrete),
            (new(-6, 2, -22), new(12, 4, 0.8f), brick),
        ];
        foreach (var (offset, size, colour) in walls)
        {
            // Each offset's height is half its wall's height, which stands the wall on the slab; a
            // new entry must keep to that or it will float or sink.
            drawn.AddBox(center + new Vector3(0, y, 0) + offset, size, colour, concrete);
            solid.AddBox(center + new Vector3(0, y, 0) + offset, size, colour);
        }
    }
}
