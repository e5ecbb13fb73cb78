namespace Crumple.Content.Sounds;

public enum CrashStrength
{
    Knock,
    Bang,
    Crunch,
}

public enum CrashMaterial
{
    Metal,
    Concrete,
    Wood,
    Props,
}

/// <summary>Collisions, suspension thumps, scraping and breaking glass.</summary>
static class ImpactSounds
{
    /// <summary>
    /// A crash: a thud of the body, the ring of what was hit (metal rings long and inharmonic, concrete
    /// is dull and gritty, wood knocks hollow, props clatter) and, for a crunch, a second wave of
    /// buckling and a rattle of loose bits.
    /// </summary>
    public static float[] Crash(CrashStrength strength, CrashMaterial material, int seed)
    {
        float length = strength switch { CrashStrength.Knock => 0.35f, CrashStrength.Bang => 0.9f, _ => 1.6f };
        var s = Synth.Buffer(length);
        var noise = new Synth.Noise(seed);
        float thud = strength switch { CrashStrength.Knock => 140, CrashStrength.Bang => 85, _ => 60 };
        Synth.AddPartial(s, 0, thud, 1f, strength == CrashStrength.Knock ? 28 : 12, pitchDrop: 0.6f);

        var (ring, ringDecay, ringGain) = material switch
        {
            CrashMaterial.Metal => (new[] { 420f, 687f, 1130f, 1710f, 2480f }, 7f, 0.45f),
            CrashMaterial.Concrete => (new[] { 230f, 410f }, 30f, 0.25f),
            CrashMaterial.Wood => (new[] { 260f, 540f, 910f }, 26f, 0.5f),
            _ => (new[] { 380f, 760f, 1400f }, 20f, 0.4f),
        };
        for (int k = 0; k < ring.Length; k++) Synth.AddPartial(s, 0, ring[k] * (1 + 0.01f * seed), ringGain / (1 + 0.5f * k), ringDecay * (1 + 0.3f * k));

        var burst = new float[s.Length];
        float burstDecay = strength switch { CrashStrength.Knock => 45, CrashStrength.Bang => 14, _ => 7 };
        for (int i = 0; i < burst.Length; i++) burst[i] = noise.Next() * MathF.Exp(-burstDecay * i / Synth.Rate);
        Synth.LowPass(burst, material == CrashMaterial.Concrete ? 1600 : material == CrashMaterial.Metal ? 5000 : 3000);
        for (int i = 0; i < s.Length; i++) s[i] += (strength == CrashStrength.Knock ? 0.5f : 1.1f) * burst[i];

        if (strength == CrashStrength.Crunch)
        {
            // Buckling panels: a few more hits over the first 0.4 s, then loose bits rattling.
            for (int hit = 0; hit < 5; hit++)
            {
                int at = Synth.Frames(0.06f + 0.08f * hit + 0.03f * noise.Unit());
                Synth.AddPartial(s, at, thud * (1.2f + 0.3f * noise.Unit()), 0.5f, 20);
                if (material == CrashMaterial.Metal) Synth.AddPartial(s, at, ring[hit % ring.Length] * 1.07f, 0.3f, 12);
                for (int j = 0; j < Synth.Frames(0.05f) && at + j < s.Length; j++) s[at + j] += 0.6f * noise.Next() * MathF.Exp(-60f * j / Synth.Rate);
            }
            Rattle(s, ref noise, Synth.Frames(0.3f), material == CrashMaterial.Metal ? 3200 : 2000, 45);
        }
        Synth.Saturate(s, 1.5f);
        return Synth.Edges(Synth.Normalise(s, 0.95f), 0.0005f, 0.05f);
    }

    /// <summary>Small hard bits clicking down: short band-passed ticks that thin out over time.</summary>
    static void Rattle(float[] s, ref Synth.Noise noise, int from, float hz, int ticks)
    {
        var r = new float[s.Length];
        for (int k = 0; k < ticks; k++)
        {
            float u = noise.Unit();
            int at = from + (int)(u * u * (s.Length - from - 1));
            float a = 0.5f + 0.5f * noise.Unit();
            for (int j = 0; j < Synth.Frames(0.008f) && at + j < r.Length; j++) r[at + j] += a * noise.Next() * MathF.Exp(-500f * j / Synth.Rate);
        }
        Synth.BandPass(r, hz, 1.5f);
        for (int i = 0; i < s.Length; i++) s[i] += 2f * r[i];
    }

    /// <summary>A suspension thump: a soft low knock, harder and with a spring clank for the high one.</summary>
    public static float[] Thump(int level)
    {
        var s = Synth.Buffer(0.35f);
        var noise = new Synth.Noise(71 + level);
        Synth.AddPartial(s, 0, 55 + 15 * level, 1f, 22 - 3 * level, pitchDrop: 0.5f);
        Synth.AddPartial(s, 0, 130 + 30 * level, 0.3f, 40);
        var knock = Biquad.LowPass(900 + 500 * level, 0.7f);
        for (int i = 0; i < s.Length; i++) s[i] += 0.35f * knock.Process(noise.Next()) * MathF.Exp(-80f * i / Synth.Rate);
        if (level >= 2) Synth.AddPartial(s, Synth.Frames(0.012f), 1900, 0.15f, 35);
        return Synth.Edges(Synth.Normalise(s, 0.5f + 0.15f * level), 0.0005f);
    }

    /// <summary>Metal grinding along something: gritty bright noise with a shrill, uneven squeal, looped.</summary>
    public static float[] Scrape(int seed)
    {
        var s = Synth.Buffer(2.2f);
        var noise = new Synth.Noise(seed);
        var grit = Biquad.BandPass(3000, 0.8f);
        var grind = Biquad.BandPass(900, 2);
        float judder = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            judder = judder * 0.998f + 0.002f * MathF.Abs(noise.Next()) * 3;
            float squeal = MathF.Sin(2 * MathF.PI * (1850 + 60 * MathF.Sin(2 * MathF.PI * 3 * t)) * t) * 0.25f;
            s[i] = (grit.Process(noise.Next()) * 1.2f + grind.Process(noise.Next()) * 0.8f) * (0.5f + judder) + squeal * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 1.1f * t));
        }
        return Synth.Normalise(Synth.Loop(s, 0.2f), 0.6f);
    }

    /// <summary>Breaking glass: a sharp crack, then many small pieces tinkling down.</summary>
    public static float[] Shards(int pieces, float seconds, int seed)
    {
        var s = Synth.Buffer(seconds);
        var noise = new Synth.Noise(seed);
        var crack = Biquad.HighPass(2500, 0.7f);
        for (int i = 0; i < Synth.Frames(0.08f); i++) s[i] += 0.9f * crack.Process(noise.Next()) * MathF.Exp(-50f * i / Synth.Rate);
        for (int k = 0; k < pieces; k++)
        {
            float u = noise.Unit();
            int at = (int)(u * u * (s.Length * 0.8f));
            float f = 2600 + 5200 * noise.Unit();
            Synth.AddPartial(s, at, f, 0.15f + 0.2f * noise.Unit(), 60 + 60 * noise.Unit());
            Synth.AddPartial(s, at, f * 1.51f, 0.08f, 90);
        }
        return Synth.Edges(Synth.Normalise(s, 0.8f), 0.0005f, 0.05f);
    }
}
