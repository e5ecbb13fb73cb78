/*
 * Generates the Desert ground from two functions of world x and z: Elevation for height and
 * LayerAt for surface. BuildData samples both into the TerrainData used by the collider and the
 * ground lookup, and ChunkMesh turns the same heights into the drawn chunks, asking LayerAt again
 * for their colours. Template builds all this on first use and keeps it until the registered
 * static reset clears it. Terrain-local coordinates run from 0 to MapSize, so code that calls the
 * two functions subtracts HalfMap first.
 */
using System.Numerics;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Scenes.Desert.DesertLayout;

namespace Crumple.Content.Scenes.Desert;

/// <summary>
/// The Desert terrain: 1.5 km square, painted with asphalt, sand, gravel, dirt and desert ground;
/// dunes in the north-east, a canyon along the road north, a flat dry lake in the west, and hills
/// closing the map. One terrain collider; drawn as 8 × 8 chunks, each with a coarse mesh for far away.
/// </summary>
public static class DesertTerrain
{
    /// <summary>
    /// 193 samples make 192 cells of 8 m, or 24 cells per chunk. Resolution - 1 must stay divisible
    /// by Chunks, and the cells per chunk by the coarse step of 4, or strips of ground go undrawn.
    /// </summary>
    public const int Resolution = 193;
    public const int AlphamapResolution = 256;
    public const int Chunks = 8;
    public const float SkirtDepth = 3;
    public static readonly string[] LayerNames = ["Asphalt", "Sand", "Gravel", "Dirt", "Desert"];
    /// <summary>
    /// These numbers index LayerNames, layerGrounds, layerColors and the last dimension of the
    /// alphamaps, so all of them must keep the same order.
    /// </summary>
    public const int Asphalt = 0, Sand = 1, Gravel = 2, Dirt = 3, DesertFloor = 4;
    static readonly GroundType[] layerGrounds = [GroundType.Asphalt, GroundType.Sand, GroundType.Gravel, GroundType.Dirt, GroundType.Desert];
    static readonly Color[] layerColors =
    [
        Color.FromBytes(58, 58, 60), Color.FromBytes(196, 160, 104), Color.FromBytes(128, 118, 104), Color.FromBytes(176, 160, 136), Color.FromBytes(168, 122, 80),
    ];

    static SceneObject? template;

    /// <summary>
    /// Dropping the cached template on a static reset makes the next read of Template build a new
    /// one instead of returning an object from before the reset.
    /// </summary>
    static DesertTerrain() => StaticState.Register(() => template = null);

    public static SceneObject Template => template ??= BuildTemplate();

    /// <summary>Height of the ground above the desert floor at a world point.</summary>
    public static float Elevation(float x, float z)
    {
        float h = 0;
        float edge = HalfMap - MathF.Max(MathF.Abs(x), MathF.Abs(z));
        // Rim hills: 28 m at the map's border, 14 m at 70 m inside it, nothing from 140 m inwards.
        h += 28 * (1 - Mathx.SmoothStep(0, 1, edge / 140));

        float toRoad = MathF.Abs(x);
        float lake = Vector2.Distance(new Vector2(x, z), LakeCenter);
        // The factors are multiplied, so any one of them at 0 removes the bumps: within 20 m of
        // the road's centre line, inside the lake, or where Calm is 0.
        float calm = Mathx.Clamp01((toRoad - 20) / 60) * Mathx.Clamp01((lake - LakeRadius) / 80) * Calm(x, z);
        // With noise between 0 and 1 this adds about -0.56 to 1.04 m. The negative part matters
        // for the clamp at the end.
        h += calm * 1.6f * (Perlin.Noise(x * 0.012f + 31, z * 0.012f + 17) - 0.35f);

        float dunes = 1 - Mathx.SmoothStep(0, 1, Vector2.Distance(new Vector2(x, z), DuneCenter) / DuneRadius);
        if (dunes > 0)
        {
            // The product of sine and cosine stays within -1 to 1, so ridge stays within 0 to 1.
            // Squaring it narrows the crests and widens the hollows; at the dune centre the height
            // runs from 2 to 11 m.
            float ridge = 0.5f + 0.5f * MathF.Sin(x / 21f + 1.7f * MathF.Sin(z / 53f)) * MathF.Cos(z / 33f);
            h += dunes * (2 + 9 * ridge * ridge);
        }

        if (z > CanyonStartZ - 40 && z < CanyonEndZ + 60)
        {
            // Fades the walls in from z = 110 to 170 and out from 700 to 760, so the canyon has
            // sloping ends; at z = 140 they have half their height.
            float along = Mathx.SmoothStep(0, 1, (z - (CanyonStartZ - 40)) / 60) * (1 - Mathx.SmoothStep(0, 1, (z - CanyonEndZ) / 60));
            // Two walls 60 m thick either side of the road, falling away to the open desert.
            h += along * 34 * Mathx.SmoothStep(0, 1, (toRoad - 16) / 22) * (1 - Mathx.SmoothStep(0, 1, (toRoad - 70) / 40));
        }

        // This has to follow the additions above, because it scales their sum: 0 on the asphalt,
        // half at 9 m from the centre line, untouched from 12 m. A height added after it would put
        // bumps on the road.
        if (toRoad < ShoulderHalfWidth && z > -120 && z < CanyonEndZ + 40) h *= Mathx.Clamp01((toRoad - RoadHalfWidth) / (ShoulderHalfWidth - RoadHalfWidth));
        if (lake < LakeRadius + 40) h *= Mathx.Clamp01((lake - LakeRadius) / 40);
        // The bumps can dip below the floor, and this levels such hollows at 0.
        return MathF.Max(h, 0);
    }

