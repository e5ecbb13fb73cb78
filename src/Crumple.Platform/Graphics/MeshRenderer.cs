namespace Crumple.Platform;

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object; sub-mesh i uses material i.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;
    Mesh? measured;
    int measuredVersion;
    Bounds measuredBounds;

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
            var m = Transform.LocalToWorld;
            if (mesh is null) return new Bounds(m.Translation, default);
            return LocalBounds(mesh).Transformed(m);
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
