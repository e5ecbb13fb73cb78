using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The vertex snapshots a smooth repair eases from, shared by every car in the scene: a repair
/// takes one per dented mesh and gives them back when it ends, so cars repaired one after another
/// use the same arrays. Set-up makes one of each size its car needs, so even the first repair
/// allocates no vertices; only cars repaired at the same moment need more.
/// </summary>
public static class RestoreSnapshots
{
    sealed class Size
    {
        public readonly Stack<Vector3[]> Free = new();
        public int Made;
    }

    static readonly Dictionary<int, Size> sizes = new();

    static RestoreSnapshots() => StaticState.Register(sizes.Clear);

    /// <summary>Makes sure an array of this length exists (free or in use).</summary>
    public static void Reserve(int length)
    {
        var size = Of(length);
        if (size.Made > 0) return;
        size.Made++;
        size.Free.Push(new Vector3[length]);
    }

    /// <summary>A free array of this length, made when none is free.</summary>
    public static Vector3[] Take(int length)
    {
        var size = Of(length);
        if (size.Free.TryPop(out var array)) return array;
        size.Made++;
        return new Vector3[length];
    }

    public static void Give(Vector3[] array) => Of(array.Length).Free.Push(array);

    /// <summary>Arrays of this length made so far.</summary>
    public static int Made(int length) => sizes.TryGetValue(length, out var size) ? size.Made : 0;

    static Size Of(int length)
    {
        if (!sizes.TryGetValue(length, out var size))
        {
            size = new Size();
            sizes.Add(length, size);
        }
        return size;
    }
}
