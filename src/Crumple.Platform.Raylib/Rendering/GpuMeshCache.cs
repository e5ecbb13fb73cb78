namespace Crumple.Platform.Raylib;

/// <summary>GPU meshes by engine mesh; ones no renderer drew for a while are unloaded.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    const int EvictAfterFrames = 600;

    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> stale = new();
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
