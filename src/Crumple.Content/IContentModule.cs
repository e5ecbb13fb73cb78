using Crumple.Platform;

namespace Crumple.Content;

/// <summary>
/// One area of designer data (a scene, a car, the settings asset). Every implementation in this
/// assembly is found and registered at start-up, lowest <see cref="Order"/> first, so adding
/// content never means editing a central list.
/// </summary>
public interface IContentModule
{
    /// <summary>Registration order; scenes registered earlier get lower build indices.</summary>
    int Order { get; }

    /// <summary>Registers scenes (engine.Scenes) and resources (Resources.Register).</summary>
    void Register(Engine engine);
}
