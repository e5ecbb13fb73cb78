namespace Crumple.Platform;

/// <summary>
/// The built-in systems every run has from its first frame: physics, rendering (culling, and the
/// backend once a window sets one), audio mixing, pointer events, UI layout and tweens. The game's
/// host and the test world both install them here, so tests run with the game's set and order.
/// Installing twice adds nothing.
/// </summary>
public static class DefaultSystems
{
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Add<PhysicsSystem>(engine);
        Add<RenderSystem>(engine);
        Add<AudioSystem>(engine);
        Add<UiSystem>(engine);
        Add<EventSystem>(engine);
        Add<TweenSystem>(engine);
    }

    static void Add<T>(Engine engine) where T : EngineSystem, new()
    {
        if (engine.GetSystem<T>() is null) engine.AddSystem(new T());
    }
}
