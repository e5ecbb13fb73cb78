/*
 * Checks how the quality level is chosen and how a level is found by name. Apply prefers the
 * forced level, then the stored one, and otherwise leaves the default; a stored 9 ends up as 2.
 */
using Crumple.Platform;
using Crumple.TestSupport;
using Rallex;

namespace Crumple.Game.Tests.Core;

public sealed class GraphicsQualityTests
{
    [Theory]
    [InlineData(null, null, QualitySettings.DefaultLevel)]
    [InlineData(0, null, 0)]
    [InlineData(2, null, 2)]
    [InlineData(0, 2, 2)]
    [InlineData(9, null, 2)]
    public void A_scene_start_takes_the_forced_level_else_the_stored_one_else_keeps_the_default(int? stored, int? forced, int expected)
    {
        using var world = new TestWorld();
        if (stored is { } s) PreferenceStore.SetInt(GraphicsQuality.PrefsKey, s);
        // Forced is static, so it is assigned even when null to replace a value left by an earlier
        // case.
        GraphicsQuality.Forced = forced;
        GraphicsQuality.Apply();
        Assert.Equal(expected, QualitySettings.Level);
    }

    /// <summary>
    /// An unknown name gives null, not a default level.
    /// </summary>
    [Theory]
    [InlineData("low", 0)]
    [InlineData("HIGH", 2)]
    [InlineData("ultra", null)]
    public void Levels_are_found_by_name_in_any_case(string name, int? expected) => Assert.Equal(expected, GraphicsQuality.Find(name));
}
