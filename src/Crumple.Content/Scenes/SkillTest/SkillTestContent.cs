using Crumple.Platform;

namespace Crumple.Content.Scenes.SkillTest;

/// <summary>The skill-test course's autopilot (the scene is in <see cref="SceneList"/>).</summary>
public sealed class SkillTestContent : IContentModule
{
    public int Order => 500;

    public void Register(Engine engine) => Autopilots.Register(SkillTestAutopilot.AutopilotName, static () => new SkillTestAutopilot());
}
