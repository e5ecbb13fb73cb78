/*
 * Pins down how World.Destroy ends objects and components: the request is noted at once, the
 * target lives through the rest of the frame, and teardown then calls OnDisabled and OnDestroyed.
 * Recorder components write their callbacks to the static list Recorder.Calls, and the tests
 * compare that list with the expected order. They also request destruction again, or add parts,
 * from inside the teardown callbacks.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Scene;

public class DestroyTests
{
    /// <summary>
    /// The call log is static and outlives a test, while xUnit builds this class anew for each
    /// case, so every case begins with an empty log.
    /// </summary>
    public DestroyTests() => Recorder.Calls.Clear();

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_subtree()
    {
        using var world = new TestWorld();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var rootRec = root.AddComponent<Recorder>();
        var childRec = child.AddComponent<Recorder>();
        world.Step();
        Recorder.Calls.Clear();

        // The request comes from the first OnFrame of the frame, so all later callbacks of root
        // and child must still arrive.
        rootRec.WhenFrame = r => World.Destroy(r.SceneObject);
        childRec.WhenFrame = r => Assert.True(World.IsAlive(r.SceneObject));
        world.StepFixed();
        // Teardown goes from the bottom up: the child is disabled and destroyed before its parent,
        // and each component gets both calls before the next one is touched.
        Assert.Equal(new[]
        {
            "root:fixed", "child:fixed", "root:frame", "child:frame", "root:after", "child:after",
            "child:disabled", "child:destroyed", "root:disabled", "root:destroyed",
        }, Recorder.Take());
        // The Transform is checked as well: it ends with its object although nobody destroyed it
        // directly.
        foreach (var thing in new object[] { root, child, rootRec, childRec, root.Transform })
        {
            Assert.False(World.IsAlive(thing));
        }
        Assert.Empty(world.Engine.Scenes.Active.Roots);
        world.Step(2);
        Assert.Empty(Recorder.Take());
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_siblings()
    {
        using var world = new TestWorld();
        var o = new SceneObject("o");
        var doomed = o.AddComponent<Recorder>();
        // Both recorders would take the name "o" from their object; the new Id tells them apart in
        // the log.
        doomed.Id = "doomed";
        o.AddComponent<Recorder>();
        world.Step();
        Recorder.Calls.Clear();

        World.Destroy(doomed);
        // Until the frame ends, lookups still return the doomed component.
        Assert.Same(doomed, o.GetComponent<Recorder>());
        world.StepFixed();
        Assert.Equal(new[] { "doomed:fixed", "o:fixed", "doomed:frame", "o:frame", "doomed:after", "o:after", "doomed:disabled", "doomed:destroyed" }, Recorder.Take());
        Assert.True(o.IsAlive);
        Assert.False(doomed.IsAlive);
        // One entry is left, the other recorder, so the list does not include the Transform.
        Assert.Single(o.Components);
        Assert.NotSame(doomed, o.GetComponent<Recorder>());
    }

    /// <summary>
    /// Ways to ask for the same destruction more than once, or from within a teardown callback.
    /// Whatever the route, both a and b must be gone at the end.
    /// </summary>
    public enum Destroyer
    {
        Twice,
        SelfFromOnDestroyed,
        SelfImmediatelyFromOnDisabled,
        SelfImmediatelyFromOnDestroyed,
        OtherFromOnDestroyed,
        OtherImmediatelyFromOnDestroyed,
        BothFromFrame,
        ParentAndChildBoth,
    }

    [Theory]
    [InlineData(Destroyer.Twice)]
    [InlineData(Destroyer.SelfFromOnDestroyed)]
    [InlineData(Destroyer.SelfImmediatelyFromOnDisabled)]
    [InlineData(Destroyer.SelfImmediatelyFromOnDestroyed)]
    [InlineData(Destroyer.OtherFromOnDestroyed)]
    [InlineData(Destroyer.OtherImmediatelyFromOnDestroyed)]
    [InlineData(Destroyer.BothFromFrame)]
    [InlineData(Destroyer.ParentAndChildBoth)]
    public void Destroy_is_idempotent_even_when_callbacks_destroy_themselves_or_others(Destroyer how)
    {
        using var world = new TestWorld();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        if (how == Destroyer.ParentAndChildBoth) b.Transform.SetParent(a.Transform);
        var ra = a.AddComponent<Recorder>();
        b.AddComponent<Recorder>();
        world.Step();
        Recorder.Calls.Clear();

        switch (how)
        {
            case Destroyer.Twice: World.Destroy(a); World.Destroy(a); World.Destroy(b); break;
            case Destroyer.SelfFromOnDestroyed: ra.WhenDestroyed = r => World.Destroy(r.SceneObject); World.Destroy(a); World.Destroy(b); break;
            case Destroyer.SelfImmediatelyFromOnDisabled: ra.WhenDisabled = r => World.DestroyImmediate(r.SceneObject); World.Destroy(a); World.Destroy(b); break;
            case Destroyer.SelfImmediatelyFromOnDestroyed: ra.WhenDestroyed = r => World.DestroyImmediate(r.SceneObject); World.Destroy(a); World.Destroy(b); break;
            // Only a is destroyed from outside here; b depends on the request made while a is
            // being torn down. The next case asks for the same with DestroyImmediate.
            case Destroyer.OtherFromOnDestroyed: ra.WhenDestroyed = _ => World.Destroy(b); World.Destroy(a); break;
            case Destroyer.OtherImmediatelyFromOnDestroyed: ra.WhenDestroyed = _ => World.DestroyImmediate(b); World.Destroy(a); break;
            // The component ra is named although it already goes with a, so it is reached by two
            // requests in one frame.
            case Destroyer.BothFromFrame: ra.WhenFrame = _ => { World.Destroy(a); World.Destroy(b); World.Destroy(ra); }; break;
            case Destroyer.ParentAndChildBoth: World.Destroy(b); World.Destroy(a); break;
        }
        world.Step();
        // The second frame leaves room for a request made during the teardown of the first to be
        // carried out.
        world.Step();

        var calls = Recorder.Take();
        foreach (var id in new[] { "a", "b" })
        {
            // Exactly one call of each kind per object, with disabled before destroyed, shows that
            // a repeated request does not start a second teardown.
            Assert.Equal(1, calls.Count(c => c == id + ":disabled"));
            Assert.Equal(1, calls.Count(c => c == id + ":destroyed"));
            Assert.True(Array.IndexOf(calls, id + ":disabled") < Array.IndexOf(calls, id + ":destroyed"));
        }
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.Empty(world.Engine.Scenes.Active.Roots);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Objects_made_while_a_subtree_is_destroyed_live_on()
    {
        using var world = new TestWorld();
        var a = new SceneObject("a");
        var ra = a.AddComponent<Recorder>();
        // The new object is a root outside the dying subtree, so it survives. It is made at the
        // end of the first frame and gets its first OnFrame in the second.
        ra.WhenDestroyed = _ => new SceneObject("debris").AddComponent<Recorder>();
        World.Destroy(a);
        world.Step(2);
        var debris = World.Find("debris");
        Assert.NotNull(debris);
        Assert.Contains("debris:frame", Recorder.Calls);
    }

    [Fact]
    public void Parts_added_during_teardown_never_come_to_life_and_go_with_their_object()
    {
        using var world = new TestWorld();
        var a = new SceneObject("a");
        var ra = a.AddComponent<Recorder>();
        Recorder? late = null;
        SceneObject? lateChild = null;
        // Adds a component and a child while the object is already being taken down.
        ra.WhenDisabled = r =>
        {
            late = r.SceneObject.AddComponent<Recorder>();
            lateChild = new SceneObject("late-child", r.Transform);
            lateChild.AddComponent<Recorder>();
        };
        World.Destroy(a);
        world.Step(2);
        // Drops the per-frame hooks and keeps creation and teardown. The late component would also
        // log as "a", so a second "a:created" or any "late-child" entry would reveal that it came
        // to life.
        Assert.Equal(new[] { "a:created", "a:enabled", "a:disabled", "a:destroyed" }, Recorder.Calls.Where(c => !c.EndsWith("frame") && !c.EndsWith("after") && !c.EndsWith("started") && !c.EndsWith("fixed")));
        Assert.False(a.IsAlive);
        // Both outcomes are accepted: the engine may hand back nothing, or a part that is dead by
        // the end.
        Assert.True(late is null || !late.IsAlive);
        Assert.True(lateChild is null || !lateChild.IsAlive);
        Assert.Empty(world.Engine.Scenes.Active.Roots);
    }
}
