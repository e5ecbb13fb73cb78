using System.Numerics;
using Crumple.Platform;

namespace Crumple.Bench;

internal static class BenchWorld
{
    /// <summary>An engine running an empty scene; <paramref name="register"/> adds content before it loads.</summary>
    public static Engine EmptyScene(Action<Engine>? register = null)
    {
        var engine = new Engine();
        register?.Invoke(engine);
        engine.Scenes.Register("Bench", _ => { });
        engine.LoadSceneNow("Bench");
        return engine;
    }

    /// <summary>Places along a side of the square grid that holds <paramref name="count"/> places.</summary>
    public static int GridSide(int count) => (int)MathF.Ceiling(MathF.Sqrt(count));

    /// <summary>Place <paramref name="i"/> of <paramref name="count"/> on a square grid centred on the origin.</summary>
    public static Vector3 GridSpot(int i, int count, float spacing)
    {
        int side = GridSide(count);
        return new Vector3((i % side - side / 2f) * spacing, 0, (i / side - side / 2f) * spacing);
    }
}
