using Crumple.Platform;
using Rallex;

/// <summary>
/// The keyboard front end on desktops: binds the driving keys to the HUD's virtual buttons once,
/// then polls the input record's key table every frame, on foot too; not while the game is paused
/// (a key under the pause panel would get out, right the car or set time running again).
/// </summary>
[ExecutionOrder(-50)]
public sealed class DesktopKeys : Component
{
    CarControllerInput? bound;
    IGamePause? pause;
    bool pauseLooked;

    protected override void OnFrame()
    {
        if (Application.IsMobilePlatform || Engine.Current is not { } engine || CarControllerInput.Instance is not { } record) return;
        if (record != bound)
        {
            record.BindKeysToHudButtons(engine.Input);
            bound = record;
        }
        if (!pauseLooked)
        {
            pause = World.FindFirst<IGamePause>();
            pauseLooked = true;
        }
        if (pause is { IsPaused: true }) return;
        record.UpdateKeys(engine.Input);
    }
}
