/*
 * Puts one float preference at a time into a JSON file and checks what a reader gets back. Open
 * writes the file into a temporary directory owned by the test instance, registers the range rules
 * and opens the store on it. The tests then read the value and the world's warnings: a value in
 * range comes back unchanged, and one out of range gives the reader's default and a single
 * warning.
 */
using Crumple.Content;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Content.Tests.Settings;

/// <summary>Float preferences as the game reads them from a hand-edited or damaged file.</summary>
public sealed class PreferenceRangesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("crumple-ranges-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    TestWorld Open(string key, string json)
    {
        var path = Path.Combine(dir, "prefs.json");
        // The JSON text goes in raw, so a case can pass a bare number such as 1e30 or a quoted
        // name such as "NaN".
        File.WriteAllText(path, $$"""{ "floats": { "{{key}}": {{json}} } }""");
        var world = new TestWorld();
        new PreferenceRangesContent().Register(world.Engine);
        PreferenceStore.Open(path);
        return world;
    }

    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e30")]
    [InlineData("-2")]
    [InlineData("0")]
    public void A_look_sensitivity_the_game_cannot_use_reaches_the_mouse_look_as_its_default(string stored)
    {
        using var world = Open(MouseLook.SensitivityKey, stored);
        Assert.Equal(1f, MouseLook.Sensitivity);
        // The second read must give the default again without adding a second warning.
        Assert.Equal(1f, MouseLook.Sensitivity);
        Assert.Single(world.Warnings, w => w.Contains(MouseLook.SensitivityKey));
    }

    [Theory]
    [InlineData("FootSensetivity", "2.5", 2.5f)]
    [InlineData("volume", "\"-Infinity\"", float.NegativeInfinity)]
    [InlineData("volume", "-6.0206", -6.0206f)]
    [InlineData("money", "1500", 1500f)]
    public void Values_the_settings_and_the_shop_write_are_read_as_stored(string key, string stored, float expected)
    {
        using var world = Open(key, stored);
        Assert.Equal(expected, PreferenceStore.GetFloat(key, 123f));
        Assert.Empty(world.Warnings);
    }

    [Theory]
    [InlineData("volume", "3")]
    [InlineData("money", "-50")]
    [InlineData("scores", "\"NaN\"")]
    [InlineData("fpsTarget", "0")]
    public void Other_values_out_of_their_range_give_the_reader_its_default(string key, string stored)
    {
        using var world = Open(key, stored);
        // 123 differs from each stored value, so getting it back can only mean that the default
        // was used.
        Assert.Equal(123f, PreferenceStore.GetFloat(key, 123f));
        Assert.Single(world.Warnings);
    }
}
