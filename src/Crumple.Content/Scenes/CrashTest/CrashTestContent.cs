using Crumple.Platform;

namespace Crumple.Content.Scenes.CrashTest;

/// <summary>Registers the "CrashTest" bay (loadable by name, not in the map list) and its "crash" autopilot.</summary>
public sealed class CrashTestContent : IContentModule
{
    public const string SceneName = "CrashTest";

    public int Order => 510;

    public void Register(Engine engine)
    {
        engine.Scenes.RegisterExtra(SceneName, CrashTestScene.Build);
        Autopilots.Register(CrashAutopilot.AutopilotName, static () => new CrashAutopilot());
    }
}
