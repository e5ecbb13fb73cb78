/*
 * Supplies a mesh to the physics engine as exact triangles or as a convex hull, and maps hit
 * points back to texture coordinates. AppendShapes chooses the form from the Convex flag and
 * whether the host is static. CreateConvexShape supplies the hull and caches it until the mesh or
 * its version changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crumple.Platform;

/// <summary>
/// A mesh as collision geometry: the convex hull of its vertices on bodies (or when <see cref="Convex"/>),
/// the exact triangles on static objects. Assigning <see cref="SharedMesh"/> again rebuilds it.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Designer] Mesh? sharedMesh;
    [Designer] bool convex;
    /// <summary>
    /// Valid only together with cachedHullMesh and cachedHullVersion below; null forces a build at
    /// the next request.
    /// </summary>
    RigidBodyShape? cachedHull;
    // Kept across rebuilds: a dented mesh refills it rather than allocating a new shape.
    HullShape? hullShape;
    Mesh? cachedHullMesh;
    int cachedHullVersion;
    bool warnedConcaveOnBody;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            // Dropped even when the same mesh is assigned, so vertices edited in place are picked
            // up without a version change.
            cachedHull = null;
            MarkShapeChanged();
        }
    }

    public bool Convex
    {
        get => convex;
        // The cached hull stays, since it depends on the mesh and not on this flag.
        set { convex = value; MarkShapeChanged(); }
    }

    internal override void AppendShapes(in Matrix4x4 toBody, List<RigidBodyShape> output)
    {
        if (sharedMesh is null)
        {
            Log.Warning("{0}: no mesh assigned; the collider has no shape.", this);
            return;
        }
        // A collider without a host does not pass this test and takes the hull path.
        if (!convex && Host is { IsStatic: true })
        {
            StaticMeshBuilder.Build(this, sharedMesh.Vertices, sharedMesh.Triangles, toBody, output);
            return;
        }
        if (!convex && !warnedConcaveOnBody)
        {
            warnedConcaveOnBody = true;
            Log.Warning("{0}: a non-convex mesh on a rigid body collides as its convex hull.", this);
        }
        base.AppendShapes(toBody, output);
    }

    internal override RigidBodyShape? CreateConvexShape(out Matrix4x4 local)
    {
        local = Matrix4x4.Identity;
        if (sharedMesh is null) return null;
        // Compares the version as well as the reference, because a mesh can change while remaining
        // the same object.
        if (cachedHull is null || cachedHullMesh != sharedMesh || cachedHullVersion != sharedMesh.Version)
        {
            cachedHull = HullBuilder.Build(sharedMesh.Vertices, this, ref hullShape);
            cachedHullMesh = sharedMesh;
            cachedHullVersion = sharedMesh.Version;
        }
        return cachedHull;
    }

    /// <summary>The mesh's texture coordinate at a world point on one of its triangles.</summary>
    internal bool TryGetTextureCoord(int triangle, Vector3 worldPoint, out Vector2 uv)
    {
        uv = default;
        var mesh = sharedMesh;
        if (mesh is null || triangle < 0 || mesh.Uv.Length != mesh.Vertices.Length) return false;
        var tris = mesh.Triangles;
        // Checks the triangle's last index: 12 triangles have 36 indices, so triangle 11 ends at
        // 35 and passes, while 12 would need 38.
        if (3 * triangle + 2 >= tris.Length) return false;
        int ia = tris[3 * triangle], ib = tris[3 * triangle + 1], ic = tris[3 * triangle + 2];
        // Vertices are in local space, so the point must be too.
        var p = Transform.InverseTransformPoint(worldPoint);
        var bary = Barycentric(p, mesh.Vertices[ia], mesh.Vertices[ib], mesh.Vertices[ic]);
        uv = mesh.Uv[ia] * bary.X + mesh.Uv[ib] * bary.Y + mesh.Uv[ic] * bary.Z;
        return true;
    }

    /// <summary>
    /// Weights of a, b and c that sum to 1, found by solving p - a = v(b - a) + w(c - a) with dot
    /// products. A point off the plane counts as its projection; one outside the triangle gets a
    /// negative weight. For a = (0,0,0), b = (1,0,0), c = (0,1,0), p = (0.25,0.5,0) gives (0.25,
    /// 0.25, 0.5).
    /// </summary>
    static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var v0 = b - a;
        var v1 = c - a;
        var v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        float denom = d00 * d11 - d01 * d01;
        // A triangle with almost no area cannot be solved; all the weight goes to its first
        // corner.
        if (MathF.Abs(denom) < 1e-20f) return new Vector3(1f, 0f, 0f);
        float v = (d11 * d20 - d01 * d21) / denom;
        float w = (d00 * d21 - d01 * d20) / denom;
        return new Vector3(1f - v - w, v, w);
    }
}
