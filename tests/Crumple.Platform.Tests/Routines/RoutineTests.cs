/*
 * Pins down when routines (iterators run by a component) start, resume and end. StartRoutine runs
 * the body at once up to its first yield, and the yielded wait then decides in which phase of a
 * later frame it goes on. The tests step a TestWorld frame by frame and compare lists that the
 * routine bodies fill with the expected order or count. Make supplies a world and a Host that has
 * already started, and the caller must dispose that world.
 */
using System.Collections;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Routines;

public class RoutineTests
{
    /// <summary>Logs its own frame callbacks and what its routines do, in one list.</summary>
    sealed class Host : Component
    {
        public readonly List<string> Log = new();
        protected internal override void OnFixedStep() => Log.Add("fixed");
        protected internal override void OnFrame() => Log.Add("frame");
        protected internal override void OnAfterFrame() => Log.Add("after");

        /// <summary>
        /// Gives one log entry before the wait and one after it, so the place of "resume" among the
        /// frame callbacks shows the phase.
        /// </summary>
        public IEnumerator YieldOnce(object? wait)
        {
            Log.Add("begin");
            yield return wait;
            Log.Add("resume");
        }

        /// <summary>
        /// Never ends by itself, so the length of the list tells how many times the routine ran:
        /// once at the start and once for each resume.
        /// </summary>
        public IEnumerator Count(List<long> frames, object? wait)
        {
            while (true)
            {
                frames.Add(Time.FrameCount);
                yield return wait;
            }
        }
    }

    static (TestWorld World, Host Host) Make()
    {
        var world = new TestWorld();
        var host = new SceneObject("host").AddComponent<Host>();
        // Takes the host through its first frame, so start-up is over before a test begins; the
        // entries of that frame are then dropped.
        world.StepFixed();
        host.Log.Clear();
        return (world, host);
    }

    /// <summary>
    /// The "|" marks the end of StartRoutine, and what follows belongs to one frame with one fixed
    /// step. For "fixed" the routine resumes after OnFixedStep but before OnFrame; for "end" it
    /// resumes after OnAfterFrame.
    /// </summary>
    public static TheoryData<string, string> PhaseCases => new()
    {
        { "null", "begin | fixed frame resume after" },
        { "next", "begin | fixed frame resume after" },
        { "fixed", "begin | fixed resume frame after" },
        { "end", "begin | fixed frame after resume" },
    };

