using Crumple.Content;
using Crumple.Platform;

namespace Crumple.Tests.Host;

/// <summary>
/// An in-process engine with all the game's content registered, seeded, with its own preference
/// file in a temporary folder and the log kept quiet; everything goes when the test ends.
/// </summary>
public abstract class ContentEngine : IDisposable
{
    readonly string dir;
    readonly IDisposable quiet;
    protected readonly Engine engine;

    protected ContentEngine(string folderPrefix)
    {
        dir = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        quiet = Log.AddSink(_ => { });
        engine = new Engine();
        Platform.Random.InitState(1);
        ContentRegistry.RegisterAll(engine);
        PreferenceStore.Open(Path.Combine(dir, "prefs.json"));
        DefaultSystems.Install(engine);
    }

    public void Dispose()
    {
        engine.Dispose();
        quiet.Dispose();
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
