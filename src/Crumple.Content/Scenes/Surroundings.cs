using System.Numerics;
using Crumple.Content.Vehicles;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes;

/// <summary>
/// What lies around a small scene: a grass field out to the fog, a fence round the yard, trees
/// and a ring of low hills on the horizon, so the playable ground never ends in the sky. Each
/// piece is one merged mesh, so a whole tree line costs a draw call or two.
/// </summary>
static class Surroundings
{
    static Material Grass() => new("FieldGrass") { Color = Color.FromBytes(92, 128, 70), Smoothness = 0.05f };
    static Material HillGrass() => new("HillGrass") { Color = Color.FromBytes(104, 132, 86), Smoothness = 0.05f };
    static Material Bark() => new("Bark") { Color = Color.FromBytes(92, 68, 48), Smoothness = 0.1f };
    static Material Leaves() => new("Leaves") { Color = Color.FromBytes(58, 104, 52), Smoothness = 0.1f };
    static Material FenceWood() => new("FenceWood") { Color = Color.FromBytes(150, 122, 88), Smoothness = 0.15f };

    /// <summary>
    /// A square of grass, its top <paramref name="topY"/> (a little under the yard, so the yard's
    /// own surface wins). <paramref name="solid"/> gives it a collider that reads as soft ground.
    /// </summary>
    public static SceneObject Field(float size, float topY, bool solid)
    {
        var o = new SceneObject("Field") { Layer = Layers.Ground, Tag = RigidbodyCollisionScript.GroundTag };
        o.Transform.Position = new Vector3(0, topY - 0.5f, 0);
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(size, 1, size));
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Grass();
        renderer.CastShadows = false;
        if (solid)
        {
            o.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
            o.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Ground;
        }
        return o;
    }

    /// <summary>
    /// A post-and-rail fence round a rectangle centred on <paramref name="center"/>, open for
    /// <paramref name="gateWidth"/> in the middle of its near (-z) side; solid ones stop cars.
    /// </summary>
    public static SceneObject Fence(Vector3 center, Vector2 halfSize, float gateWidth, bool solid)
    {
        var o = new SceneObject("Fence") { Layer = Layers.Default };
        var b = new MeshBuilder();
        const float Height = 1.1f, PostSpacing = 2.5f;
        void Run(Vector3 from, Vector3 to)
        {
            var along = to - from;
            float length = along.Length();
            if (length < 0.1f) return;
            var direction = along / length;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
            int posts = Math.Max(1, (int)MathF.Round(length / PostSpacing));
            for (int i = 0; i <= posts; i++) b.AddBox(from + along * (i / (float)posts) + new Vector3(0, Height / 2, 0), new Vector3(0.12f, Height, 0.12f), turn);
            foreach (float y in (ReadOnlySpan<float>)[0.45f, 0.9f])
            {
                b.AddBox((from + to) / 2 + new Vector3(0, y, 0), new Vector3(0.05f, 0.12f, length), turn);
            }
            if (solid)
            {
                var wall = new SceneObject("FenceRun", o.Transform) { Layer = Layers.Default };
                wall.Transform.SetPositionAndRotation((from + to) / 2 + new Vector3(0, Height / 2, 0), turn);
                wall.AddComponent<BoxCollider>().Size = new Vector3(0.15f, Height, length);
            }
        }
        var c = center;
        Vector3 P(float x, float z) => c + new Vector3(x, 0, z);
        float hx = halfSize.X, hz = halfSize.Y, gate = gateWidth / 2;
        Run(P(-hx, -hz), P(-gate, -hz));
        Run(P(gate, -hz), P(hx, -hz));
        Run(P(hx, -hz), P(hx, hz));
        Run(P(hx, hz), P(-hx, hz));
        Run(P(-hx, hz), P(-hx, -hz));
        o.AddComponent<MeshFilter>().SharedMesh = b.Build("Fence");
        o.AddComponent<MeshRenderer>().SharedMaterial = FenceWood();
        return o;
    }

    /// <summary>Trees scattered in a ring between two radii: trunks and layered crowns, drawn only.</summary>
    public static void Trees(Vector3 center, float innerRadius, float outerRadius, int count, int seed)
    {
        var random = new RandomSource(seed);
        var trunks = new MeshBuilder();
        var crowns = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.Tau * (i + random.Value * 0.7f) / count;
            float radius = Mathx.Lerp(innerRadius, outerRadius, random.Value);
            var foot = center + new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
            float height = 5 + random.Value * 6;
            trunks.AddBox(foot + new Vector3(0, height * 0.25f, 0), new Vector3(0.35f, height * 0.5f, 0.35f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
            float width = height * (0.35f + random.Value * 0.15f);
            for (int layer = 0; layer < 3; layer++)
            {
                float y = height * (0.4f + layer * 0.2f);
                float w = width * (1 - layer * 0.25f);
                crowns.AddBox(foot + new Vector3(0, y, 0), new Vector3(w, height * 0.28f, w), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + layer * 0.6f));
            }
        }
        Drawn("TreeTrunks", trunks.Build("TreeTrunks"), Bark(), shadows: true);
        Drawn("TreeCrowns", crowns.Build("TreeCrowns"), Leaves(), shadows: true);
    }

    /// <summary>A ring of low rolling hills round <paramref name="center"/> that closes the horizon.</summary>
    public static void Hills(Vector3 center, float radius, float height, int seed)
    {
        const int Segments = 96;
        var random = new RandomSource(seed);
        var peaks = new float[Segments];
        for (int i = 0; i < Segments; i++) peaks[i] = height * (0.45f + 0.55f * random.Value);
        var b = new MeshBuilder();
        b.AddTube(Segments + 1, 4, (s, k) =>
        {
            int i = s % Segments;
            // Each peak blends with its neighbours so the skyline rolls instead of jagging.
            float h = (peaks[(i + Segments - 1) % Segments] + 2 * peaks[i] + peaks[(i + 1) % Segments]) / 4;
            float a = MathF.Tau * s / Segments;
            var (r, y) = k switch
            {
                0 => (radius - height * 4, -1f),
                1 => (radius - height * 2.5f, h * 0.5f),
                2 => (radius, h),
                _ => (radius + height * 3, -1f),
            };
            return center + new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
        });
        Drawn("Hills", b.Build("Hills"), HillGrass(), shadows: false);
    }

    static void Drawn(string name, Mesh mesh, Material material, bool shadows)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = shadows;
    }
}
