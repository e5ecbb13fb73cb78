/*
 * Checks when the engine calls the hooks of its EngineSystem objects, and what happens when a hook
 * adds a system or throws. Probe systems write their name and hook to one shared list, so the
 * order of that list is the order of calls across all of them. The tests register systems on a
 * TestWorld's engine, step it and compare the list or the counters.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Core;

public class EngineSystemTests
{
    sealed class Probe(string name, int order, List<string> log) : EngineSystem
    {
        public override int Order => order;
        /// <summary>
        /// Lets a test run code while the engine is in the middle of its Frame calls.
        /// </summary>
        public Action? DuringFrame;
        protected internal override void BeforeFixedSteps() => log.Add(name + ":input");
        protected internal override void FixedStep(float dt) => log.Add(name + ":fixed");
        protected internal override void AfterFixedSteps(float alpha) => log.Add(name + ":afterfixed");
        protected internal override void BeforeFrame(float dt) => log.Add(name + ":beforeframe");
        protected internal override void Frame(float dt)
        {
            log.Add(name + ":frame");
            DuringFrame?.Invoke();
        }
        protected internal override void AfterFrame(float dt) => log.Add(name + ":afterframe");
        protected internal override void Render(float alpha) => log.Add(name + ":render");
        protected internal override void SceneLoaded(Crumple.Platform.Scene scene) => log.Add(name + ":loaded " + scene.Name);
    }

    sealed class Throwing : EngineSystem
    {
        public int Frames;
        protected internal override void Frame(float dt)
        {
            Frames++;
            throw new InvalidOperationException("system");
        }
    }

    [Fact]
    public void Systems_run_at_their_points_of_the_frame_in_order()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        // Added in the reverse of their Order, so a pass can't come from the order of adding.
        world.Engine.AddSystem(new Probe("late", 5, log));
        world.Engine.AddSystem(new Probe("early", -5, log));
        world.StepFixed();
        // The engine finishes one hook for both systems before it starts the next, and the lower
        // Order goes first each time.
        Assert.Equal(new[]
        {
            "early:input", "late:input", "early:fixed", "late:fixed", "early:afterfixed", "late:afterfixed",
            "early:beforeframe", "late:beforeframe", "early:frame", "late:frame", "early:afterframe", "late:afterframe",
            "early:render", "late:render",
        }, log);
        log.Clear();
        world.Engine.Scenes.Reload();
        // The load is looked for only after a further step.
        world.Step();
        Assert.Contains("early:loaded Test", log);
    }

    [Fact]
    public void A_hook_may_add_a_system_and_a_throwing_system_is_logged_and_kept()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var first = world.Engine.AddSystem(new Probe("first", 0, log));
        var throwing = world.Engine.AddSystem(new Throwing());
        // Changes the set of systems while the engine is calling them. It clears itself so that
        // only one system is added.
        first.DuringFrame = () =>
        {
            world.Engine.AddSystem(new Probe("added", -1, log));
            first.DuringFrame = null;
        };
        world.Step(3);
        // Added during the Frame calls of the first step, the new system misses that round,
        // although its Order of -1 puts it before "first". It takes part in steps two and three.
        Assert.Equal(2, log.Count(l => l == "added:frame"));
        Assert.Equal(3, throwing.Frames);
        // One logged exception per step: a throwing system is neither removed nor allowed to stop
        // the frame.
        Assert.Equal(3, Log.ExceptionCount);
        Assert.Same(throwing, world.Engine.GetSystem<Throwing>());
    }
}
