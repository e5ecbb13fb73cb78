/*
 * Checks which modules ContentRegistry discovers and, in a TestWorld, what RegisterAll makes
 * available to the engine.
 */
using Crumple.Content;
using Crumple.Content.Scenes;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Content.Tests;

public class ContentRegistryTests
{
    [Fact]
    public void Every_module_is_found_once_in_order()
    {
        var modules = ContentRegistry.Discover();
        Assert.Contains(modules, m => m is SettingsContent);
        Assert.Contains(modules, m => m is SceneList);
        // Fewer distinct types than modules would mean that one type was found twice.
        Assert.Equal(modules.Select(m => m.GetType()).Distinct().Count(), modules.Count);
        // Modules may share an Order: 1, 1, 2 passes, while 1, 2, 1 fails.
        Assert.Equal(modules.OrderBy(m => m.Order).Select(m => m.Order), modules.Select(m => m.Order));
    }

    [Fact]
    public void Registering_everything_provides_the_settings_and_the_playground()
    {
        using var world = new TestWorld();
        ContentRegistry.RegisterAll(world.Engine);
        Assert.True(Resources.Exists("Settings"));
        Assert.True(world.Engine.Scenes.Exists(PlaygroundContent.SceneName));
        Assert.Equal(Layers.AiDetection, (int)B.GameSettings.LayerForAiDetection);
        Assert.Empty(world.Errors);
    }
}
