using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Scenes;

/// <summary>The scenes' sunlight: one shadow-casting directional light.</summary>
static class Sun
{
    /// <summary>Warm midday light.</summary>
    public static readonly Color Daylight = new(1f, 0.96f, 0.88f);

    /// <summary>Adds a sun shining along the rotation given by Euler degrees (pitch down, heading).</summary>
    public static Light Add(Vector3 eulerDegrees, Color color, float intensity)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(eulerDegrees);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = color;
        light.Intensity = intensity;
        light.Shadows = true;
        return light;
    }
}
