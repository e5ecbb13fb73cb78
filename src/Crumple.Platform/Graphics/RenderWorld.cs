namespace Crumple.Platform;

/// <summary>The enabled cameras, renderers, lights, emitters and trails the renderer walks each frame.</summary>
internal static class RenderWorld
{
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Renderer> Renderers = new();
    public static readonly List<Light> Lights = new();
    public static readonly List<ParticleEmitter> Emitters = new();
    public static readonly List<TrailRenderer> Trails = new();

    static RenderWorld() => StaticState.Register(Reset);

    /// <summary>Makes sure the running engine culls and draws: the render system is added on first use.</summary>
    public static void EnsureSystem()
    {
        if (Engine.Current is { } engine && engine.GetSystem<RenderSystem>() is null) engine.AddSystem(new RenderSystem());
    }

    static void Reset()
    {
        Cameras.Clear();
        Renderers.Clear();
        Lights.Clear();
        Emitters.Clear();
        Trails.Clear();
    }
}
