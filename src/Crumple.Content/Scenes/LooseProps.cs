using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Scenes;

/// <summary>The loose props the maps scatter about: drawn, on the props layer, with a body to knock about.</summary>
public static class LooseProps
{
    public static SceneObject Body(string name, Vector3 position, Quaternion rotation, Mesh mesh, Material material, float mass)
    {
        var o = new SceneObject(name) { Layer = Layers.Props };
        o.Transform.SetPositionAndRotation(position, rotation);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.AddComponent<RigidBody>().Mass = mass;
        return o;
    }

    /// <summary>Gives a prop a convex collider the shape of its mesh.</summary>
    public static void Hull(SceneObject o, Mesh mesh)
    {
        var collider = o.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.SharedMesh = mesh;
    }
}
