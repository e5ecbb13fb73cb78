using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Vehicles;

/// <summary>Flashes the light bar's red and blue lamps in turn while the car's pursuer is chasing; dark otherwise.</summary>
public sealed class LightBarFlasher : Component
{
    public const float Interval = 0.25f;

    public SceneObject? Red;
    public SceneObject? Blue;

    IPursuitDriver? driver;
    int shown = -1;

    protected override void OnStarted()
    {
        driver = GetComponentInParent<IPursuitDriver>();
        Show(0);
    }

    protected override void OnFrame()
    {
        bool chasing = driver is { InPursuit: true };
        Show(chasing ? 1 + (int)(Time.Elapsed / Interval) % 2 : 0);
    }

    /// <summary>0 both dark, 1 red, 2 blue; only a change touches the lamps.</summary>
    void Show(int state)
    {
        if (state == shown) return;
        shown = state;
        Red?.SetActive(state == 1);
        Blue?.SetActive(state == 2);
    }
}
