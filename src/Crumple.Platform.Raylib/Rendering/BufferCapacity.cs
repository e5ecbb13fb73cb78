namespace Crumple.Platform.Raylib;

/// <summary>
/// How much room a merged mesh's GL buffers get: a quarter more than it needs, in steps of 256,
/// so one that grows a little keeps its buffers while a group of a few small parts does not hold
/// thousands of empty vertices (hundreds of such groups with forty cars in view).
/// </summary>
internal static class BufferCapacity
{
    const int Step = 256;

    public static int For(int needed, int max = int.MaxValue)
    {
        long room = Math.Max(needed, 1) + Math.Max(needed, 1) / 4L;
        long stepped = (room + Step - 1) / Step * Step;
        return (int)Math.Min(max, stepped);
    }
}
