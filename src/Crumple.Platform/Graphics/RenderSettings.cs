/*
 * Keeps the scene's look in static properties that can be changed at any time. The static
 * constructor fills in the defaults before the first access, then registers the same Reset with
 * StaticState.
 */
namespace Crumple.Platform;

/// <summary>Scene-wide look: ambient light from sky and ground, distance fog and the sky gradient.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        StaticState.Register(Reset);
    }

    public static Color AmbientSky { get; set; }
    public static Color AmbientGround { get; set; }
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }
    public static Color SkyZenith { get; set; }
    public static Color SkyHorizon { get; set; }
    public static Color SkyGround { get; set; }

    /// <summary>
    /// Sole source of the defaults: a new property left out here would start at its type's zero
    /// value and keep its old value through a reset.
    /// </summary>
    static void Reset()
    {
        AmbientSky = new Color(0.42f, 0.48f, 0.58f);
        AmbientGround = new Color(0.22f, 0.2f, 0.18f);
        Fog = true;
        FogColor = new Color(0.7f, 0.78f, 0.86f);
        FogStart = 80f;
        FogEnd = 600f;
        SkyZenith = new Color(0.2f, 0.42f, 0.78f);
        SkyHorizon = new Color(0.72f, 0.8f, 0.88f);
        SkyGround = new Color(0.35f, 0.34f, 0.32f);
    }
}
