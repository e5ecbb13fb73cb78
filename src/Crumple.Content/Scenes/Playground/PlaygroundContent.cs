using System.Numerics;
using Crumple.Content.Scenes;
using Crumple.Platform;

namespace Crumple.Content;

/// <summary>
/// A small test yard: a fenced concrete square in a field, a few crates and a shuttle going back
/// and forth, trees round the fence and hills on the horizon; props to build with and a pause panel.
/// </summary>
public static class PlaygroundContent
{
    public const string SceneName = "Playground";

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 6f, -14f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 2f));

        Sun.Add(new Vector3(50f, -30f, 0f), Color.White, 1f);

        var ground = Solid("Ground", Primitives.Plane(60f, 30), new Material("Ground") { Color = new Color(0.42f, 0.45f, 0.40f) }, Vector3.Zero, Layers.Ground);
        ground.Tag = "Ground";
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        Surroundings.Field(1400f, -0.02f, solid: false);
        Surroundings.Fence(Vector3.Zero, new Vector2(29f, 29f), 6f, solid: false);
        Surroundings.Trees(Vector3.Zero, 36f, 90f, 70, 11);
        Surroundings.Hills(Vector3.Zero, 380f, 36f, 12);

        var crate = new Material("Crate") { Color = new Color(0.80f, 0.55f, 0.28f) };
        var crateMesh = Primitives.Cube(1f);
        for (int i = 0; i < 4; i++)
        {
            Solid("Crate_" + i, crateMesh, crate, new Vector3(-6f + 4f * i, 0.5f, 8f), Layers.Props)
                .Transform.Rotation = Rotations.Euler(0f, 15f * i, 0f);
        }

        var start = new SceneObject("Start") { Tag = "Respawn" };
        start.Transform.Position = new Vector3(0f, 0.5f, -5f);

        var shuttle = Solid("Shuttle", Primitives.Box(new Vector3(1.6f, 0.8f, 1f)), new Material("Shuttle") { Color = new Color(0.2f, 0.45f, 0.9f) }, new Vector3(-5f, 0.4f, 0f), Layers.Props);
        var mover = shuttle.AddComponent<Shuttle>();
        mover.From = new Vector3(-5f, 0.4f, 0f);
        mover.To = new Vector3(5f, 0.4f, 0f);
        Props.PropsHud.Create(SceneName);
        // Pause (and the way back to the menu) and the keys' hint; G and R reach the buildings through it.
        Player.DrivingHud.Create(new SceneObject("HUD"), Player.DrivingHud.BuildHintTerm);
    }

    static SceneObject Solid(string name, Mesh mesh, Material material, Vector3 position, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