    /// <summary>
    /// A plain null and Wait.NextFrame are separate cases with the same expected order. An unknown
    /// name throws, so a typing error in the data cannot pass as a null wait.
    /// </summary>
    static object? WaitNamed(string name) => name switch
    {
        "null" => null,
        "next" => Wait.NextFrame,
        "fixed" => Wait.FixedStep,
        "end" => Wait.EndOfFrame,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(PhaseCases))]
    public void Each_wait_resumes_in_its_phase_of_the_next_frame(string wait, string expected)
    {
        var (world, host) = Make();
        using var _ = world;
        host.StartRoutine(host.YieldOnce(WaitNamed(wait)));
        host.Log.Add("|");
        world.StepFixed();
        Assert.Equal(expected.Split(' '), host.Log);
    }

    [Fact]
    public void Waits_yielded_inside_a_frame_resume_in_the_frame_after()
    {
        var (world, host) = Make();
        using var _ = world;
        var frames = new List<long>();
        // The routine starts inside the next frame, so its first entry carries that frame's
        // number. Three steps give started, +1 and +2; a resume within the starting frame would
        // show up as a repeated number.
        long started = Time.FrameCount + 1;
        var starter = host.SceneObject.AddComponent<Starter>();
        starter.Begin = () => host.StartRoutine(host.Count(frames, null));
        world.Step(3);
        Assert.Equal(new[] { started, started + 1, started + 2 }, frames);
    }

    /// <summary>
    /// Starts a routine from inside OnFrame, when the frame is already under way. Begin is cleared
    /// after its first use, otherwise each frame would start one more routine.
    /// </summary>
    sealed class Starter : Component
    {
        public Action? Begin;
        protected internal override void OnFrame()
        {
            Begin?.Invoke();
            Begin = null;
        }
    }

    [Theory]
    [InlineData(true, 0.09f)]
    [InlineData(false, 0.09f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1.25f)]
    public void Second_waits_resume_once_their_time_has_passed(bool scaled, float seconds)
    {
        var (world, host) = Make();
        using var _ = world;
        // Measures with the clock that the wait itself follows: scaled time for Seconds, unscaled
        // time for RealSeconds.
        float Clock() => scaled ? Time.Elapsed : Time.UnscaledElapsed;
        float start = Clock();
        // Stays at -1 if the routine never resumes, which the range check rejects.
        float resumedAfter = -1;
        host.StartRoutine(Waiter(scaled ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds), () => resumedAfter = Clock() - start));
        world.StepSeconds(seconds + 0.2f);
        // Time moves in whole frames, so a wait may end up to one FrameTime late but never early;
        // the 1e-4 on both sides absorbs float rounding.
        Assert.InRange(resumedAfter, seconds - 1e-4f, seconds + TestWorld.FrameTime + 1e-4f);
    }

    static IEnumerator Waiter(object? wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Time_scale_0_pauses_scaled_waits_and_fixed_steps_but_not_real_time_or_frames()
    {
        var (world, host) = Make();
        using var _ = world;
        var resumed = new List<string>();
        host.StartRoutine(Waiter(Wait.Seconds(0.1f), () => resumed.Add("scaled")));
        host.StartRoutine(Waiter(Wait.RealSeconds(0.1f), () => resumed.Add("real")));
        host.StartRoutine(Waiter(Wait.FixedStep, () => resumed.Add("fixed")));
        host.StartRoutine(Waiter(null, () => resumed.Add("frame")));
        // Set after the routines have started, so the waits are already pending when scaled time
        // stops.
        Time.TimeScale = 0;
        world.StepSeconds(1);
        // During one real second the frame wait ends first and the 0.1 s real-time wait follows,
        // while no fixed step runs at all.
        Assert.Equal(new[] { "frame", "real" }, resumed);
        Assert.DoesNotContain("fixed", host.Log);

        Time.TimeScale = 1;
        world.StepSeconds(0.2f);
        // Once time runs again, the first fixed step comes well before 0.1 s of scaled time has
        // built up, so "fixed" precedes "scaled".
        Assert.Equal(new[] { "frame", "real", "fixed", "scaled" }, resumed);
    }

    [Fact]
    public void Until_and_while_follow_their_condition()
    {
        var (world, host) = Make();
        using var _ = world;
        bool open = false;
        var resumed = new List<string>();
        host.StartRoutine(Waiter(Wait.Until(() => open), () => resumed.Add("until")));
        // This condition is the exact opposite of the one above, so both waits must end in the
        // same frame, in the order in which they were started.
        host.StartRoutine(Waiter(Wait.While(() => !open), () => resumed.Add("while")));
        world.Step(5);
        Assert.Empty(resumed);
        open = true;
        world.Step();
        Assert.Equal(new[] { "until", "while" }, resumed);
    }

    [Fact]
    public void Routines_wait_for_nested_iterators_and_for_other_routines()
    {
        var (world, host) = Make();
        using var _ = world;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        // Already running on its own when Outer starts, so Outer later waits for its handle and
        // not for a new iterator.
        var other = host.StartRoutine(Waiter(Wait.Seconds(0.1f), () => log.Add("other done")));
        IEnumerator Outer()
        {
            // A yielded iterator runs as part of Outer, which goes on only when Inner has reached
            // its end.
            yield return Inner();
            log.Add("after inner");
            yield return other;
            log.Add("after other");
        }
        var outer = host.StartRoutine(Outer());
        world.StepSeconds(0.3f);
        Assert.Equal(new[] { "inner", "inner done", "after inner", "other done", "after other" }, log);
        Assert.False(outer.IsRunning);
        Assert.False(other.IsRunning);
    }

    /// <summary>
    /// The ways in which a routine can be ended from outside, used as theory data.
    /// </summary>
    public enum Stopper
    {
        Handle,
        StopRoutine,
        StopAll,
        DisableComponent,
        DeactivateObject,
        DestroyComponent,
        DestroyObject,
    }

    [Theory]
    [InlineData(Stopper.Handle)]
    [InlineData(Stopper.StopRoutine)]
    [InlineData(Stopper.StopAll)]
    [InlineData(Stopper.DisableComponent)]
    [InlineData(Stopper.DeactivateObject)]
    [InlineData(Stopper.DestroyComponent)]
    [InlineData(Stopper.DestroyObject)]
    public void A_stopped_routine_never_resumes_even_when_its_component_comes_back(Stopper how)
    {
        var (world, host) = Make();
        using var _ = world;
        var frames = new List<long>();
        var routine = host.StartRoutine(host.Count(frames, null));
        world.Step(2);
        // One run at the start plus one in each of the two steps.
        Assert.Equal(3, frames.Count);
        switch (how)
        {
            case Stopper.Handle: routine.Stop(); break;
            case Stopper.StopRoutine: host.StopRoutine(routine); break;
            case Stopper.StopAll: host.StopAllRoutines(); break;
            // Switching the component off ends its routines for good; switching it on again within
            // the same frame must not revive them. The case below does the same through the
            // object.
            case Stopper.DisableComponent: host.Enabled = false; host.Enabled = true; break;
            case Stopper.DeactivateObject: host.SceneObject.SetActive(false); host.SceneObject.SetActive(true); break;
            case Stopper.DestroyComponent: World.Destroy(host); break;
            case Stopper.DestroyObject: World.Destroy(host.SceneObject); break;
        }
        world.Step(3);
        // A destroy waits for the end of the frame, so the routine still runs in that frame.
        Assert.Equal(how is Stopper.DestroyComponent or Stopper.DestroyObject ? 4 : 3, frames.Count);
        Assert.False(routine.IsRunning);
        // Ended routines must also leave the engine's own list, or it would grow without end.
        Assert.Equal(0, world.Engine.Routines.Count);
    }

    [Theory]
    [InlineData(Stopper.Handle)]
    [InlineData(Stopper.DisableComponent)]
    [InlineData(Stopper.DestroyObject)]
    public void Stopping_a_routine_runs_the_finally_blocks_of_its_iterators_once(Stopper how)
    {
        var (world, host) = Make();
        using var _ = world;
        var log = new List<string>();
        IEnumerator Inner()
        {
            // A suspended C# iterator runs its finally block only when it is disposed, so stopping
            // has to dispose the nested iterator as well as the outer one.
            try
            {
                while (true) yield return null;
            }
            finally
            {
                log.Add("inner");
            }
        }
        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                log.Add("outer");
            }
        }
        var routine = host.StartRoutine(Outer());
        world.Step(2);
        switch (how)
        {
            case Stopper.Handle: routine.Stop(); break;
            case Stopper.DisableComponent: host.Enabled = false; break;
            case Stopper.DestroyObject: World.Destroy(host.SceneObject); break;
        }
        world.Step(2);
        // The routine has already ended by now. A second Stop must not run the finally blocks
        // again, and the expected order is the innermost first.
        routine.Stop();
        Assert.Equal(new[] { "inner", "outer" }, log);
    }

    [Fact]
    public void A_routine_that_stops_itself_finishes_its_step_then_cleans_up()
    {
        var (world, host) = Make();
        using var _ = world;
        var log = new List<string>();
        Routine? self = null;
        IEnumerator Body()
        {
            try
            {
                // StartRoutine runs the body up to here before it returns, so self is still null
                // until this yield has been passed.
                yield return null;
                // Stop does not cut off the running step: the body goes on to its next yield, and
                // only then does the finally block run.
                self!.Stop();
                log.Add("after stop");
                yield return null;
                log.Add("never");
            }
            finally
            {
                log.Add("finally");
            }
        }
        self = host.StartRoutine(Body());
        world.Step(3);
        Assert.Equal(new[] { "after stop", "finally" }, log);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void Stopping_all_leaves_other_components_routines_running()
    {
        var (world, host) = Make();
        using var _ = world;
        var other = new SceneObject("other").AddComponent<Host>();
        var mine = new List<long>();
        var theirs = new List<long>();
        host.StartRoutine(host.Count(mine, null));
        other.StartRoutine(other.Count(theirs, Wait.EndOfFrame));
        host.StopAllRoutines();
        world.Step(2);
        // The stopped routine has only the entry from its start, while the other has one from its
        // start and one from each of the two frames.
        Assert.Single(mine);
        Assert.Equal(3, theirs.Count);
    }

    [Fact]
    public void A_routine_on_an_inactive_component_does_not_start()
    {
        var (world, host) = Make();
        using var _ = world;
        host.Enabled = false;
        var frames = new List<long>();
        var routine = host.StartRoutine(host.Count(frames, null));
        world.Step();
        // The caller still gets a handle, not null, but the body has not run even up to its first
        // yield.
        Assert.False(routine.IsRunning);
        Assert.Empty(frames);
        Assert.Contains(world.Warnings, w => w.Contains("Routine not started"));
    }

    [Fact]
    public void Exceptions_in_a_routine_or_its_condition_end_that_routine_only()
    {
        var (world, host) = Make();
        using var _ = world;
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("body");
        }
        var body = host.StartRoutine(Throws());
        // The exception comes from the condition, not from the body, and must end the routine in
        // the same way.
        var condition = host.StartRoutine(Waiter(Wait.Until(() => throw new InvalidOperationException("condition")), () => { }));
        var frames = new List<long>();
        host.StartRoutine(host.Count(frames, null));
        world.Step(3);
        Assert.False(body.IsRunning);
        Assert.False(condition.IsRunning);
        // The healthy routine ran at its start and in all three frames. The count of 2 below shows
        // that neither faulty routine is tried again after its exception.
        Assert.Equal(4, frames.Count);
        Assert.Equal(2, Log.ExceptionCount);
        Assert.Contains(world.Errors, e => e.Contains("body"));
        Assert.Contains(world.Errors, e => e.Contains("condition"));
    }
}
