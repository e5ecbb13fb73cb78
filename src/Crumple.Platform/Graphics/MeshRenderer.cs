namespace Crumple.Platform;

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object; sub-mesh i uses material i.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    internal Mesh? Mesh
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
            return mesh.Bounds.Transformed(m);
        }
    }
}
