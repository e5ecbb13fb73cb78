namespace Crumple.Platform;

/// <summary>The ears of the mix. The last one enabled wins; with none, every sound plays as 2D.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnCreated() => AudioSystem.EnsureInstalled();

    protected internal override void OnEnabled() => AudioWorld.AddListener(this);

    protected internal override void OnDisabled() => AudioWorld.RemoveListener(this);
}
