/*
 * Checks that the static B accessor serves the settings asset registered under the name
 * "Settings", and what it does when that asset has the wrong type. Each test registers its asset
 * in a fresh TestWorld before the first read of B, because the answer depends on what is
 * registered by then.
 */
using Crumple.Content;
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Core;

public class SettingsTests
{
    [Fact]
    public void B_reads_the_registered_settings_asset_once()
    {
        using var world = new TestWorld();
        new SettingsContent().Register(world.Engine);
        var settings = B.Settings;
        Assert.Equal("Settings", settings.Name);
        Assert.Same(settings, B.Settings);
        Assert.Same(settings.GameSettings, B.GameSettings);
        Assert.Same(settings.ResourcesSettings, B.ResourcesSettings);
        Assert.Equal(GameSettings.MeasurementSystem.KM, B.GameSettings.EnumMeasurementSystem);
        Assert.Equal(Layers.AiDetection, (int)B.GameSettings.LayerForAiDetection);
        Assert.False(B.GameSettings.IsMobilePlatform);
    }

    [Fact]
    public void A_wrong_settings_asset_falls_back_to_defaults_with_an_error()
    {
        using (var world = new TestWorld())
        {
            // A plain object stands under the expected name, so the lookup succeeds but the type
            // doesn't fit. B must still give usable settings and log the problem instead of
            // throwing.
            Resources.Register("Settings", () => new object());
            Assert.Equal(GameSettings.MeasurementSystem.KM, B.GameSettings.EnumMeasurementSystem);
            Assert.Contains(world.Errors, e => e.Contains("Settings"));
        }
        using var next = new TestWorld();
        new SettingsContent().Register(next.Engine);
        Assert.Equal(Layers.AiDetection, (int)B.GameSettings.LayerForAiDetection);
    }

    [Fact]
    public void Only_the_settings_asset_and_the_registering_singleton_live_in_Rallex()
    {
        Assert.Equal("Rallex", typeof(Rallex.Settings).Namespace);
        Assert.Equal("Rallex", typeof(Rallex.Singleton<>).Namespace);
        // A null Namespace means the type is declared in the global namespace.
        foreach (var type in new[] { typeof(B), typeof(GameSettings), typeof(ResourcesSettings), typeof(Layer), typeof(LayerSettings) })
        {
            Assert.Null(type.Namespace);
        }
    }
}
