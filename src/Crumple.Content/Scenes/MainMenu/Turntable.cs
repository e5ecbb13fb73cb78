using Crumple.Platform;

namespace Crumple.Content.Scenes.MainMenu;

/// <summary>Turns the showroom stand (and the car on it) slowly about the up axis.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 12f;

    float angle;

    protected override void OnFrame()
    {
        angle = (angle + DegreesPerSecond * Time.UnscaledDelta) % 360f;
        Transform.LocalRotation = Rotations.Euler(0, angle, 0);
    }
}
