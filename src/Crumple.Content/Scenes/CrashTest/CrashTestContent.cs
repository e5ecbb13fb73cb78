using Crumple.Platform;

namespace Crumple.Content.Scenes.CrashTest;

/// <summary>The "CrashTest" bay's name and its "crash" autopilot (the scene is in <see cref="SceneList"/>).</summary>
public sealed class CrashTestContent : IContentModule
{
    public const string SceneName = "CrashTest";

    public int Order => 510;

    public void Register(Engine engine) => Autopilots.Register(CrashAutopilot.AutopilotName, static () => new CrashAutopilot());
}
