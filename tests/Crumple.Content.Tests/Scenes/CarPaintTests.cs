using Crumple.Content.Scenes.City;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Content.Tests.Scenes;

/// <summary>Cars painted alike share one paint material, and a change to one car's paint reaches no other car.</summary>
public sealed class CarPaintTests
{
    static readonly Color Red = new(0.8f, 0.1f, 0.1f), Blue = new(0.1f, 0.2f, 0.8f);

    /// <summary>A car of two painted panels (one also wearing trim), all on the template's paint.</summary>
    static SceneObject Car(Material paint, Material trim)
    {
        var car = new SceneObject("Car");
        foreach (var name in new[] { "Bonnet", "Door" })
        {
            var panel = new SceneObject(name);
            panel.Transform.SetParent(car.Transform, false);
            panel.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(1f);
            panel.AddComponent<MeshRenderer>().SharedMaterials = name == "Door" ? [paint, trim] : [paint];
        }
        return car;
    }

    static Material PaintOf(SceneObject car, int panel) => car.GetComponentsInChildren<MeshRenderer>()[panel].SharedMaterials[0]!;

    [Fact]
    public void Cars_of_one_colour_share_a_paint_and_recolouring_one_leaves_the_others()
    {
        using var world = new TestWorld();
        var paint = new Material(CityScene.PaintMaterialName) { Color = Color.White, Smoothness = 0.7f };
        var trim = new Material("Trim");
        SceneObject a = Car(paint, trim), b = Car(paint, trim), c = Car(paint, trim);
        CityScene.Repaint(a, Red);
        CityScene.Repaint(b, Red);
        CityScene.Repaint(c, Blue);

        Assert.Same(PaintOf(a, 0), PaintOf(a, 1));
        Assert.Same(PaintOf(a, 0), PaintOf(b, 0));
        Assert.NotSame(PaintOf(a, 0), PaintOf(c, 0));
        Assert.Equal(Color.White, paint.Color);
        Assert.Equal(0.7f, PaintOf(c, 0).Smoothness);
        Assert.Same(trim, a.GetComponentsInChildren<MeshRenderer>()[1].SharedMaterials[1]);

        // A repaint (the shop) and a script's recolour (through the renderer's own copy) touch one car only.
        CityScene.Repaint(b, Blue);
        Assert.Same(PaintOf(c, 0), PaintOf(b, 0));
        Assert.Equal(Red, PaintOf(a, 0).Color);
        a.GetComponentsInChildren<MeshRenderer>()[0].Material.Color = Color.Green;
        Assert.Equal(Red, PaintOf(a, 1).Color);
        Assert.Equal(Blue, PaintOf(b, 0).Color);
        Assert.Equal(Color.Green, PaintOf(a, 0).Color);
    }
}
