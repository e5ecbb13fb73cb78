/*
 * Generates a terrain from formulas: BuildData fills heights and layer weights, BuildMesh turns
 * them into a coloured grid, and BuildTemplate joins both with a collider and a ground-type
 * component. The template is built on first use and cached, and Build places instances of it.
 * LayerAt decides the layer for the weights and for the vertex colours alike, so the painted look
 * and the reported ground agree.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.TestTrack;

/// <summary>
/// A small hilly terrain painted with four layers (asphalt road, ground, sand, gravel). Its dominant
/// layers are baked into the template once, as an editor would on saving the terrain.
/// </summary>
public static class TestTrackTerrain
{
    /// <summary>
    /// 65 height samples make 64 cells a side, as many as the alphamap has, so each cell is 80 / 64
    /// = 1.25 units wide.
    /// </summary>
    public const int Resolution = 65;
    public const int AlphamapResolution = 64;
    public static readonly Vector3 Size = new(80, 4, 80);
    /// <summary>
    /// The position in this array is the layer's number. The ground types, the colours and the
    /// values LayerAt returns use the same order, so a change to one means changing all four.
    /// </summary>
    public static readonly string[] LayerNames = ["Asphalt", "Ground", "Sand", "Gravel"];
    static readonly GroundType[] layerGrounds = [GroundType.Asphalt, GroundType.Ground, GroundType.Sand, GroundType.Gravel];
    static readonly Color[] layerColors =
    [
        Color.FromBytes(70, 72, 76), Color.FromBytes(110, 92, 62), Color.FromBytes(212, 188, 128), Color.FromBytes(146, 138, 126),
    ];

    static SceneObject? template;

    /// <summary>
    /// The registered action drops the cached template, and the next read of Template then builds a
    /// new one.
    /// </summary>
    static TestTrackTerrain() => StaticState.Register(() => template = null);

    public static SceneObject Template => template ??= BuildTemplate();

    public static SceneObject Build(Vector3 minCorner) => World.Instantiate(Template, minCorner, Quaternion.Identity);

    static SceneObject BuildTemplate()
    {
        var data = BuildData();
        var root = SceneObject.CreateTemplate("Terrain");
        root.Layer = Layers.Ground;
        root.AddComponent<TerrainCollider>().Data = data;
        root.AddComponent<MeshFilter>().SharedMesh = BuildMesh(data);
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material("TerrainLayers") { Smoothness = 0.1f };
        var entity = root.AddComponent<TerrainGroundEntity>();
        entity.DefaultType = GroundType.Ground;
        for (int i = 0; i < LayerNames.Length; i++)
            entity.GroundConfigs.Add(new TerrainGroundConfig { Caption = LayerNames[i], TextureIndex = (byte)i, GroundType = layerGrounds[i] });
        // Comes after the collider has its data and the configs are filled, since the bake works
        // from the finished terrain.
        entity.CacheDominantTextures();
        return root;
    }

    static TerrainData BuildData()
    {
        var heights = new float[Resolution, Resolution];
        for (int z = 0; z < Resolution; z++)
        {
            for (int x = 0; x < Resolution; x++)
            {
                float fx = x / (Resolution - 1f), fz = z / (Resolution - 1f);
                // Rolling hills that fade out at the edges so the terrain meets the grass.
                float edge = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fz, 1 - fz));
                // Edge is the distance to the nearest border as a fraction of the width, so hills
                // reach full height at 0.15 of it, 12 units in.
                float fade = Mathx.SmoothStep(0, 1, edge / 0.15f);
                float hills = 0.5f + 0.5f * MathF.Sin(fx * 9.4f) * MathF.Cos(fz * 7.1f);
                // Heights are fractions of Size.Y, indexed row (z) first. The rim is 0.005, or
                // 0.02 units; the highest possible value is 0.755, about 3 units.
                heights[z, x] = 0.02f / Size.Y + fade * hills * 0.75f;
            }
        }
        var alphamaps = new float[AlphamapResolution, AlphamapResolution, LayerNames.Length];
        for (int z = 0; z < AlphamapResolution; z++)
        {
            for (int x = 0; x < AlphamapResolution; x++)
            {
                // One layer gets full weight and the others keep the array's zero, so a cell's
                // weights sum to 1.
                alphamaps[z, x, LayerAt(x / (float)AlphamapResolution, z / (float)AlphamapResolution)] = 1;
            }
        }
        return new TerrainData("TestTrackTerrain")
        {
            Size = Size,
            Heights = heights,
            Alphamaps = alphamaps,
            LayerNames = LayerNames,
        };
    }

    /// <summary>A road across the middle, sand in the north-east, gravel in the south-west, ground elsewhere.</summary>
    static int LayerAt(float fx, float fz)
    {
        // With 64 cells this catches rows 29 to 35, a road 8.75 units wide. The sand and gravel
        // tests lie clear of that band.
        if (MathF.Abs(fz - 0.5f) < 0.06f) return 0;
        if (fx > 0.55f && fz > 0.6f) return 2;
        if (fx < 0.45f && fz < 0.4f) return 3;
        return 1;
    }

    static Mesh BuildMesh(TerrainData data)
    {
        int n = Resolution;
        var vertices = new Vector3[n * n];
        var colors = new Color[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float fx = x / (n - 1f), fz = z / (n - 1f);
                vertices[z * n + x] = new Vector3(fx * Size.X, data.Heights[z, x] * Size.Y, fz * Size.Z);
                // Snaps the vertex to its alphamap cell so its colour matches the painted layer.
                // The last vertex has fx = 1, which gives 64 and is clamped to 63.
                int ax = Math.Min((int)(fx * AlphamapResolution), AlphamapResolution - 1);
                int az = Math.Min((int)(fz * AlphamapResolution), AlphamapResolution - 1);
                colors[z * n + x] = layerColors[LayerAt(ax / (float)AlphamapResolution, az / (float)AlphamapResolution)];
            }
        }
        var triangles = new int[(n - 1) * (n - 1) * 6];
        int t = 0;
        for (int z = 0; z + 1 < n; z++)
        {
            for (int x = 0; x + 1 < n; x++)
            {
                int i = z * n + x;
                // Both triangles run in the order +z then +x round the cell, and sharing that
                // winding makes them face the same way, upward.
                triangles[t++] = i; triangles[t++] = i + n; triangles[t++] = i + n + 1;
                triangles[t++] = i; triangles[t++] = i + n + 1; triangles[t++] = i + 1;
            }
        }
        var mesh = new Mesh("TestTrackTerrain") { Vertices = vertices, Colors = colors, Uv = new Vector2[n * n] };
        mesh.Triangles = triangles;
        // Needs the vertices and triangles already set, as normals are worked out from the faces.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
