using Crumple.Platform;

namespace Crumple.Content.Scenes.Driveway;

/// <summary>Registers the "Driveway" lot (loadable by name, not in the map list).</summary>
public sealed class DrivewayContent : IContentModule
{
    public int Order => 510;

    public void Register(Engine engine) => engine.Scenes.RegisterExtra(DrivewayScene.Name, DrivewayScene.Build);
}
