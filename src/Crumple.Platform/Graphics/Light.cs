namespace Crumple.Platform;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>
/// The sun (the first enabled directional light, shining along its forward axis) or a point or
/// spot lamp. Each camera keeps its nearest <see cref="MaxCameraLights"/> lamps; each object is lit by
/// at most <see cref="MaxLocalLights"/> of them, those nearest to it.
/// </summary>
public sealed class Light : Component
{
    public const int MaxLocalLights = 8;
    public const int MaxCameraLights = 32;

    [Designer] LightType type = LightType.Point;
    [Designer] Color color = Color.White;
    [Designer] float intensity = 1f;
    [Designer] float range = 10f;
    [Designer] float spotAngle = 30f;
    [Designer] bool shadows;

    public LightType Type { get => type; set => type = value; }
    public Color Color { get => color; set => color = value; }
    public float Intensity { get => intensity; set => intensity = MathF.Max(0, value); }
    public float Range { get => range; set => range = MathF.Max(0.01f, value); }
    /// <summary>Full cone angle in degrees.</summary>
    public float SpotAngle { get => spotAngle; set => spotAngle = Math.Clamp(value, 1f, 179f); }
    /// <summary>For the sun: casts the shadow map (when the quality level has shadows).</summary>
    public bool Shadows { get => shadows; set => shadows = value; }

    /// <summary>The first enabled directional light.</summary>
    public static Light? Sun
    {
        get
        {
            foreach (var l in RenderWorld.Lights)
            {
                if (l.type == LightType.Directional) return l;
            }
            return null;
        }
    }

    protected internal override void OnEnabled()
    {
        RenderWorld.EnsureSystem();
        RenderWorld.LightList.Add(this);
    }

    protected internal override void OnDisabled() => RenderWorld.LightList.Remove(this);
}
