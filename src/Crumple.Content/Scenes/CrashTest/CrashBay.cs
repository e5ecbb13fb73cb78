using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;

namespace Crumple.Content.Scenes.CrashTest;

/// <summary>
/// How the crash bay looks: the barrier wall as stacked concrete blocks with a target and a
/// hazard band, a heavy backstop behind it, jersey barriers along the run-up, and the lane's
/// markings on the asphalt. Colliders stay the plain boxes the crash runs are tuned against.
/// </summary>
static class CrashBay
{
    const float BlockLength = 1.0f, BlockHeight = 0.5f, Joint = 0.02f;
    static readonly Color[] ConcreteShades =
    [
        Color.FromBytes(176, 174, 166), Color.FromBytes(164, 162, 154), Color.FromBytes(184, 181, 172), Color.FromBytes(158, 157, 150),
    ];
    static readonly Color Yellow = Color.FromBytes(232, 190, 40);
    static readonly Color Black = Color.FromBytes(28, 28, 30);

    static Material Concrete() => new("BayConcrete") { Color = Color.White, Smoothness = 0.12f };

    /// <summary>
    /// Blocks laid in running bond over a dark core the size of <paramref name="size"/>, centred
    /// on the origin; the face towards -z carries a yellow-and-black band at the foot.
    /// </summary>
    public static Mesh BlockWall(Vector3 size, int seed, bool markings)
    {
        var random = new RandomSource(seed);
        var b = new MeshBuilder { Tint = Color.FromBytes(90, 90, 88) };
        var half = size / 2;
        b.AddBox(Vector3.Zero, size - new Vector3(Joint * 2, Joint, Joint * 2), Quaternion.Identity);
        int courses = Math.Max(1, (int)MathF.Round(size.Y / BlockHeight));
        float courseHeight = size.Y / courses;
        for (int row = 0; row < courses; row++)
        {
            float y = -half.Y + courseHeight * (row + 0.5f);
            float start = row % 2 == 0 ? -half.X : -half.X - BlockLength / 2;
            for (float x0 = start; x0 < half.X - 0.01f; x0 += BlockLength)
            {
                float from = MathF.Max(x0, -half.X), to = MathF.Min(x0 + BlockLength, half.X);
                if (to - from < 0.05f) continue;
                b.Tint = ConcreteShades[random.Range(0, ConcreteShades.Length)];
                b.AddBlock(new Vector3((from + to) / 2, y, 0), new Vector3(to - from - Joint, courseHeight - Joint, size.Z), Quaternion.Identity);
            }
        }
        if (markings)
        {
            // Hazard band along the foot of the face, and a quartered target where the car strikes.
            float face = -half.Z - 0.006f;
            int stripes = (int)(size.X / 0.25f);
            for (int i = 0; i < stripes; i++)
            {
                b.Tint = i % 2 == 0 ? Yellow : Black;
                b.AddBox(new Vector3(-half.X + 0.125f + i * 0.25f, -half.Y + 0.2f, face), new Vector3(0.25f, 0.3f, 0.01f), Quaternion.Identity);
            }
            for (int q = 0; q < 4; q++)
            {
                b.Tint = q is 0 or 3 ? Yellow : Black;
                float qx = (q % 2 == 0 ? -1 : 1) * 0.2f, qy = (q < 2 ? 1 : -1) * 0.2f;
                b.AddBox(new Vector3(qx, 0.25f + qy, face), new Vector3(0.4f, 0.4f, 0.01f), Quaternion.Identity);
            }
        }
        return b.Build("BlockWall");
    }

    /// <summary>A solid block wall: the collider is one box, the looks are the laid blocks.</summary>
    public static SceneObject Wall(string name, Vector3 center, Vector3 size, Quaternion rotation, int seed, bool markings)
    {
        var o = new SceneObject(name) { Layer = Layers.Default };
        o.Transform.SetPositionAndRotation(center, rotation);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshFilter>().SharedMesh = BlockWall(size, seed, markings);
        o.AddComponent<MeshRenderer>().SharedMaterial = Concrete();
        return o;
    }

    /// <summary>Jersey barriers in a line along z at <paramref name="x"/>, each with its own box collider.</summary>
    public static void Barriers(float x, float fromZ, float toZ)
    {
        const float Segment = 3f, Gap = 0.15f, Height = 0.82f;
        var root = new SceneObject("Barriers") { Layer = Layers.Default };
        var b = new MeshBuilder();
        // The profile: a wide foot, a steep lower face, a narrow top.
        (float X, float Y)[] profile = [(0.3f, 0), (0.26f, 0.08f), (0.1f, 0.26f), (0.08f, Height), (-0.08f, Height), (-0.1f, 0.26f), (-0.26f, 0.08f), (-0.3f, 0)];
        int n = 0;
        for (float z = fromZ; z + Segment <= toZ + 0.01f; z += Segment + Gap, n++)
        {
            b.Tint = n % 2 == 0 ? Color.FromBytes(196, 194, 186) : Color.FromBytes(180, 60, 48);
            float z0 = z, z1 = z + Segment;
            b.AddTube(2, profile.Length, (s, i) => new Vector3(x + profile[i].X, profile[i].Y, s == 0 ? z0 : z1));
            var part = new SceneObject("Barrier", root.Transform) { Layer = Layers.Default };
            part.Transform.Position = new Vector3(x, Height / 2, (z0 + z1) / 2);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, Height, Segment);
        }
        root.AddComponent<MeshFilter>().SharedMesh = b.Build("Barriers");
        root.AddComponent<MeshRenderer>().SharedMaterial = Concrete();
    }

    /// <summary>
    /// Paint on the run-up lane between <paramref name="leftX"/> and <paramref name="rightX"/>:
    /// edge lines, a tick every 10 m counting down to the wall, a chequered start line and a hatched
    /// zone before the wall.
    /// </summary>
    public static void LaneMarkings(float leftX, float rightX, float startZ, float wallZ)
    {
        var b = new MeshBuilder { Tint = Color.FromBytes(232, 232, 224) };
        const float Y = 0.006f, Thin = 0.012f;
        float length = wallZ - startZ;
        b.AddBox(new Vector3(leftX, Y, startZ + length / 2), new Vector3(0.15f, Thin, length), Quaternion.Identity);
        b.AddBox(new Vector3(rightX, Y, startZ + length / 2), new Vector3(0.15f, Thin, length), Quaternion.Identity);
        for (float z = wallZ - 10; z > startZ; z -= 10) b.AddBox(new Vector3((leftX + rightX) / 2, Y, z), new Vector3(1.2f, Thin, 0.2f), Quaternion.Identity);
        float width = rightX - leftX;
        int squares = (int)(width / 0.5f);
        for (int i = 0; i < squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                b.Tint = (i + row) % 2 == 0 ? Color.FromBytes(232, 232, 224) : Black;
                b.AddBox(new Vector3(leftX + 0.25f + i * 0.5f, Y, startZ - 0.25f - row * 0.5f), new Vector3(0.5f, Thin, 0.5f), Quaternion.Identity);
            }
        }
        b.Tint = Yellow;
        for (float z = wallZ - 6; z < wallZ - 0.6f; z += 0.8f)
        {
            b.AddBox(new Vector3((leftX + rightX) / 2, Y, z), new Vector3(width - 0.5f, Thin, 0.3f), Quaternion.Identity);
        }
        var o = new SceneObject("LaneMarkings");
        o.AddComponent<MeshFilter>().SharedMesh = b.Build("LaneMarkings");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("LanePaint") { Color = Color.White, Smoothness = 0.3f };
        renderer.CastShadows = false;
    }
}
