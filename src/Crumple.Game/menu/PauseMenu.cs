using Crumple.Platform;

/// <summary>The in-game pause screen's restart and exit. Both put time back to normal speed.</summary>
public sealed class PauseMenu : Component
{
    public const int MainMenuBuildIndex = 0;

    public void RestartGame()
    {
        if (Engine.Current is not { } engine) return;
        Time.TimeScale = 1;
        if (engine.Scenes.ActiveIndex >= 0) engine.Scenes.Load(engine.Scenes.ActiveIndex);
        else engine.Scenes.Reload();
    }

    public void ExitMenu()
    {
        Time.TimeScale = 1;
        Engine.Current?.Scenes.Load(MainMenuBuildIndex);
    }
}
