using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// A square height grid: <see cref="Heights"/>[z, x] in 0..1 scaled by <see cref="Size"/>.Y, spread
/// over <see cref="Size"/>.X by <see cref="Size"/>.Z metres from the terrain object's position (its min corner),
/// plus paint layer weights.
/// </summary>
public sealed class TerrainData : ISharedAsset
{
    float[,] heights = new float[2, 2];

    public TerrainData(string name = "Terrain") => Name = name;

    public string Name { get; set; }

    /// <summary>Heights per side.</summary>
    public int Resolution => heights.GetLength(0);

    /// <summary>[z, x], 0..1; must be square with at least 2 per side.</summary>
    public float[,] Heights
    {
        get => heights;
        set
        {
            if (value.GetLength(0) < 2 || value.GetLength(0) != value.GetLength(1))
                throw new ArgumentException("Terrain heights must be a square grid of at least 2 × 2.", nameof(value));
            heights = value;
        }
    }

    /// <summary>x width, y height at 1, z length (metres).</summary>
    public Vector3 Size { get; set; } = new(100f, 10f, 100f);

    public int AlphamapResolution => Alphamaps.GetLength(0);

    /// <summary>[z, x, layer] weights.</summary>
    public float[,,] Alphamaps { get; set; } = new float[1, 1, 1];

    public string[] LayerNames { get; set; } = [];

    /// <summary>Height in metres at a local point (bilinear; clamped to the edges).</summary>
    public float GetHeight(float x, float z)
    {
        int n = Resolution - 1;
        float fx = Math.Clamp(Size.X > 0f ? x / Size.X * n : 0f, 0f, n);
        float fz = Math.Clamp(Size.Z > 0f ? z / Size.Z * n : 0f, 0f, n);
        int x0 = Math.Min((int)fx, n - 1), z0 = Math.Min((int)fz, n - 1);
        float tx = fx - x0, tz = fz - z0;
        float h0 = heights[z0, x0] + (heights[z0, x0 + 1] - heights[z0, x0]) * tx;
        float h1 = heights[z0 + 1, x0] + (heights[z0 + 1, x0 + 1] - heights[z0 + 1, x0]) * tx;
        return (h0 + (h1 - h0) * tz) * Size.Y;
    }
}
