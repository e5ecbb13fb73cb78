/*
 * Checks when and how scenes replace one another: the load waiting for the end of the frame, the
 * order of callbacks around it, reloading, objects that survive, and loads that fail. Make
 * registers three scenes and steps once, so a test starts with scene "Test" running and an empty
 * call log. The tests then request a load, step the world and compare the log in the static
 * Recorder.Calls, or the state of the scenes, with what is expected.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Scene;

public class SceneLoadingTests
{
    /// <summary>
    /// The log is static and outlives a test, while xUnit constructs the class anew for each test
    /// case, so clearing it here keeps one case's calls out of the next.
    /// </summary>
    public SceneLoadingTests() => Recorder.Calls.Clear();

    /// <summary>Scenes "Test" (0, one object "t"), "A" (1, objects "a1", "a2") and "B" (2, a builder that throws).</summary>
    static TestWorld Make()
    {
        var world = new TestWorld(s => new SceneObject("t").AddComponent<Recorder>());
        world.Engine.Scenes.Register("A", _ =>
        {
            new SceneObject("a1").AddComponent<Recorder>();
            new SceneObject("a2").AddComponent<Recorder>();
        });
        world.Engine.Scenes.Register("B", _ =>
        {
            new SceneObject("b1");
            throw new InvalidOperationException("broken scene");
        });
        // This step lets "t" get its created, enabled and started calls, which the next line
        // drops. The tests' logs therefore begin with an object already running.
        world.Step();
        Recorder.Calls.Clear();
        return world;
    }

    [Theory]
    [InlineData("name")]
    [InlineData("index")]
    public void A_load_happens_at_the_end_of_the_frame(string by)
    {
        using var world = Make();
        var scenes = world.Engine.Scenes;
        var t = World.Find("t")!;
        var rec = t.GetComponent<Recorder>()!;
        rec.WhenFrame = r =>
        {
            Assert.True(by == "name" ? scenes.Load("A") : scenes.Load(1));
            // The hook removes itself so that the load is requested in one frame only.
            r.WhenFrame = null;
        };
        rec.WhenAfterFrame = _ => Assert.Equal(0, scenes.ActiveIndex);
        world.StepFixed();
        // The old object still finishes its frame, after-call included, before it is disabled and
        // destroyed. The new objects are created and enabled in that same frame, but their started
        // calls wait for the next one.
        Assert.Equal(new[] { "t:fixed", "t:frame", "t:after", "t:disabled", "t:destroyed", "a1:created", "a1:enabled", "a2:created", "a2:enabled" }, Recorder.Take());
        Assert.Equal("A", scenes.ActiveName);
        Assert.Equal(1, scenes.ActiveIndex);
        Assert.Equal(0f, Time.SinceSceneLoad);
        Assert.False(t.IsAlive);

        world.StepFixed();
        Assert.Equal(new[] { "a1:started", "a2:started", "a1:fixed", "a2:fixed", "a1:frame", "a2:frame", "a1:after", "a2:after" }, Recorder.Take());
        Assert.Equal(Time.FixedDelta, Time.SinceSceneLoad, 5);
    }

    [Fact]
    public void Reload_builds_the_active_scene_afresh()
    {
        using var world = Make();
        var before = World.Find("t");
        Assert.True(world.Engine.Scenes.Reload());
        world.Step();
        var after = World.Find("t");
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.False(before!.IsAlive);
        Assert.Equal("Test", world.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Objects_marked_to_survive_live_on_with_their_subtree_and_keep_running()
    {
        using var world = Make();
        var keeper = new SceneObject("keeper");
        var child = new SceneObject("keeper-child");
        child.Transform.SetParent(keeper.Transform);
        child.AddComponent<Recorder>();
        // Only the child is marked, yet its root must survive as well, and both must last through
        // the two loads below.
        World.DontDestroyOnLoad(child);
        world.Engine.Scenes.Load("A");
        world.Step();
        // Dropping the calls up to here means that the frame call found below comes from the step
        // that loads scene 0 again.
        Recorder.Calls.Clear();
        world.Engine.Scenes.Load(0);
        world.StepFixed();
        Assert.True(keeper.IsAlive && child.IsAlive);
        Assert.Same(world.Engine.Scenes.Persistent, keeper.Scene);
        Assert.Contains("keeper-child:frame", Recorder.Calls);
        Assert.DoesNotContain("keeper-child:disabled", Recorder.Calls);
        Assert.Same(child, World.Find("keeper-child"));
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_change_nothing()
    {
        using var world = Make();
        var scenes = world.Engine.Scenes;
        Assert.False(scenes.Load("Nowhere"));
        Assert.False(scenes.Load(3));
        Assert.False(scenes.Load(-1));
        Assert.Equal("", scenes.NameOf(7));
        Assert.Equal("A", scenes.NameOf(1));
        world.Step();
        Assert.Equal("Test", scenes.ActiveName);
        Assert.NotNull(World.Find("t"));
        // One error for each failed lookup: "Nowhere", 3, -1 and NameOf(7). With three scenes the
        // valid indices are 0 to 2, so 3 is the first one past the end.
        Assert.Equal(4, world.Errors.Count());
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_leaves_what_it_built()
    {
        using var world = Make();
        world.Engine.Scenes.Load("B");
        world.Step(2);
        Assert.Equal("B", world.Engine.Scenes.ActiveName);
        // "b1" was made before the builder threw. Nothing is rolled back, and "B" counts as the
        // active scene.
        Assert.NotNull(World.Find("b1"));
        Assert.Contains(world.Errors, e => e.Contains("broken scene"));
    }

    [Fact]
    public void Objects_made_while_the_old_scene_unloads_do_not_leak_into_the_new_one()
    {
        using var world = Make();
        // The hook runs while "A" is replacing the old scene, so the new object appears in the
        // middle of the unload.
        World.Find("t")!.GetComponent<Recorder>()!.WhenDestroyed = _ => new SceneObject("debris").AddComponent<Recorder>();
        world.Engine.Scenes.Load("A");
        world.Step(2);
        Assert.Null(World.Find("debris"));
        Assert.Equal(new[] { "a1", "a2" }, world.Engine.Scenes.Active.Roots.Select(r => r.Name));
        // It is not enough that the object is missing: it must have received its own destroyed
        // call, exactly once.
        Assert.Equal(1, Recorder.Calls.Count(c => c == "debris:destroyed"));
    }
}