    /// <summary>0 on the flat ground around the start, the gas station and the mesa and along the bike route; 1 elsewhere.</summary>
    static float Calm(float x, float z)
    {
        // A square around (20, -20): flat up to 130 m from its centre, full bumps from 190 m.
        float start = Mathx.Clamp01((MathF.Max(MathF.Abs(x - 20), MathF.Abs(z + 20)) - 130) / 60);
        // A strip around BikeRouteZ: flat within 20 m of it, full bumps from 50 m.
        float route = x > -20 && x < 260 ? Mathx.Clamp01((MathF.Abs(z - BikeRouteZ) - 20) / 30) : 1;
        return MathF.Min(start, route);
    }

    /// <summary>
    /// The first match wins, so the order sets priority: the road goes over everything, and the
    /// noise patches of sand appear just where nothing else claimed the point. For example, (3, 50)
    /// is asphalt and (9, 50) gravel.
    /// </summary>
    public static int LayerAt(float x, float z)
    {
        float toRoad = MathF.Abs(x);
        if (toRoad < RoadHalfWidth && z > -120 && z < CanyonEndZ + 40) return Asphalt;
        if (toRoad < ShoulderHalfWidth && z > -120 && z < CanyonEndZ + 40) return Gravel;
        if (MathF.Abs(x - GasStation.X) < 30 && MathF.Abs(z - GasStation.Z) < 26) return Gravel;
        if (Vector2.Distance(new Vector2(x, z), LakeCenter) < LakeRadius) return Dirt;
        if (Vector2.Distance(new Vector2(x, z), DuneCenter) < DuneRadius * 0.8f) return Sand;
        if (Perlin.Noise(x * 0.02f, z * 0.02f) > 0.68f) return Sand;
        return DesertFloor;
    }

    static SceneObject BuildTemplate()
    {
        var data = BuildData();
        var root = SceneObject.CreateTemplate("DesertTerrain");
        root.Layer = Layers.Ground;
        root.Tag = RigidbodyCollisionScript.GroundTag;
        root.AddComponent<TerrainCollider>().Data = data;
        var entity = root.AddComponent<TerrainGroundEntity>();
        entity.DefaultType = GroundType.Desert;
        for (int i = 0; i < LayerNames.Length; i++)
            entity.GroundConfigs.Add(new TerrainGroundConfig { Caption = LayerNames[i], TextureIndex = (byte)i, GroundType = layerGrounds[i] });
        entity.CacheDominantTextures();

        var material = new Material("DesertTerrain") { Color = Color.White, Smoothness = 0.05f };
        int cells = (Resolution - 1) / Chunks;
        for (int cz = 0; cz < Chunks; cz++)
        {
            for (int cx = 0; cx < Chunks; cx++)
            {
                var chunk = SceneObject.CreateTemplate($"Chunk_{cx}_{cz}");
                chunk.Layer = Layers.Ground;
                // The vertices already hold terrain-local positions, so the chunk must stay at the
                // root's origin; any offset of its own would displace its ground.
                chunk.Transform.SetParent(root.Transform, keepWorldPose: false);
                var near = ChunkMesh(data, cx * cells, cz * cells, cells, 1);
                var far = ChunkMesh(data, cx * cells, cz * cells, cells, 4);
                // Chunks start coarse, and DistanceLod puts in the fine mesh once the camera is
                // near.
                chunk.AddComponent<MeshFilter>().SharedMesh = far;
                chunk.AddComponent<MeshRenderer>().SharedMaterial = material;
                var lod = chunk.AddComponent<DistanceLod>();
                lod.Near = near;
                lod.Far = far;
                // Every chunk's transform sits at the terrain's corner, so the distance check
                // needs the mesh's own centre to know where the chunk is.
                lod.Center = near.Bounds.Center;
            }
        }
        return root;
    }

