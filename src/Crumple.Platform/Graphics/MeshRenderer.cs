namespace Crumple.Platform;

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object; sub-mesh i uses material i.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;
    Mesh? measured;
    int measuredVersion;
    Bounds measuredBounds;
    // The last world box and what it was made from: culling and every batcher ask for it each
    // frame, and a still object's box does not change.
    Bounds worldBounds;
    Bounds worldFrom;
    Mesh? worldMesh;
    int worldPose = -1;

    /// <summary>The mesh drawn: the <see cref="MeshFilter"/>'s shared mesh, or null without one.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter?.SharedMesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            var t = Transform;
            if (mesh is null) return new Bounds(t.LocalToWorld.Translation, default);
            var local = LocalBounds(mesh);
            if (worldPose == t.PoseVersion && worldMesh == mesh && worldFrom.Center == local.Center && worldFrom.Extents == local.Extents) return worldBounds;
            worldBounds = local.Transformed(t.LocalToWorld);
            worldFrom = local;
            worldMesh = mesh;
            worldPose = t.PoseVersion;
            return worldBounds;
        }
    }

    /// <summary>The mesh's bounds; measured from its vertices (once per change) when nobody set them.</summary>
    Bounds LocalBounds(Mesh mesh)
    {
        var b = mesh.Bounds;
        if (b.Extents != System.Numerics.Vector3.Zero || mesh.VertexCount < 2) return b;
        if (measured == mesh && measuredVersion == mesh.Version) return measuredBounds;
        var verts = mesh.Vertices;
        var min = verts[0];
        var max = verts[0];
        foreach (var v in verts)
        {
            min = System.Numerics.Vector3.Min(min, v);
            max = System.Numerics.Vector3.Max(max, v);
        }
        measured = mesh;
        measuredVersion = mesh.Version;
        measuredBounds = Bounds.FromMinMax(min, max);
        return measuredBounds;
    }
}
