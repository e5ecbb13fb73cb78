using Crumple.Platform;

namespace Rallex;

/// <summary>A pursuit driver that a sandbox-spawned vehicle hooks to the player.</summary>
public interface IPursuitDriver
{
    RigidBody? TargetRB { get; set; }
    bool InPursuit { get; set; }
    /// <summary>The label object shown over a pursuing vehicle; copied onto it when hooked.</summary>
    SceneObject? PanelText { get; }
    void StopPersuit();
}
