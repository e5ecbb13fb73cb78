/*
 * Registers the map list, the mixer and both autopilots under the names other code looks them up
 * by. It passes factories, so Register itself builds none of them.
 */
using Crumple.Platform;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>The menu's data assets (map list, mixer) and its autopilot.</summary>
public sealed class MenuContent : IContentModule
{
    public int Order => 600;

    public void Register(Engine engine)
    {
        Resources.Register(SceneCatalog.ResourceName, SceneCatalog.Build);
        Autopilots.Register(MenuAutopilot.AutopilotName, static () => new MenuAutopilot());
        Autopilots.Register(MenuAutopilot.QuitAutopilotName, static () => new MenuAutopilot(quit: true));
        Resources.Register(MainMenuScene.MixerName, () => new AudioMixer { Name = MainMenuScene.MixerName });
    }
}
