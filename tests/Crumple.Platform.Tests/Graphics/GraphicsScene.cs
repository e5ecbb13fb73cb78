/*
 * Builds ready-placed cameras and cubes in the current world and returns the component, so tests
 * reach the object through it.
 */
using System.Numerics;

namespace Crumple.Platform.Tests.Graphics;

/// <summary>Small builders for camera and prop objects.</summary>
static class GraphicsScene
{
    public static Camera Camera(Vector3 position, Vector3 lookAt, string tag = Platform.Camera.MainCameraTag)
    {
        var o = new SceneObject("Camera") { Tag = tag };
        var c = o.AddComponent<Camera>();
        o.Transform.Position = position;
        // LookAt must follow the position, because the facing direction depends on where the
        // camera stands.
        o.Transform.LookAt(lookAt);
        return c;
    }

    public static MeshRenderer Cube(Vector3 position, Material? material = null)
    {
        var o = new SceneObject("Cube");
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? new Material("Cube");
        o.Transform.Position = position;
        return r;
    }
}
