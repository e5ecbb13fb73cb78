using Crumple.Platform;

namespace Crumple.Content.Scenes.TestTrack;

/// <summary>The "TestTrack" proving ground's name and its driving autopilot (the scene is in <see cref="SceneList"/>).</summary>
public sealed class TestTrackContent : IContentModule
{
    public const string SceneName = "TestTrack";

    public int Order => 500;

    public void Register(Engine engine) => Autopilots.Register(DriveAutopilot.AutopilotName, static () => new DriveAutopilot());
}
