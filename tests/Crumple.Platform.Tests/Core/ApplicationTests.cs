/*
 * Covers the static Application class: opening web addresses, asking for a quit, platform facts
 * and the folder for saved data. Each test first creates a TestWorld, which supplies the running
 * engine, the captured warnings and a data folder of its own. The address tests install an opener
 * that records its argument, so they see exactly what would be handed on and no browser starts.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Core;

public class ApplicationTests
{
    /// <summary>
    /// The second case gains the root slash. The third is trimmed, its scheme and host become lower
    /// case, and the space in its path becomes %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/crumple", "https://example.com/crumple")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  HTTPS://Example.com/a b?q=1  ", "https://example.com/a%20b?q=1")]
    public void Web_addresses_reach_the_opener_as_one_normalised_argument(string url, string expected)
    {
        using var world = new TestWorld();
        var opened = new List<string>();
        Application.SetUrlOpener(a => { opened.Add(a); return true; });
        Assert.True(Application.OpenUrl(url));
        Assert.Equal(new[] { expected }, opened);
        Assert.Empty(world.Warnings);
    }

    /// <summary>
    /// Refusal covers a missing scheme, a scheme other than http or https, an address without a
    /// host, and text before the scheme.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("www.example.com")]
    [InlineData("/relative/path")]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://")]
    [InlineData("-a http://example.com")]
    public void Anything_but_an_absolute_web_address_is_refused_and_logged(string? url)
    {
        using var world = new TestWorld();
        var opened = new List<string>();
        Application.SetUrlOpener(a => { opened.Add(a); return true; });
        Assert.False(Application.OpenUrl(url));
        // The opener must not run at all; a false result alone would not show that.
        Assert.Empty(opened);
        Assert.Contains(world.Warnings, w => w.StartsWith("OpenUrl refused"));
    }

    [Fact]
    public void Quit_asks_the_running_engine_to_stop()
    {
        using var world = new TestWorld();
        Assert.False(world.Engine.QuitRequested);
        // Quit only raises a flag on the engine; the test goes on running after it.
        Application.Quit();
        Assert.True(world.Engine.QuitRequested);
    }

    [Fact]
    public void Desktop_platform_facts()
    {
        using var world = new TestWorld();
        Assert.False(Application.IsMobilePlatform);
        Assert.Equal(Application.SystemSetting, Application.SleepTimeout);
        var user = Application.UserDataFolder;
        Assert.Equal("Crumple", Path.GetFileName(user));
        Assert.True(Path.IsPathRooted(user));
    }

    [Fact]
    public void A_test_keeps_its_saves_in_its_own_folder_and_a_new_engine_goes_back_to_the_users()
    {
        string folder;
        // The block must end before the next check, because disposing the world is what deletes
        // its folder.
        using (var world = new TestWorld())
        {
            folder = Application.PersistentDataPath;
            Assert.Equal(world.DataFolder, folder);
            Assert.NotEqual(Application.UserDataFolder, folder);
            Assert.True(Directory.Exists(folder));
        }
        Assert.False(Directory.Exists(folder));
        // Creating an engine resets the static path, so it can't go on pointing at the deleted
        // test folder.
        using var engine = new Engine();
        Assert.NotEqual(folder, Application.PersistentDataPath);
        Assert.Equal(Application.UserDataFolder, Application.PersistentDataPath);
    }
}
