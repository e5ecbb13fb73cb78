namespace Crumple.Platform;

/// <summary>Counts down the ads' loading time in unscaled time, so a paused game still loads them.</summary>
sealed class AdSystem : EngineSystem
{
    protected internal override void BeforeFrame(float dt) => Ads.Tick(Time.UnscaledDelta);
}
