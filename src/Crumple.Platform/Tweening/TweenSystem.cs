namespace Crumple.Platform;

/// <summary>Advances every tween once a frame, after the frame's routines and before the after-frame callbacks.</summary>
public sealed class TweenSystem : EngineSystem
{
    /// <summary>The running engine's tween driver, added when missing. Hosts call it at start-up.</summary>
    public static TweenSystem Require()
    {
        var engine = Engine.RequireCurrent;
        return engine.GetSystem<TweenSystem>() ?? engine.AddSystem(new TweenSystem());
    }

    protected internal override void Frame(float dt) => TweenRunner.Update(dt, Time.UnscaledDelta);
}
