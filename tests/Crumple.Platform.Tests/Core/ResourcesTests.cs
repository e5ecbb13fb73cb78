/*
 * Checks the Resources registry, where a factory is registered under a name and Load runs it on
 * first use, then hands out the same object again. Built objects last as long as the engine, while
 * registrations outlive it. A load that fails logs the reason and returns null.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Core;

public class ResourcesTests
{
    sealed class Settings : DataAsset
    {
        public int Builds;
    }

    [Fact]
    public void A_resource_is_built_once_by_name_and_named_after_its_key()
    {
        using var world = new TestWorld();
        int builds = 0;
        // The counter goes up each time the factory runs, so a value of 1 after two loads proves
        // that the second came from the cache.
        Resources.Register("Settings", () => new Settings { Builds = ++builds });
        var first = Resources.Load<Settings>("Settings");
        Assert.NotNull(first);
        Assert.Same(first, Resources.Load<Settings>("Settings"));
        Assert.Equal("Settings", first!.Name);
        Assert.Equal(1, builds);
        Assert.True(Resources.Exists("Settings"));
    }

    [Fact]
    public void A_new_engine_builds_resources_afresh()
    {
        Settings? first;
        // Registered before either world exists, so the name has to survive the creation of both
        // engines.
        Resources.Register("Fresh", () => new Settings());
        using (new TestWorld()) first = Resources.Load<Settings>("Fresh");
        using var world = new TestWorld();
        Assert.NotSame(first, Resources.Load<Settings>("Fresh"));
    }

    [Theory]
    [InlineData("missing", "not found")]
    [InlineData("wrong-type", "is a String")]
    [InlineData("throws", "Building resource")]
    [InlineData("null", "built as null")]
    public void Bad_resources_are_logged_and_load_as_null(string name, string logged)
    {
        using var world = new TestWorld();
        // Registered in every case; "missing" is the one name that has no factory.
        Resources.Register("wrong-type", () => "text");
        Resources.Register("throws", () => throw new InvalidOperationException("bad data"));
        Resources.Register("null", () => null!);
        Assert.Null(Resources.Load<Settings>(name));
        // The null result is the same for all four, so only the logged text tells the causes
        // apart.
        Assert.Contains(world.LogEntries, e => e.Message.Contains(logged));
    }
}
