/*
 * Turns a world position on a terrain into a ground configuration. CacheDominantTextures fills
 * DominateTextures, StepX and StepZ, which have to be in place before lookups; OnCreated builds
 * the layer-to-ground dictionary and notes where the terrain stands, and GetGroundConfig combines
 * both. A point outside the grid, a missing bake or a layer without an entry falls back to
 * DefaultType.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// Ground of a terrain by its dominant painted layer. The dominant layer of every alphamap cell is
/// baked once when the content is built (<see cref="CacheDominantTextures"/>), so a wheel's lookup
/// is one array read.
/// </summary>
public sealed class TerrainGroundEntity : IGroundEntity
{
    public GroundType DefaultType = GroundType.Asphalt;
    public List<TerrainGroundConfig> GroundConfigs = new();
    public byte[] DominateTextures = [];
    public float StepX;
    public float StepZ;

    readonly Dictionary<byte, GroundType> groundConfigsDictionary = new();
    TerrainCollider? terrain;
    TerrainData? terrainData;
    Vector3 terrainPos;

    public IReadOnlyDictionary<byte, GroundType> GroundConfigsDictionary => groundConfigsDictionary;
    public TerrainCollider? Terrain => terrain;
    public TerrainData? TerrainData => terrainData;
    public Vector3 TerrainPos => terrainPos;

    protected override void OnCreated()
    {
        groundConfigsDictionary.Clear();
        foreach (var config in GroundConfigs)
        {
            // When two entries name the same TextureIndex the first one wins; the later one is
            // logged and dropped.
            if (!groundConfigsDictionary.TryAdd(config.TextureIndex, config.GroundType))
                Log.Error("[TerrainGroundDetection.GroundConfigs] The value [{0}] is already in the dictionary", config.TextureIndex);
        }
        terrain = GetComponent<TerrainCollider>();
        terrainData = terrain?.Data;
        // Taken once, so lookups rely on the terrain staying where it was created.
        terrainPos = Transform.Position;
    }

    /// <summary>Bakes the dominant layer of every alphamap cell; run when the content is built.</summary>
    public void CacheDominantTextures()
    {
        var data = GetComponent<TerrainCollider>()?.Data;
        if (data is null) return;
        int res = data.AlphamapResolution;
        var maps = data.Alphamaps;
        int layers = maps.GetLength(2);
        // Width of one cell: a terrain 1000 wide with 500 cells gives a step of 2.
        StepX = data.Size.X / res;
        StepZ = data.Size.Z / res;
        DominateTextures = new byte[res * res];
        for (int x = 0; x < res; x++)
        {
            for (int y = 0; y < res; y++)
            {
                int best = 0;
                float bestWeight = 0;
                for (int l = 0; l < layers; l++)
                {
                    // Alphamaps are indexed with Z first, the baked array with X first;
                    // GetGroundConfig must use the same x * res + z order.
                    float w = maps[y, x, l];
                    // Strictly greater, so equal weights keep the lower layer and a cell without
                    // weight gets layer 0.
                    if (w > bestWeight)
                    {
                        bestWeight = w;
                        best = l;
                    }
                }
                DominateTextures[x * res + y] = (byte)best;
            }
        }
        Log.Info("Dominant textures cached");
    }

    public override GroundConfig? GetGroundConfig(Vector3 position)
    {
        var type = DefaultType;
        int res = terrainData?.AlphamapResolution ?? 0;
        if (res > 0 && StepX > 0 && StepZ > 0)
        {
            float fx = (position.X - terrainPos.X) / StepX;
            float fz = (position.Z - terrainPos.Z) / StepZ;
            // With a step of 2 and 500 cells, an offset of 25 along X and 7 along Z gives cell 12,
            // 3 and index 6003. The cast cuts towards zero, turning -0.5 into cell 0, so the sign
            // is tested on the floats.
            int ix = (int)fx, iz = (int)fz;
            int index = ix * res + iz;
            if (fx >= 0 && fz >= 0 && ix < res && iz < res && index < DominateTextures.Length
                && groundConfigsDictionary.TryGetValue(DominateTextures[index], out var layerType))
            {
                type = layerType;
            }
        }
        return GroundDetection.GetGroundConfig(type);
    }
}