    static TerrainData BuildData()
    {
        // Rows are z and columns x. Heights are stored as fractions of HeightRange with Depth
        // added, so the desert floor is 2 / 70, about 0.029.
        var heights = new float[Resolution, Resolution];
        float cell = MapSize / (Resolution - 1);
        for (int z = 0; z < Resolution; z++)
        {
            for (int x = 0; x < Resolution; x++)
                heights[z, x] = (Depth + Elevation(-HalfMap + x * cell, -HalfMap + z * cell)) / HeightRange;
        }
        // Each texel gets full weight in one layer, sampled at the texel's middle: with 6 m texels
        // the first sample is at -765.
        var alphamaps = new float[AlphamapResolution, AlphamapResolution, LayerNames.Length];
        float texel = MapSize / AlphamapResolution;
        for (int z = 0; z < AlphamapResolution; z++)
        {
            for (int x = 0; x < AlphamapResolution; x++)
                alphamaps[z, x, LayerAt(-HalfMap + (x + 0.5f) * texel, -HalfMap + (z + 0.5f) * texel)] = 1;
        }
        return new TerrainData("DesertTerrain")
        {
            Size = new Vector3(MapSize, HeightRange, MapSize),
            Heights = heights,
            Alphamaps = alphamaps,
            LayerNames = LayerNames,
        };
    }

    /// <summary>One chunk's mesh in terrain-local metres, every <paramref name="step"/>-th height sample.</summary>
    static Mesh ChunkMesh(TerrainData data, int x0, int z0, int cells, int step)
    {
        // Both end samples are included, 25 per side for step 1 and 7 for step 4, so neighbouring
        // chunks repeat the samples on their shared border.
        int n = cells / step + 1;
        float cell = MapSize / (Resolution - 1);
        var vertices = new Vector3[n * n];
        var colors = new Color[n * n];
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int hx = x0 + i * step, hz = z0 + j * step;
                float px = hx * cell, pz = hz * cell;
                vertices[j * n + i] = new Vector3(px, data.Heights[hz, hx] * HeightRange, pz);
                var c = layerColors[LayerAt(px - HalfMap, pz - HalfMap)];
                float shade = 0.92f + 0.16f * Perlin.Noise(px * 0.05f, pz * 0.05f);
                colors[j * n + i] = new Color(c.R * shade, c.G * shade, c.B * shade);
            }
        }
        // Room for six indices per grid cell, plus the skirts: four sides with twelve indices per
        // edge segment stay within n × 48.
        var triangles = new List<int>((n - 1) * (n - 1) * 6 + n * 48);
        for (int j = 0; j + 1 < n; j++)
        {
            for (int i = 0; i + 1 < n; i++)
            {
                int v = j * n + i;
                // The corner order makes both triangles face upwards; reversing it would turn the
                // ground's faces and normals down.
                triangles.AddRange([v, v + n, v + n + 1, v, v + n + 1, v + 1]);
            }
        }
        // The grid vertices are copied first and keep their indices, so the skirt can refer to
        // them directly and append its own after them.
        var skirted = new List<Vector3>(vertices);
        var skirtColors = new List<Color>(colors);
        // A skirt hangs from the chunk's edges: where a coarse chunk meets a fine one, the gap
        // between them shows ground instead of sky.
        Span<int> edge = stackalloc int[n];
        for (int side = 0; side < 4; side++)
        {
            // Sides 0 and 1 are the rows at lowest and highest z, 2 and 3 the columns at lowest
            // and highest x. With n = 7, side 3 gives 6, 13, 20 and so on.
            for (int k = 0; k < n; k++)
                edge[k] = side switch { 0 => k, 1 => (n - 1) * n + k, 2 => k * n, _ => k * n + n - 1 };
            int first = skirted.Count;
            for (int k = 0; k < n; k++)
            {
                skirted.Add(vertices[edge[k]] - new Vector3(0, SkirtDepth, 0));
                skirtColors.Add(colors[edge[k]]);
            }
            for (int k = 0; k + 1 < n; k++)
            {
                int a = edge[k], b = edge[k + 1], c = first + k, d = first + k + 1;
                // Both triangles are added in both windings, so the skirt shows from either side
                // of the gap.
                triangles.AddRange([a, c, d, a, d, b, a, d, c, a, b, d]);
            }
        }
        var mesh = new Mesh($"DesertChunk_{x0}_{z0}_{step}") { Vertices = skirted.ToArray(), Colors = skirtColors.ToArray(), Uv = new Vector2[skirted.Count] };
        mesh.Triangles = triangles.ToArray();
        // Normals are worked out from the triangles, so this must come after they are set.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
