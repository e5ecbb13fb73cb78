using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A deformable mesh of one car: the undamaged and the working vertices. Until its first dent it
/// shares the template's mesh and vertices with every other car of that template (the working
/// vertices are then the rest vertices themselves); the first blow that moves a vertex gives it a
/// mesh and vertices of its own.
/// </summary>
public struct DamageMeshData
{
    public Transform Transform;
    /// <summary>The filter that shows <see cref="Mesh"/>; null for a collision mesh.</summary>
    public MeshFilter? Filter;
    public MeshCollider? MeshCollider;
    /// <summary>A vertex moved since the last upload.</summary>
    public bool Damaged;
    public Vector3[] InitialVerts;
    public Vector3[] Verts;
    public Mesh? Mesh;
    /// <summary>The chunks of <see cref="InitialVerts"/> a blow searches; made at set-up.</summary>
    public DentIndex? Index;
    /// <summary>The template's mesh this record shared at set-up (its copy goes back to <see cref="DentCopies"/> with the car).</summary>
    public Mesh? SharedMesh;

    /// <summary>Not dented yet: the mesh and its vertices are still shared and must not be written.</summary>
    public readonly bool SharesVertices => ReferenceEquals(Verts, InitialVerts);
}
