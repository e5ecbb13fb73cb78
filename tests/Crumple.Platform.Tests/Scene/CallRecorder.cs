using Crumple.Platform;

namespace Crumple.Platform.Tests.Scene;

/// <summary>
/// A component that writes every engine callback it receives, as "id:hook", into one shared call
/// log, and can run an extra action inside any hook. Tests read the log to pin callback order.
/// </summary>
class Recorder : Component
{
    public static readonly List<string> Calls = new();

    /// <summary>The object's name when the component was made.</summary>
    public string Id;

    public Recorder() => Id = SceneObject.Name;

    [RuntimeOnly] public Action<Recorder>? WhenCreated, WhenEnabled, WhenStarted, WhenFixed, WhenFrame, WhenAfterFrame, WhenDisabled, WhenDestroyed;

    /// <summary>The calls so far, and a fresh log after them.</summary>
    public static string[] Take()
    {
        var calls = Calls.ToArray();
        Calls.Clear();
        return calls;
    }

    void Record(string hook, Action<Recorder>? extra)
    {
        Calls.Add(Id + ":" + hook);
        extra?.Invoke(this);
    }

    protected internal override void OnCreated() => Record("created", WhenCreated);
    protected internal override void OnEnabled() => Record("enabled", WhenEnabled);
    protected internal override void OnStarted() => Record("started", WhenStarted);
    protected internal override void OnFixedStep() => Record("fixed", WhenFixed);
    protected internal override void OnFrame() => Record("frame", WhenFrame);
    protected internal override void OnAfterFrame() => Record("after", WhenAfterFrame);
    protected internal override void OnDisabled() => Record("disabled", WhenDisabled);
    protected internal override void OnDestroyed() => Record("destroyed", WhenDestroyed);
}

[ExecutionOrder(-10)]
sealed class EarlyRecorder : Recorder;

[ExecutionOrder(10)]
sealed class LateRecorder : Recorder;
