using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Vehicles.Damage;

/// <summary>What broken glass and lamps look like: a cracked, see-through pane and its shards.</summary>
public static class DamageLooks
{
    const int CrackTextureSize = 256;

    static Texture? crackTexture;

    static DamageLooks() => StaticState.Register(() => crackTexture = null);

    /// <summary>Milky translucent glass crazed by cracks running out from an impact point.</summary>
    public static Material BrokenGlass()
    {
        return new Material("BrokenGlass")
        {
            Color = new Color(0.85f, 0.9f, 0.95f, 0.55f),
            MainTexture = CrackTexture(),
            Transparent = true,
            Smoothness = 0.6f,
        };
    }

    /// <summary>A dark, cracked lens for a broken lamp.</summary>
    public static Material BrokenLamp(Color tint) => new("BrokenLamp")
    {
        Color = new Color(tint.R * 0.35f, tint.G * 0.35f, tint.B * 0.35f, 1),
        MainTexture = CrackTexture(),
        Smoothness = 0.3f,
    };

    /// <summary>
    /// The cracks every broken pane and lamp shows: drawn once and shared (a megabyte of pixels
    /// each, and a car has a dozen lamps).
    /// </summary>
    public static Texture CrackTexture() => crackTexture ??= DrawCrackTexture();

    static Texture DrawCrackTexture()
    {
        var t = new Texture(CrackTextureSize, CrackTextureSize, "GlassCracks");
        Array.Fill(t.Pixels, new Color(1, 1, 1, 0.45f));
        var random = new RandomSource(7);
        var impact = new Vector2(0.42f, 0.58f) * CrackTextureSize;
        for (int ray = 0; ray < 14; ray++)
        {
            float angle = MathF.Tau * (ray + random.Value * 0.6f) / 14;
            var p = impact;
            for (int segment = 0; segment < 12; segment++)
            {
                angle += (random.Value - 0.5f) * 0.5f;
                var next = p + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (10 + 14 * random.Value);
                Line(t, p, next);
                p = next;
            }
        }
        foreach (float radius in (ReadOnlySpan<float>)[14, 34, 62])
        {
            const int Steps = 24;
            Vector2 Ring(int k) => impact + new Vector2(MathF.Cos(MathF.Tau * k / Steps), MathF.Sin(MathF.Tau * k / Steps)) * radius * (0.85f + 0.3f * (k * 7 % 5) / 5f);
            for (int k = 0; k < Steps; k++) Line(t, Ring(k), Ring(k + 1));
        }
        t.MarkChanged();
        return t;
    }

    static void Line(Texture t, Vector2 a, Vector2 b)
    {
        int steps = (int)MathF.Ceiling(Vector2.Distance(a, b)) + 1;
        for (int s = 0; s <= steps; s++)
        {
            var p = Vector2.Lerp(a, b, (float)s / steps);
            int x = (int)p.X, y = (int)p.Y;
            if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) continue;
            t.Pixels[y * t.Width + x] = new Color(1, 1, 1, 0.95f);
        }
    }

    /// <summary>A burst of small glittering bits, hidden until the pane breaks.</summary>
    public static ParticleEmitter Shards(SceneObject parent, Vector3 localPosition)
    {
        var o = SceneObject.CreateTemplate("Shards");
        o.Layer = parent.Layer;
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.PlayOnStart = false;
        emitter.RatePerSecond = 0;
        emitter.StartSize = 0.04f;
        emitter.StartLifetime = 1.2f;
        emitter.StartSpeed = 2.5f;
        emitter.StartColor = new Color(0.85f, 0.92f, 1f, 0.9f);
        emitter.GravityModifier = 1;
        emitter.Shape = ParticleShape.Sphere;
        emitter.ShapeRadius = 0.15f;
        emitter.MaxParticles = 80;
        o.AddComponent<ParticleBurst>().Count = 60;
        return emitter;
    }
}
