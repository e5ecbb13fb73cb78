using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Scene;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        public string Id = "r";
        protected internal override void OnCreated() => Calls.Add(Id + ":created");
        protected internal override void OnEnabled() => Calls.Add(Id + ":enabled");
        protected internal override void OnStarted() => Calls.Add(Id + ":started");
        protected internal override void OnFixedStep() => Calls.Add(Id + ":fixed");
        protected internal override void OnFrame() => Calls.Add(Id + ":frame");
        protected internal override void OnAfterFrame() => Calls.Add(Id + ":after");
        protected internal override void OnDisabled() => Calls.Add(Id + ":disabled");
        protected internal override void OnDestroyed() => Calls.Add(Id + ":destroyed");
    }

    [Fact]
    public void Records_full_lifecycle_in_order()
    {
        using var world = new TestWorld();
        Recorder.Calls.Clear();
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        world.StepFixed();
        o.SetActive(false);
        world.StepFixed();
        o.SetActive(true);
        World.Destroy(o);
        world.StepFixed();
        Assert.Equal(new[]
        {
            "r:created", "r:enabled",
            "r:started", "r:fixed", "r:frame", "r:after",
            "r:disabled",
            "r:enabled", "r:fixed", "r:frame", "r:after", "r:disabled", "r:destroyed",
        }, Recorder.Calls);
        Assert.False(o.IsAlive);
    }
}
