namespace Crumple.Platform;

/// <summary>
/// A built-in service that takes part in the frame loop (physics, renderer, audio, UI events,
/// tweens). Each hook runs at the point of <see cref="Engine.RunOneFrame"/> that its name gives.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within each hook.</summary>
    public virtual int Order => 0;

    public Engine Engine { get; internal set; } = null!;

    protected internal virtual void OnAttached() { }
    /// <summary>After input was polled, before any fixed step.</summary>
    protected internal virtual void BeforeFixedSteps() { }
    /// <summary>After the components' fixed-step callbacks: the physics step and its events.</summary>
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>After all fixed steps of the frame, with the fraction towards the next step.</summary>
    protected internal virtual void AfterFixedSteps(float alpha) { }
    /// <summary>Before the components' frame callbacks (pointer events, for instance).</summary>
    protected internal virtual void BeforeFrame(float dt) { }
    /// <summary>After the frame's routines, before the after-frame callbacks (tweens).</summary>
    protected internal virtual void Frame(float dt) { }
    /// <summary>After the after-frame callbacks: listeners, layouts, anything that reads final poses.</summary>
    protected internal virtual void AfterFrame(float dt) { }
    protected internal virtual void Render(float alpha) { }
    /// <summary>
    /// A scene load destroyed the old scene and the new one is about to build: drop what belonged
    /// to the old one, so the new scene starts as it would in a fresh process.
    /// </summary>
    protected internal virtual void SceneUnloaded() { }
    /// <summary>A scene finished loading.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
    protected internal virtual void OnDetached() { }
}
