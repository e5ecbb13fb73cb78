/*
 * Pins down which callbacks a component gets, and when, from creation to destruction. OnCreated
 * and OnEnabled run as soon as the component is active, OnStarted waits for the first frame it
 * takes part in, and the fixed, frame and after hooks follow in each frame. Tests switch objects
 * or components on and off between steps, or from inside a hook, and compare Recorder's static log
 * with the expected sequence. Recorder.Take empties the log, so each check covers only the calls
 * since the last one.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// The log is static, so entries left by an earlier case would otherwise appear in this one.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Records_full_lifecycle_in_order()
    {
        using var world = new TestWorld();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        // Both calls have been made by the time AddComponent returns, with no frame in between.
        Assert.Equal(new[] { "a:created", "a:enabled" }, Recorder.Take());

        world.StepFixed();
        Assert.Equal(new[] { "a:started", "a:fixed", "a:frame", "a:after" }, Recorder.Take());

        o.SetActive(false);
        world.StepFixed();
        // The disabled call comes from SetActive itself; the frame after it adds nothing.
        Assert.Equal(new[] { "a:disabled" }, Recorder.Take());

        o.SetActive(true);
        World.Destroy(o);
        world.StepFixed();
        // Coming back brings enabled but no second created or started. The destroyed object still
        // gets its whole frame before teardown.
        Assert.Equal(new[] { "a:enabled", "a:fixed", "a:frame", "a:after", "a:disabled", "a:destroyed" }, Recorder.Take());
        Assert.False(o.IsAlive);
        world.Step(2);
        Assert.Empty(Recorder.Take());
    }

    /// <summary>
    /// The moment at which the new component is born, relative to the frame and to the hooks of
    /// another component.
    /// </summary>
    public enum Birth
    {
        BeforeFrame,
        BeforeFrameTimeStopped,
        InOtherFrame,
        InOtherFixedStepOfTwo,
        InOtherStart,
        InOtherAfterFrame,
    }

    /// <summary>
    /// A "|" in the expected text separates two frames. With InOtherFrame nothing stands before it,
    /// as a component born in OnFrame gets no callback in that frame, not even OnAfterFrame; it
    /// starts in the next one.
    /// </summary>
    [Theory]
    [InlineData(Birth.BeforeFrame, "started fixed frame after")]
    [InlineData(Birth.BeforeFrameTimeStopped, "started frame after")]
    [InlineData(Birth.InOtherFrame, "| started fixed frame after")]
    [InlineData(Birth.InOtherFixedStepOfTwo, "started fixed frame after")]
    [InlineData(Birth.InOtherStart, "started fixed frame after")]
    [InlineData(Birth.InOtherAfterFrame, "| started fixed frame after")]
    public void First_start_comes_before_the_first_callback_the_component_takes_part_in(Birth birth, string expected)
    {
        using var world = new TestWorld();
        bool made = false;
        void Spawn(Recorder _)
        {
            // The hook that calls this can fire again, in a second fixed step or a second frame,
            // but only one "n" may be made.
            if (made) return;
            made = true;
            new SceneObject("n").AddComponent<Recorder>();
        }
        var host = new SceneObject("host").AddComponent<Recorder>();
        switch (birth)
        {
            case Birth.BeforeFrame: Spawn(host); break;
            case Birth.BeforeFrameTimeStopped: Spawn(host); Time.TimeScale = 0; break;
            case Birth.InOtherFrame: host.WhenFrame = Spawn; break;
            case Birth.InOtherFixedStepOfTwo: host.WhenFixed = Spawn; break;
            case Birth.InOtherStart: host.WhenStarted = Spawn; break;
            case Birth.InOtherAfterFrame: host.WhenAfterFrame = Spawn; break;
        }
        Recorder.Calls.Clear();
        // A component born in OnFrame or OnAfterFrame does nothing until the next frame, so those
        // two cases need a second one.
        int frames = birth is Birth.InOtherFrame or Birth.InOtherAfterFrame ? 2 : 1;
        var seen = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            if (f > 0) seen.Add("|");
            // Two fixed steps per frame, so a component born in the first one joins the second.
            world.Step(1, birth == Birth.InOtherFixedStepOfTwo ? 2 * Time.FixedDelta : Time.FixedDelta);
            // Keeps the calls of "n", cuts off the two characters "n:" and leaves out created and
            // enabled, which come at birth and are not what this test compares.
            seen.AddRange(Recorder.Take().Where(c => c.StartsWith("n:")).Select(c => c[2..]).Where(c => c is not ("created" or "enabled")));
        }
        Assert.Equal(expected.Split(' '), seen);
    }

    [Fact]
    public void Activating_a_hierarchy_creates_enables_and_starts_what_was_never_started()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var hidden = new SceneObject("h");
        // Switched off by its own flag as well, so activating the parent later must not wake it.
        hidden.SetActive(false);
        hidden.Transform.SetParent(child.Transform);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        hidden.AddComponent<Recorder>();
        var off = child.AddComponent<Recorder>();
        off.Id = "off";
        off.Enabled = false;
        world.Step();
        // Under an inactive parent even OnCreated is held back.
        Assert.Empty(Recorder.Take());

        parent.SetActive(true);
        // Activation goes from parent to child, and each component is created and enabled before
        // the next one. The disabled "off" is created but not enabled, and "h" stays silent.
        Assert.Equal(new[] { "p:created", "p:enabled", "c:created", "c:enabled", "off:created" }, Recorder.Take());
        world.StepFixed();
        Assert.Equal(new[] { "p:started", "c:started", "p:fixed", "c:fixed", "p:frame", "c:frame", "p:after", "c:after" }, Recorder.Take());

        // Off and on again without a frame between: p and c log both changes but do not start
        // again. "off" was never enabled, so it logs no disabled here, and it starts only after
        // its own switch is set.
        parent.SetActive(false);
        parent.SetActive(true);
        off.Enabled = true;
        world.StepFixed();
        Assert.Equal(new[]
        {
            "p:disabled", "c:disabled", "p:enabled", "c:enabled", "off:enabled",
            "off:started", "p:fixed", "c:fixed", "off:fixed", "p:frame", "c:frame", "off:frame", "p:after", "c:after", "off:after",
        }, Recorder.Take());
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_callbacks_and_never_starts_twice()
    {
        using var world = new TestWorld();
        var r = new SceneObject("a").AddComponent<Recorder>();
        world.StepFixed();
        Recorder.Calls.Clear();
        r.Enabled = false;
        world.StepFixed(3);
        r.Enabled = true;
        world.StepFixed();
        // The three frames while disabled leave no entries, and the return brings no second
        // "a:started".
        Assert.Equal(new[] { "a:disabled", "a:enabled", "a:fixed", "a:frame", "a:after" }, Recorder.Take());
        Assert.False(r.IsDestroyed);
    }

    public enum EarlyExit
    {
        DestroysItselfOnCreation,
        DestroysItsObjectOnCreation,
        DisablesItselfWhenEnabled,
    }

    [Theory]
    [InlineData(EarlyExit.DestroysItselfOnCreation, "created enabled disabled destroyed")]
    [InlineData(EarlyExit.DestroysItsObjectOnCreation, "created enabled disabled destroyed")]
    [InlineData(EarlyExit.DisablesItselfWhenEnabled, "created enabled disabled")]
    public void A_component_that_leaves_before_its_first_frame_is_never_started(EarlyExit how, string expected)
    {
        using var world = new TestWorld();
        var o = new SceneObject("a");
        // With the object inactive, OnCreated waits, so the hooks can be set before it runs. On an
        // active object AddComponent would already have called it.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        switch (how)
        {
            // Destroy is delayed even when it is called from OnCreated, so the component is still
            // enabled. It is then torn down without a start or any frame callback.
            case EarlyExit.DestroysItselfOnCreation: r.WhenCreated = x => World.Destroy(x); break;
            case EarlyExit.DestroysItsObjectOnCreation: r.WhenCreated = x => World.Destroy(x.SceneObject); break;
            case EarlyExit.DisablesItselfWhenEnabled: r.WhenEnabled = x => x.Enabled = false; break;
        }
        o.SetActive(true);
        world.StepFixed(2);
        Assert.Equal(expected.Split(' ').Select(h => "a:" + h), Recorder.Take());
    }

    [Fact]
    public void A_hook_that_deactivates_its_object_holds_back_the_components_after_it()
    {
        using var world = new TestWorld();
        var o = new SceneObject("o");
        o.SetActive(false);
        var first = o.AddComponent<Recorder>();
        first.Id = "first";
        o.AddComponent<Recorder>().Id = "second";
        first.WhenCreated = r =>
        {
            r.WhenCreated = null;
            // Deactivates the object halfway through its own activation: the first component is
            // not enabled, and the second not even created.
            r.SceneObject.SetActive(false);
        };
        o.SetActive(true);
        Assert.Equal(new[] { "first:created" }, Recorder.Take());
        o.SetActive(true);
        // The next activation goes on where the last one stopped: "first" is only enabled, as it
        // was created before, and "second" gets both calls.
        Assert.Equal(new[] { "first:enabled", "second:created", "second:enabled" }, Recorder.Take());
    }

    [Fact]
    public void Execution_order_attribute_orders_types_then_creation_order_within_a_type()
    {
        using var world = new TestWorld();
        new SceneObject("late1").AddComponent<LateRecorder>();
        new SceneObject("mid1").AddComponent<Recorder>();
        new SceneObject("early1").AddComponent<EarlyRecorder>();
        new SceneObject("mid2").AddComponent<Recorder>();
        new SceneObject("early2").AddComponent<EarlyRecorder>();
        Recorder.Calls.Clear();
        world.StepFixed();
        // EarlyRecorder has order -10, Recorder has no attribute and LateRecorder has 10, so lower
        // numbers run first. Creation order decides only within a type: mid1 was made before
        // early1 but still runs after it.
        var order = new[] { "early1", "early2", "mid1", "mid2", "late1" };
        // The same order must hold in each phase, not only in OnFrame.
        foreach (var hook in new[] { "started", "fixed", "frame", "after" })
        {
            Assert.Equal(order, Recorder.Calls.Where(c => c.EndsWith(":" + hook)).Select(c => c.Split(':')[0]));
        }
    }

    /// <summary>
    /// Throws in every frame, after counting it, so Frames shows whether the engine goes on calling
    /// a component that has failed.
    /// </summary>
    sealed class Faulty : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_escaping_a_component_is_logged_and_counted_and_everything_keeps_running()
    {
        using var world = new TestWorld();
        var faulty = new SceneObject("f").AddComponent<Faulty>();
        // Setting the hook after AddComponent is early enough, because OnStarted waits for the
        // first frame.
        new SceneObject("a").AddComponent<Recorder>().WhenStarted = _ => throw new ArgumentException("start");
        world.Step(3);
        Assert.Equal(3, faulty.Frames);
        // Three exceptions from OnFrame and one from OnStarted, so a start that failed is not
        // tried again.
        Assert.Equal(4, Log.ExceptionCount);
        // The component whose start threw still gets all three of its frames.
        Assert.Equal(3, Recorder.Calls.Count(c => c == "a:frame"));
        Assert.Contains(world.Errors, e => e.Contains("OnFrame") && e.Contains("boom"));
    }
}
