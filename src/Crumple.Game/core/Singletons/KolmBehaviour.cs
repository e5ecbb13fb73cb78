using Crumple.Platform;

namespace Kolm;

/// <summary>A component whose creation, start and frame callbacks are plain overridable hooks.</summary>
public abstract class KolmBehaviour : Component
{
    protected sealed override void OnCreated() => OnAwake();
    protected sealed override void OnStarted() => OnStart();
    protected sealed override void OnFrame() => OnUpdate();

    protected virtual void OnAwake() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
}
