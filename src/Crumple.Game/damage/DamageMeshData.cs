using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>A deformable mesh of one car: its own mesh copy, the undamaged and the working vertices.</summary>
public struct DamageMeshData
{
    public Transform Transform;
    public MeshCollider? MeshCollider;
    /// <summary>A vertex moved since the last upload.</summary>
    public bool Damaged;
    public Vector3[] InitialVerts;
    public Vector3[] Verts;
    public Mesh? Mesh;
    /// <summary>The chunks of <see cref="InitialVerts"/> a blow searches; made at set-up.</summary>
    public DentIndex? Index;
}
