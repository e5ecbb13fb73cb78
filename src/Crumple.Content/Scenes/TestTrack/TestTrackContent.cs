using Crumple.Platform;

namespace Crumple.Content.Scenes.TestTrack;

/// <summary>Registers the "TestTrack" proving ground (loadable by name, not in the map list).</summary>
public sealed class TestTrackContent : IContentModule
{
    public const string SceneName = "TestTrack";

    public int Order => 500;

    public void Register(Engine engine)
    {
        engine.Scenes.RegisterExtra(SceneName, TestTrackScene.Build);
        Autopilots.Register(DriveAutopilot.AutopilotName, static () => new DriveAutopilot());
    }
}
