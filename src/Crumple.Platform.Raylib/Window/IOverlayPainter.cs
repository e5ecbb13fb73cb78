namespace Crumple.Platform.Raylib;

/// <summary>Draws over the 3D scene each frame (the UI), lowest <see cref="Order"/> first, in screen pixels from the top-left.</summary>
public interface IOverlayPainter
{
    int Order { get; }
    void Paint(int screenWidth, int screenHeight);
}
