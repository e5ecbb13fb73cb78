using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Effects;

/// <summary>
/// The particle effects and trail of vehicles and grounds. Emitters are built as template
/// children, silent until the game emits from them (or, for the engine smokes, until switched on).
/// </summary>
public static class EffectLooks
{
    public static readonly Color DirtDust = new(0.5f, 0.4f, 0.28f, 0.55f);
    public static readonly Color SandDust = new(0.78f, 0.68f, 0.47f, 0.4f);
    public static readonly Color GravelDust = new(0.58f, 0.55f, 0.5f, 0.4f);
    public static readonly Color TyreSmoke = new(0.88f, 0.88f, 0.9f, 0.6f);
    public static readonly Color IceSpray = new(0.86f, 0.93f, 1f, 0.45f);

    /// <summary>Glowing effects (flames, sparks, flashes) are drawn adding light rather than covering.</summary>
    public static Material Glow(string name, Color color)
    {
        var m = new Material(name) { Color = color, EmissionColor = color, Transparent = true };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }

    public static ParticleEmitter Emitter(SceneObject parent, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = parent.Layer;
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        var e = o.AddComponent<ParticleEmitter>();
        e.PlayOnStart = false;
        e.RatePerSecond = 0;
        e.SimulationSpace = SimulationSpace.World;
        return e;
    }

    /// <summary>A cloud kicked up at a wheel: sized at least a metre by the game, so the start sizes are cloud-sized.</summary>
    public static ParticleEmitter Cloud(SceneObject parent, string name, Color color, float size, float lifetime, float growth, float rise)
    {
        var e = Emitter(parent, name, Vector3.Zero, Quaternion.Identity);
        e.StartColor = color;
        e.StartSize = size;
        e.StartLifetime = lifetime;
        e.SizeOverLifetime = growth;
        e.GravityModifier = -rise;
        e.StartSpeed = 0.5f;
        e.Shape = ParticleShape.Sphere;
        e.ShapeRadius = 0.2f;
        e.MaxParticles = 400;
        return e;
    }

    public static ParticleEmitter Sparks(SceneObject parent, string name, Color color, int burst)
    {
        var e = Emitter(parent, name, Vector3.Zero, Quaternion.Identity);
        e.StartColor = color;
        e.StartSize = 0.13f;
        e.StartLifetime = 0.7f;
        e.StartSpeed = 5;
        e.SizeOverLifetime = 0.3f;
        e.GravityModifier = 1.2f;
        e.Shape = ParticleShape.Sphere;
        e.ShapeRadius = 0.05f;
        e.Burst = burst;
        e.MaxParticles = 200;
        e.Material = Glow(name, color);
        return e;
    }

    /// <summary>Bits thrown off a soft hit: a small burst that falls.</summary>
    public static ParticleEmitter Debris(SceneObject parent, string name, Color color, int burst)
    {
        var e = Emitter(parent, name, Vector3.Zero, Quaternion.Identity);
        e.StartColor = color;
        e.StartSize = 0.12f;
        e.StartLifetime = 0.8f;
        e.StartSpeed = 3;
        e.SizeOverLifetime = 1.5f;
        e.GravityModifier = 0.8f;
        e.Shape = ParticleShape.Sphere;
        e.ShapeRadius = 0.1f;
        e.Burst = burst;
        e.MaxParticles = 120;
        return e;
    }

    /// <summary>A dark rubber mark lying on the road, fading out over <paramref name="seconds"/>.</summary>
    public static TrailRenderer SkidTrail(SceneObject parent, float width, float seconds)
    {
        var o = SceneObject.CreateTemplate("SkidTrail");
        o.Layer = parent.Layer;
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var trail = o.AddComponent<TrailRenderer>();
        trail.Width = width;
        trail.Time = seconds;
        trail.MinVertexDistance = 0.3f;
        trail.Alignment = TrailAlignment.Ground;
        trail.Material = new Material("SkidMark") { Color = new Color(0.04f, 0.04f, 0.045f, 0.8f), Transparent = true };
        return trail;
    }
}
