namespace Crumple.Platform;

/// <summary>Writes preference changes shortly after they happen, and once more when the engine stops.</summary>
public sealed class PreferenceSaveSystem : EngineSystem
{
    public override int Order => 1000;

    protected internal override void AfterFrame(float dt)
    {
        if (PreferenceStore.SaveDue(Time.RealElapsed)) PreferenceStore.Save();
    }

    protected internal override void OnDetached() => PreferenceStore.Save();
}
