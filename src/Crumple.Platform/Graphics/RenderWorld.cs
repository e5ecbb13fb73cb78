namespace Crumple.Platform;

/// <summary>
/// The enabled cameras, renderers, lights, emitters and trails the renderer walks each frame,
/// in the order they were enabled. Components add and remove themselves; everyone else reads.
/// Part of the render backends' contract (see <see cref="IRenderBackend"/>).
/// </summary>
public static class RenderWorld
{
    internal static readonly List<Camera> CameraList = new();
    internal static readonly List<Renderer> RendererList = new();
    internal static readonly List<Light> LightList = new();
    internal static readonly List<ParticleEmitter> EmitterList = new();
    internal static readonly List<TrailRenderer> TrailList = new();

    public static ListView<Camera> Cameras => new(CameraList);
    public static ListView<Renderer> Renderers => new(RendererList);
    public static ListView<Light> Lights => new(LightList);
    public static ListView<ParticleEmitter> Emitters => new(EmitterList);
    public static ListView<TrailRenderer> Trails => new(TrailList);

    static RenderWorld() => StaticState.Register(Reset);

    /// <summary>Makes sure the running engine culls and draws: the render system is added on first use.</summary>
    internal static void EnsureSystem()
    {
        if (Engine.Current is { } engine && engine.GetSystem<RenderSystem>() is null) engine.AddSystem(new RenderSystem());
    }

    static int emittersHeldBack, trailsHeldBack;

    /// <summary>A hidden emitter will come on later (a pane's shards): its place in the list is kept now.</summary>
    internal static void HoldEmitterPlace() => HoldPlace(EmitterList, ref emittersHeldBack);

    /// <summary>A pooled trail will come on later (a skid): its place in the list is kept now.</summary>
    internal static void HoldTrailPlace() => HoldPlace(TrailList, ref trailsHeldBack);

    // Switched on in a crash, they must not grow the renderer's lists then.
    static void HoldPlace<T>(List<T> list, ref int heldBack)
    {
        heldBack++;
        int wanted = list.Count + heldBack;
        if (list.Capacity < wanted) list.Capacity = Math.Max(wanted, list.Capacity * 2);
    }

    static void Reset()
    {
        CameraList.Clear();
        RendererList.Clear();
        LightList.Clear();
        EmitterList.Clear();
        TrailList.Clear();
        emittersHeldBack = trailsHeldBack = 0;
    }
}
