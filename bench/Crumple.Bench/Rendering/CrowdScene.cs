/*
 * Builds a repeatable scene of geometry and lights, in the form of a callback that a scene
 * registration can take. Build places a main camera, a shadowing sun and a ground plane, then
 * loops over props that share a few meshes and materials, and last over the lamps.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Bench.Rendering;

/// <summary>500 mesh renderers (a town's worth of props) under a shadowing sun and 20 lamps.</summary>
static class CrowdScene
{
    public const int Renderers = 500;
    public const int Lamps = 20;

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 12, -30);
        cam.Transform.LookAt(new Vector3(0, 0, 10));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = true;
        sun.Transform.Rotation = Rotations.Euler(50, 30, 0);

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(200, 20);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground") { Color = new Color(0.4f, 0.55f, 0.35f) };

        Mesh[] meshes = [Primitives.Cube(), Primitives.Sphere(0.5f, 16), Primitives.Box(new Vector3(0.6f, 2f, 0.6f))];
        // Red rises as green falls: paint 0 is (0.3, 0.7) and paint 7 is (0.86, 0.35), all within
        // 0 to 1.
        var materials = Enumerable.Range(0, 8).Select(i => new Material("Paint " + i) { Color = new Color(0.3f + 0.08f * i, 0.7f - 0.05f * i, 0.5f) }).ToArray();
        // The fixed seed repeats the layout on each run. Each prop draws x, z and yaw in that
        // order, so an added draw would move the props after it.
        var random = new System.Random(1);
        // Starts at 1 because the ground already counts as one renderer: 1 + 499 = 500.
        for (int i = 1; i < Renderers; i++)
        {
            var o = new SceneObject("Prop " + i);
            o.AddComponent<MeshFilter>().SharedMesh = meshes[i % meshes.Length];
            o.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
            o.Transform.Position = new Vector3(random.NextSingle() * 80 - 40, 0.5f, random.NextSingle() * 80 - 20);
            o.Transform.Rotation = Rotations.Euler(0, random.NextSingle() * 360, 0);
        }
        for (int i = 0; i < Lamps; i++)
        {
            var l = new SceneObject("Lamp " + i).AddComponent<Light>();
            l.Type = i % 2 == 0 ? LightType.Point : LightType.Spot;
            l.Range = 8;
            l.Color = new Color(1, 0.8f, 0.5f);
            l.Transform.Position = new Vector3(i * 4 - 40, 3, i % 5 * 15);
            l.Transform.Rotation = Rotations.Euler(70, 0, 0);
        }
    }
}
