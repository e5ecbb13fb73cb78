using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content;

/// <summary>A small test yard: flat ground, a few crates and a shuttle going back and forth.</summary>
public sealed class PlaygroundContent : IContentModule
{
    public const string SceneName = "Playground";

    public int Order => 100;

    public void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        var ground = new SceneObject("Ground") { Tag = "Ground", Layer = Layers.Ground };
        ground.Transform.LocalScale = new Vector3(100f, 1f, 100f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

        for (int i = 0; i < 4; i++)
        {
            var crate = new SceneObject("Crate_" + i) { Layer = Layers.Props };
            crate.Transform.Position = new Vector3(-6f + 4f * i, 0.5f, 8f);
            crate.Transform.Rotation = Rotations.Euler(0f, 15f * i, 0f);
        }

        var start = new SceneObject("Start") { Tag = "Respawn" };
        start.Transform.Position = new Vector3(0f, 0.5f, -5f);

        var shuttle = new SceneObject("Shuttle") { Layer = Layers.Props };
        shuttle.Transform.Position = new Vector3(-5f, 0.5f, 0f);
        var mover = shuttle.AddComponent<Shuttle>();
        mover.From = new Vector3(-5f, 0.5f, 0f);
        mover.To = new Vector3(5f, 0.5f, 0f);
    }
}
