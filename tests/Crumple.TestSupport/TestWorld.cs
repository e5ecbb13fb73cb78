using Crumple.Platform;

namespace Crumple.TestSupport;

/// <summary>
/// A headless engine with the game's default systems and one empty scene loaded, stepped by hand at 60 frames per second.
/// Dispose it at the end of the test; it resets every static cache.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;
    readonly List<LogEntry> log = new();
    readonly IDisposable sink;
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "crumple-test-data-" + Guid.NewGuid().ToString("N"));

    public TestWorld(Action<Scene>? build = null, string sceneName = "Test")
    {
        Engine = new Engine();
        // Saves a test makes (the placed buildings) go to a folder of its own, never the player's.
        Application.UseDataFolder(dataFolder);
        DefaultSystems.Install(Engine);
        sink = Log.AddSink(e => { lock (log) log.Add(e); });
        Engine.Scenes.Register(sceneName, build ?? (_ => { }));
        Engine.LoadSceneNow(sceneName);
    }

    public Engine Engine { get; }
    public IReadOnlyList<LogEntry> LogEntries => log;
    public IEnumerable<string> Errors => log.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.Message);
    public IEnumerable<string> Warnings => log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (int i = 0; i < frames; i++) Engine.RunOneFrame(frameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void StepSeconds(float seconds, float frameTime = FrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Step(frames, frameTime);
    }

    /// <summary>Exactly <paramref name="count"/> fixed steps: one frame per step of the fixed length.</summary>
    public void StepFixed(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.RunOneFrame(Time.FixedDelta);
    }

    public void Dispose()
    {
        sink.Dispose();
        Engine.Dispose();
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>Where this world's saves go.</summary>
    public string DataFolder => dataFolder;
}
