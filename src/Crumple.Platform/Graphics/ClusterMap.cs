namespace Crumple.Platform;

/// <summary>
/// A map from a (key, tag) pair to an int for one pass of <see cref="VertexClustering"/>: open
/// addressing over plain arrays, emptied in constant time by a generation stamp. Several times
/// faster than a dictionary with a tuple key, and it never allocates once it has held the most
/// entries one pass needs.
/// </summary>
internal sealed class ClusterMap
{
    // One slot per probe keeps a look-up to one cache line.
    struct Slot
    {
        public long Key;
        public int Tag;
        public int Value;
        public int Stamp;
    }

    Slot[] slots = [];
    int mask;
    int generation;

    /// <summary>Empties the map, with room for <paramref name="expected"/> entries at a low load.</summary>
    public void Reset(int expected)
    {
        int capacity = 16;
        while (capacity < expected * 2) capacity <<= 1;
        if (slots.Length < capacity)
        {
            slots = new Slot[capacity];
            generation = 0;
        }
        mask = slots.Length - 1;
        if (++generation == int.MaxValue)
        {
            Array.Clear(slots);
            generation = 1;
        }
    }

    /// <summary>
    /// Adds (<paramref name="key"/>, <paramref name="tag"/>) with <paramref name="value"/> unless it
    /// is there already; <paramref name="found"/> is the value the pair holds afterwards. True when added.
    /// </summary>
    public bool TryAdd(long key, int tag, int value, out int found)
    {
        ulong h = ((ulong)key ^ ((ulong)(uint)tag << 40)) * 0x9E3779B97F4A7C15UL;
        int i = (int)(h >> 32) & mask;
        while (true)
        {
            ref var slot = ref slots[i];
            if (slot.Stamp != generation)
            {
                slot.Stamp = generation;
                slot.Key = key;
                slot.Tag = tag;
                slot.Value = value;
                found = value;
                return true;
            }
            if (slot.Key == key && slot.Tag == tag)
            {
                found = slot.Value;
                return false;
            }
            i = (i + 1) & mask;
        }
    }
}
