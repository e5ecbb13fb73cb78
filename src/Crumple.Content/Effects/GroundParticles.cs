using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Effects;

/// <summary>
/// What wheels throw up from each ground: a light dust while rolling on loose ground and a thick
/// cloud while sliding on it, tyre smoke on sealed roads, spray on ice. Shared by every car.
/// </summary>
public sealed class GroundParticles(SceneObject holder)
{
    ParticleEmitter? tyreSmoke, iceSpray;
    readonly Dictionary<string, (ParticleEmitter, ParticleEmitter)> dusts = new();

    public (ParticleEmitter? Idle, ParticleEmitter? Slip) For(GroundType type) => type switch
    {
        GroundType.Asphalt or GroundType.Default => (null, tyreSmoke ??= EffectLooks.Cloud(holder, "TyreSmoke", EffectLooks.TyreSmoke, 1.6f, 7f, 2.2f, 0.03f)),
        GroundType.Ice => (null, iceSpray ??= Spray()),
        GroundType.Sand or GroundType.Desert => Dust("Sand", EffectLooks.SandDust),
        GroundType.Gravel => Dust("Gravel", EffectLooks.GravelDust),
        _ => Dust("Dirt", EffectLooks.DirtDust),
    };

    (ParticleEmitter, ParticleEmitter) Dust(string name, Color colour)
    {
        if (dusts.TryGetValue(name, out var pair)) return pair;
        var light = new Color(colour.R, colour.G, colour.B, colour.A * 0.6f);
        // The game scales lifetimes down with speed and a random share, so the full ones are long.
        pair = (EffectLooks.Cloud(holder, name + "Dust", light, 1.4f, 6f, 2.2f, 0.04f),
            EffectLooks.Cloud(holder, name + "Cloud", colour, 2f, 7f, 2.5f, 0.03f));
        dusts[name] = pair;
        return pair;
    }

    ParticleEmitter Spray()
    {
        var e = EffectLooks.Cloud(holder, "IceSpray", EffectLooks.IceSpray, 1f, 0.7f, 1.2f, -0.6f);
        e.StartSpeed = 2;
        return e;
    }
}
