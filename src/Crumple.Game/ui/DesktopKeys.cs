using Crumple.Platform;
using Rallex;

/// <summary>
/// The keyboard front end on desktops: binds the driving keys to the HUD's virtual buttons once,
/// then polls the input record's key table every frame, on foot too.
/// </summary>
[ExecutionOrder(-50)]
public sealed class DesktopKeys : Component
{
    CarControllerInput? bound;

    protected override void OnFrame()
    {
        if (Application.IsMobilePlatform || Engine.Current is not { } engine || CarControllerInput.Instance is not { } record) return;
        if (record != bound)
        {
            record.BindKeysToHudButtons(engine.Input);
            bound = record;
        }
        record.UpdateKeys(engine.Input);
    }
}
