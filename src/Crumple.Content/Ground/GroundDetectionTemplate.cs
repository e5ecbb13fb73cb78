/*
 * Builds one GroundDetection holding a GroundConfig for each row of Grips, and keeps it for reuse.
 * The first read of Template builds it, and later reads return the same object until the callback
 * registered with StaticState clears the field; the next read then builds a new one. Grips
 * supplies type, caption and stiffness, while GroundParticles supplies the idle and slip effects.
 */
using Crumple.Content.Effects;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Ground;

/// <summary>The ground-detection object: one config per ground type, with the tyre grip of each.</summary>
public static class GroundDetectionTemplate
{
    static GroundDetection? template;

    static GroundDetectionTemplate() => StaticState.Register(() => template = null);

    public static GroundDetection Template => template ??= Build();

    /// <summary>Tyre grip by ground: sealed roads full, loose grounds clearly less, ice about a quarter.</summary>
    public static readonly (GroundType Type, string Caption, float Stiffness)[] Grips =
    [
        (GroundType.Default, "Default", 1f),
        (GroundType.Asphalt, "Asphalt", 1f),
        (GroundType.Ground, "Ground", 0.75f),
        (GroundType.Sand, "Sand", 0.45f),
        (GroundType.Gravel, "Gravel", 0.65f),
        (GroundType.Dirt, "Dirt", 0.6f),
        (GroundType.Desert, "Desert", 0.5f),
        (GroundType.Ice, "Ice", 0.25f),
    ];

    static GroundDetection Build()
    {
        var root = SceneObject.CreateTemplate("GroundDetection");
        var detection = root.AddComponent<GroundDetection>();
        detection.DefaultGroundType = GroundType.Asphalt;
        var particles = new GroundParticles(root);
        // A new row in Grips is enough to get a config, but its two dependence flags come from the
        // type tests below: Asphalt is temperature dependent only, Sand speed dependent only, and
        // Ice neither.
        foreach (var (type, caption, stiffness) in Grips)
        {
            var (idle, slip) = particles.For(type);
            detection.Configs.Add(new GroundConfig
            {
                Caption = caption,
                GroundType = type,
                WheelStiffness = stiffness,
                TemperatureDependent = type is GroundType.Asphalt or GroundType.Default,
                SpeedDependent = type is not (GroundType.Asphalt or GroundType.Default or GroundType.Ice),
                IdleParticles = idle,
                SlipParticles = slip,
            });
        }
        return detection;
    }
}
