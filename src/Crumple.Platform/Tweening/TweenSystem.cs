namespace Crumple.Platform;

/// <summary>Advances every tween once a frame, after the frame's routines and before the after-frame callbacks.</summary>
public sealed class TweenSystem : EngineSystem
{
    protected internal override void Frame(float dt) => TweenRunner.Update(dt, Time.UnscaledDelta);
}
