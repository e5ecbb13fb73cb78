using System.Numerics;
using System.Runtime.CompilerServices;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// What every car of one template shares about a deformable mesh: its rest vertices split into
/// small chunks along their longest axes, the chunks' rest bounds and each vertex's noise gain.
/// Read-only once made, so forty parked cars keep one copy instead of forty.
/// </summary>
public sealed class DentLayout
{
    public const int ChunkSize = 32;

    static readonly ConditionalWeakTable<Mesh, DentLayout> byMesh = new();

    readonly int[] order;
    readonly int[] starts;
    GainTable? gains;

    public DentLayout(Vector3[] restVertices)
    {
        Rest = restVertices;
        order = new int[Rest.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var chunkStarts = new List<int>();
        Split(0, order.Length, chunkStarts);
        chunkStarts.Add(order.Length);
        starts = chunkStarts.ToArray();
        RestMin = new Vector3[ChunkCount];
        RestMax = new Vector3[ChunkCount];
        Fit(Rest, RestMin, RestMax);
    }

    /// <summary>
    /// The layout of the mesh's vertices as they are now, made once and shared by every user of
    /// the same mesh; made again if the mesh was edited since (its version or vertex array moved).
    /// </summary>
    public static DentLayout Of(Mesh mesh)
    {
        lock (byMesh)
        {
            if (byMesh.TryGetValue(mesh, out var layout) && layout.Rest == mesh.Vertices && layout.MeshVersion == mesh.Version) return layout;
            layout = new DentLayout(mesh.Vertices) { MeshVersion = mesh.Version };
            byMesh.AddOrUpdate(mesh, layout);
            return layout;
        }
    }

    public Vector3[] Rest { get; }
    public int ChunkCount => starts.Length - 1;
    /// <summary>The rest bounds of each chunk: where a car's own chunk bounds start.</summary>
    public Vector3[] RestMin { get; }
    public Vector3[] RestMax { get; }
    internal int[] Order => order;
    internal int[] Starts => starts;
    int MeshVersion { get; init; }

    /// <summary>Orders [from, to) along its longest axis and halves it until the pieces are small.</summary>
    void Split(int from, int to, List<int> chunkStarts)
    {
        if (to - from <= ChunkSize)
        {
            if (to > from) chunkStarts.Add(from);
            return;
        }
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int k = from; k < to; k++)
        {
            lo = Vector3.Min(lo, Rest[order[k]]);
            hi = Vector3.Max(hi, Rest[order[k]]);
        }
        var size = hi - lo;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var positions = Rest;
        order.AsSpan(from, to - from).Sort((a, b) => positions[a][axis].CompareTo(positions[b][axis]));
        int middle = (from + to) / 2;
        Split(from, middle, chunkStarts);
        Split(middle, to, chunkStarts);
    }

    /// <summary>Fits each chunk's bounds to the given positions of its vertices.</summary>
    public void Fit(Vector3[] verts, Vector3[] min, Vector3[] max)
    {
        for (int c = 0; c < ChunkCount; c++)
        {
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (int k = starts[c]; k < starts[c + 1]; k++)
            {
                lo = Vector3.Min(lo, verts[order[k]]);
                hi = Vector3.Max(hi, verts[order[k]]);
            }
            min[c] = lo;
            max[c] = hi;
        }
    }

    /// <summary>Each vertex's noise gain for this noise size, taken from its rest position once.</summary>
    public float[] Gains(int noiseSize)
    {
        var table = gains;
        if (table is not null && table.NoiseSize == noiseSize) return table.Values;
        var made = new float[Rest.Length];
        for (int i = 0; i < Rest.Length; i++) made[i] = NoiseGain(Rest[i], noiseSize);
        // One reference holds both, so a reader never pairs one size's gains with another's.
        gains = new GainTable(noiseSize, made);
        return made;
    }

    sealed record GainTable(int NoiseSize, float[] Values);

    /// <summary>The noise factor of a vertex: Perlin noise over its rest x and y, shifted up by a half.</summary>
    public static float NoiseGain(Vector3 restPosition, int noiseSize) =>
        Perlin.Noise(noiseSize * restPosition.X, noiseSize * restPosition.Y) + 0.5f;
}
