using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The distance curve sampled into a table over the squared-distance ratio [0, 1], read with
/// linear interpolation. A cell that holds a key inside it is read from the curve itself, since the
/// curve may bend sharply there. The table follows the curve's keys: it is rebuilt when they change.
/// Without a curve the weight falls linearly with the ratio.
/// </summary>
public sealed class DistanceWeights
{
    const int Cells = 2048;

    readonly float[] values = new float[Cells + 2];
    readonly bool[] exact = new bool[Cells + 1];
    readonly List<CurveKey> builtKeys = new();
    Curve? curve;
    bool built;

    /// <summary>Samples <paramref name="source"/> again if it is another curve or its keys changed since the last call.</summary>
    public void Follow(Curve? source)
    {
        if (built && ReferenceEquals(source, curve) && SameKeys(source)) return;
        curve = source;
        builtKeys.Clear();
        if (source is not null) builtKeys.AddRange(source.Keys);
        Array.Clear(exact);
        for (int i = 0; i <= Cells; i++) values[i] = Sample((float)i / Cells);
        values[Cells + 1] = values[Cells];
        if (source is not null)
        {
            foreach (var key in source.Keys)
            {
                float at = key.Time * Cells;
                if (at > 0 && at < Cells && at != MathF.Floor(at)) exact[(int)at] = true;
            }
        }
        built = true;
    }

    bool SameKeys(Curve? source)
    {
        if (source is null) return builtKeys.Count == 0;
        var keys = source.Keys;
        if (keys.Count != builtKeys.Count) return false;
        for (int i = 0; i < keys.Count; i++)
        {
            if (!Same(keys[i], builtKeys[i])) return false;
        }
        return true;
    }

    static bool Same(in CurveKey a, in CurveKey b) =>
        a.Time.Equals(b.Time) && a.Value.Equals(b.Value) && a.InTangent.Equals(b.InTangent) && a.OutTangent.Equals(b.OutTangent)
        && a.InWeight.Equals(b.InWeight) && a.OutWeight.Equals(b.OutWeight) && a.WeightedMode == b.WeightedMode;

    float Sample(float ratio) => curve?.Evaluate(ratio) ?? 1 - ratio;

    /// <summary>The weight at a squared-distance ratio in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Evaluate(float ratio)
    {
        float at = ratio * Cells;
        int cell = (int)at;
        if ((uint)cell > Cells || exact[cell]) return Sample(ratio);
        ref float a = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(values), cell);
        return a + (Unsafe.Add(ref a, 1) - a) * (at - cell);
    }
}
