/*
 * Compares the engine systems present while a scene is being built under GameHost with those under
 * TestWorld, so tests run on the same set as the game. It also checks that installing the defaults
 * again leaves the count unchanged.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Tests.Host;

public sealed class DefaultSystemsTests : IDisposable
{
    readonly string prefs = Path.Combine(Path.GetTempPath(), "crumple-systems-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// File.Delete does nothing when the file is missing, so the test that never writes preferences
    /// can share this.
    /// </summary>
    public void Dispose() => File.Delete(prefs);

    static string[] Names(Engine engine) => engine.Systems.Select(s => s.GetType().Name).ToArray();

    [Fact]
    public void A_test_world_builds_its_scene_with_the_systems_the_game_builds_its_first_scene_with()
    {
        string[]? inGame = null;
        var options = new RunOptions { Headless = true, Scene = "Peek", Frames = 1, PrefsPath = prefs };
        int code = GameHost.Run(options, new StringWriter(), new StringWriter(),
            engine => engine.Scenes.Register("Peek", _ => inGame = Names(engine)));
        Assert.Equal(GameHost.Success, code);

        string[]? inTest = null;
        // The TestWorld constructor loads the scene, so the names are already captured when the
        // empty body is reached.
        using (var world = new TestWorld(_ => inTest = Names(Engine.RequireCurrent))) { }

        // Saving preferences is the host's own business: tests keep them in memory.
        Assert.Equal(inGame!.Where(n => n != nameof(PreferenceSaveSystem)), inTest!);
        // Two empty lists would also be equal; these checks rule that out.
        Assert.Contains(nameof(PhysicsSystem), inTest!);
        Assert.Contains(nameof(RenderSystem), inTest!);
    }

    [Fact]
    public void Installing_twice_adds_no_second_copy()
    {
        using var world = new TestWorld();
        // The TestWorld constructor has already installed the defaults, so the call below is the
        // second.
        int before = world.Engine.Systems.Count;
        DefaultSystems.Install(world.Engine);
        Assert.Equal(before, world.Engine.Systems.Count);
    }
}
