namespace Crumple.Platform;

/// <summary>Draws a culled frame. Headless runs have none: culling and visibility still happen.</summary>
public interface IRenderBackend
{
    /// <summary>Cameras in drawing order (by depth), each with its visible renderers and lamps filled.</summary>
    void DrawFrame(IReadOnlyList<Camera> cameras);
}
