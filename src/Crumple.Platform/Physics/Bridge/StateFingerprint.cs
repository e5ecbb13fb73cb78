using System.Numerics;

namespace Crumple.Platform;

/// <summary>FNV-1a over the exact bits of floats: two runs give the same value only if they computed the same numbers.</summary>
internal struct StateFingerprint
{
    const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    ulong hash;
    bool started;

    public readonly ulong Value => started ? hash : Offset;

    public void Add(int value)
    {
        if (!started)
        {
            hash = Offset;
            started = true;
        }
        for (int i = 0; i < 4; i++)
        {
            hash ^= (byte)(value >> (8 * i));
            hash *= Prime;
        }
    }

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }
}
