/*
 * Checks that AllocationTrace books heap bytes to the component or system that allocated them, and
 * to the stage it did so in. The private helper types allocate arrays of a known length, or throw,
 * while a TestWorld steps whole frames. The expected sizes are measured on the same thread by
 * BytesOf, so no object header size is written into the tests. The trace is static: a test calls
 * Start, steps the world, calls Stop and then reads Sources, which keeps its figures until the
 * next Start.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Core;

public class AllocationTraceTests
{
    const int Size = 1000;

    /// <summary>
    /// Storing each array in a static field makes it escape its method, so the runtime has to
    /// allocate it on the heap.
    /// </summary>
    static object? kept;

    sealed class EveryFrame : Component
    {
        protected internal override void OnFrame() => kept = new byte[Size];
    }

    sealed class Throwing : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("every frame");
    }

    sealed class OnceInRender : EngineSystem
    {
        public bool Done;

        protected internal override void Render(float alpha)
        {
            if (Done) return;
            Done = true;
            kept = new byte[Size * 3];
        }
    }

    static long BytesOf(Func<object> make)
    {
        // The caller has already created the delegate when this first reading is taken, so only
        // what make allocates is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        kept = make();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Each_scope_is_booked_its_own_bytes_per_frame_and_an_enclosing_scope_none_of_them()
    {
        long small = BytesOf(() => new byte[Size]);
        long large = BytesOf(() => new byte[Size * 3]);
        using var world = new TestWorld();
        // Runs first: its error must not leave its scope open under the next component's.
        new SceneObject("Thrower").AddComponent<Throwing>();
        new SceneObject("Busy").AddComponent<EveryFrame>();
        // Allocations that happen only in the first frames fall here, before the trace starts.
        world.Step(3);

        AllocationTrace.Start();
        world.Engine.AddSystem(new OnceInRender());
        try
        {
            world.Step(5);
        }
        finally
        {
            // The trace would otherwise stay on for later tests when a step throws.
            AllocationTrace.Stop();
        }

        var sources = AllocationTrace.Sources();
        var frame = sources.Single(s => s.Owner == typeof(EveryFrame) && s.Stage == "OnFrame");
        Assert.Equal(5 * small, frame.Bytes);
        Assert.Equal(5, frame.Frames);
        Assert.Equal(small, frame.MaxFrameBytes);
        // Five frames in a row, both ends included, lie four apart.
        Assert.Equal(frame.FirstFrame + 4, frame.LastFrame);
        var render = sources.Single(s => s.Owner == typeof(OnceInRender));
        Assert.Equal(("Render", large, 1), (render.Stage, render.Bytes, render.Frames));
        Assert.Equal(sources.OrderByDescending(s => s.Bytes).Select(s => s.Bytes), sources.Select(s => s.Bytes));
        // The engine runs the hooks inside its own scopes. If nested bytes were counted there too,
        // its entry would reach at least one small array.
        Assert.DoesNotContain(sources, s => s.Owner == typeof(Engine) && s.Bytes >= small);
    }

    [Fact]
    public void Nothing_is_booked_while_the_trace_is_off_and_a_new_trace_starts_empty()
    {
        using var world = new TestWorld();
        new SceneObject("Busy").AddComponent<EveryFrame>();
        AllocationTrace.Start();
        world.Step();
        AllocationTrace.Stop();
        Assert.Contains(AllocationTrace.Sources(), s => s.Owner == typeof(EveryFrame));

        world.Step(3);
        // Still one frame, not four: the three steps after Stop added nothing.
        Assert.Equal(1, AllocationTrace.Sources().Single(s => s.Owner == typeof(EveryFrame)).Frames);
        AllocationTrace.Start();
        AllocationTrace.Stop();
        Assert.Empty(AllocationTrace.Sources());
    }
}
