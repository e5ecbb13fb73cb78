/*
 * Verifies that loading a scene resets the state its scripts can observe, and that routines living
 * across the load are not upset by that reset. FirstLook writes clock, random draw, input and
 * serial into a static list on its first frame, and the first test compares the lines of two loads
 * with a messy stretch in between. Waiter starts one scaled and one real-time wait, and the second
 * test loads another scene while both are pending.
 */
using System.Collections;
using System.Numerics;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Scene;

/// <summary>A scene loaded again starts from what its first load saw, whatever the scenes in between did.</summary>
public class SceneRestartTests
{
    /// <summary>Notes what its first frame saw, and draws a number every frame after.</summary>
    sealed class FirstLook : Component
    {
        /// <summary>
        /// Static, so the lines outlive the scene objects that wrote them; the test has to clear
        /// the list before each load it wants to look at.
        /// </summary>
        public static readonly List<string> Seen = new();
        bool looked;

        protected internal override void OnFrame()
        {
            var input = Engine.RequireCurrent.Input;
            if (looked)
            {
                // Reading Value advances the generator, so a second load that did not reset it
                // would draw other numbers than the first.
                Random.Value.ToString();
                return;
            }
            looked = true;
            Seen.Add($"serial {SceneSerial}, elapsed {Time.Elapsed}, fixed {Time.FixedElapsed}, draw {Random.Range(0, 1_000_000)}, " +
                $"W pressed {input.GetKeyDown(Key.W)}, Gas held {input.GetButton("Gas")}, mouse {input.MousePosition} moved {input.MouseDelta}");
        }
    }

    sealed class HoldW : IInputSource
    {
        public void Poll(RawInput into) => into.Keys[(int)Key.W] = true;
    }

    /// <summary>A script that points somewhere and leaves the pointer there.</summary>
    sealed class PointAt(Vector2 at) : IInputSource
    {
        public void Poll(RawInput into) => into.MousePosition = at;
    }

    sealed class Waiter : Component
    {
        /// <summary>
        /// -1 means "not resumed yet", a value no clock reading here can take.
        /// </summary>
        public float ResumedAt = -1, ResumedRealAt = -1;

        protected internal override void OnStarted()
        {
            StartRoutine(WaitTwo());
            StartRoutine(WaitTwoReal());
        }

        IEnumerator WaitTwo()
        {
            yield return Wait.Seconds(2);
            ResumedAt = Time.Elapsed;
        }

        IEnumerator WaitTwoReal()
        {
            yield return Wait.RealSeconds(2);
            ResumedRealAt = Time.UnscaledSinceSceneLoad;
        }
    }

    static TestWorld Make()
    {
        var world = new TestWorld();
        world.Engine.Scenes.Register("Look", _ =>
        {
            new SceneObject("a").AddComponent<FirstLook>();
            new SceneObject("b").AddComponent<FirstLook>();
        });
        world.Engine.Scenes.Register("Other", _ => new SceneObject("other"));
        return world;
    }

    [Fact]
    public void A_scene_loaded_again_sees_the_clock_random_draws_input_and_serials_of_its_first_load()
    {
        FirstLook.Seen.Clear();
        using var world = Make();
        world.Engine.Input.Source = new HoldW();
        // The seed has to be set before the load, because the second load must return to the draws
        // that follow from it.
        Random.InitState(42);
        world.Engine.LoadSceneNow("Look");
        world.Step();
        var first = FirstLook.Seen.ToArray();
        Assert.Equal(2, first.Length);
        Assert.Contains("W pressed True, Gas held False", first[0]);

        // The old scene ran on, drew numbers, bound W to a button, and left in the middle of a step.
        world.Step(40);
        // If this binding outlived the load, the second look would report Gas as held and differ
        // from the first, where it is False.
        world.Engine.Input.BindKey(Key.W, "Gas");
        world.Engine.Input.Source = new PointAt(new Vector2(300, 200));
        world.Engine.Scenes.Load("Other");
        world.Step(31, 0.013f);
        world.Engine.Input.Source = new HoldW();
        world.Engine.Scenes.Load("Look");
        world.Step();
        // The load happens at the end of the step above, so clearing here still comes before the
        // new objects' first frame, which the next step runs.
        FirstLook.Seen.Clear();
        world.Step();

        Assert.Equal(first, FirstLook.Seen);
        Assert.Equal(42, Random.Seed);
    }

    [Fact]
    public void A_surviving_routine_keeps_the_rest_of_its_waits_when_the_scene_clocks_start_over()
    {
        using var world = Make();
        var keeper = new SceneObject("keeper");
        var waiter = keeper.AddComponent<Waiter>();
        World.DontDestroyOnLoad(keeper);
        world.StepSeconds(0.5f);
        world.Engine.Scenes.Load("Other");
        world.Step();
        Assert.True(Time.Elapsed < 0.02f, $"the new scene's clock starts at 0, not {Time.Elapsed}");
        // About 0.5 s of each 2 s wait passed before the load, leaving about 1.5 s. After 1.4 s on
        // the new clock neither may have resumed; the next 0.2 s carries both past the mark, at a
        // reading near 1.5 rather than 2.
        world.StepSeconds(1.4f);
        Assert.Equal(-1, waiter.ResumedAt);
        Assert.Equal(-1, waiter.ResumedRealAt);
        world.StepSeconds(0.2f);
        Assert.InRange(waiter.ResumedAt, 1.45f, 1.55f);
        Assert.InRange(waiter.ResumedRealAt, 1.45f, 1.55f);
    }
}
