namespace Crumple.Platform.Raylib;

/// <summary>
/// Remembers each renderer's pose version between frames, so ones that just moved can be drawn on
/// their own instead of forcing their merged batch to be rebuilt.
/// </summary>
internal sealed class PoseTracker
{
    const int PruneEvery = 600;

    readonly Dictionary<Renderer, (int Pose, int Frame)> poses = new(ReferenceEqualityComparer.Instance);
    readonly List<Renderer> gone = new();
    int frame;

    /// <summary>True when the renderer was seen last frame with the same pose.</summary>
    public bool Settled(Renderer r)
    {
        int pose = r.Transform.PoseVersion;
        bool same = poses.TryGetValue(r, out var last) && last.Pose == pose && last.Frame >= frame - 1;
        poses[r] = (pose, frame);
        return same;
    }

    public void EndFrame()
    {
        if (++frame % PruneEvery != 0) return;
        gone.Clear();
        foreach (var (r, seen) in poses)
        {
            if (frame - seen.Frame > PruneEvery) gone.Add(r);
        }
        foreach (var r in gone) poses.Remove(r);
    }
}
