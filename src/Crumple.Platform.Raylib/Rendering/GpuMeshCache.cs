namespace Crumple.Platform.Raylib;

/// <summary>
/// GPU meshes by engine mesh. One no renderer drew for a while is unloaded once no enabled
/// renderer holds its mesh any more: a parked car drawn in a merged batch keeps its meshes, so
/// driving off does not upload them again.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    const int EvictAfterFrames = 600;

    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> stale = new();
    readonly HashSet<Mesh> held = new(ReferenceEqualityComparer.Instance);
    int frame;

    public int Count => meshes.Count;

    public GpuMesh Get(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }
        gpu.Sync(mesh);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Call once per frame after drawing.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) stale.Add(mesh);
        }
        if (stale.Count == 0) return;
        held.Clear();
        foreach (var r in RenderWorld.Renderers)
        {
            if (r is MeshRenderer { Mesh: { } m }) held.Add(m);
        }
        for (int i = stale.Count - 1; i >= 0; i--)
        {
            if (held.Contains(stale[i])) stale.RemoveAt(i);
        }
        foreach (var mesh in stale)
        {
            meshes[mesh].Dispose();
            meshes.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Dispose();
        meshes.Clear();
    }
}
