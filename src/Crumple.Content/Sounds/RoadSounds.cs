namespace Crumple.Content.Sounds;

/// <summary>Tyres on the ground, skids and slides, and the wind at speed; every one loops.</summary>
static class RoadSounds
{
    const float LoopFade = 0.25f;

    /// <summary>Rubber on asphalt: a low, steady roar with a faint tread hum.</summary>
    public static float[] AsphaltRoll(int seed)
    {
        var s = Synth.Buffer(2.5f);
        var noise = new Synth.Noise(seed);
        var low = Biquad.LowPass(260, 0.8f);
        var tread = Biquad.BandPass(520, 4);
        for (int i = 0; i < s.Length; i++) s[i] = 1.5f * low.Process(noise.Next()) + 0.3f * tread.Process(noise.Next());
        return Synth.Normalise(Synth.Loop(s, LoopFade), 0.5f);
    }

    /// <summary>
    /// Loose ground: a bed of filtered noise plus grains, each a short band-passed click; more,
    /// brighter grains crunch like gravel, fewer and duller ones thud like dirt.
    /// </summary>
    public static float[] Grainy(int seed, float grainsPerSecond, float grainHz, float bedHz, float bedGain, float grainDecay)
    {
        var s = Synth.Buffer(2.5f);
        var noise = new Synth.Noise(seed);
        var bed = Biquad.LowPass(bedHz, 0.8f);
        for (int i = 0; i < s.Length; i++) s[i] = bedGain * bed.Process(noise.Next());
        var grains = new float[s.Length];
        int count = (int)(grainsPerSecond * 2.5f);
        for (int g = 0; g < count; g++)
        {
            int at = (int)(noise.Unit() * (s.Length - 1));
            float a = 0.3f + 0.7f * noise.Unit();
            int len = Synth.Frames(0.02f);
            for (int j = 0; j < len && at + j < grains.Length; j++) grains[at + j] += a * noise.Next() * MathF.Exp(-grainDecay * j / Synth.Rate);
        }
        Synth.BandPass(grains, grainHz, 0.9f);
        for (int i = 0; i < s.Length; i++) s[i] += 2.5f * grains[i];
        return Synth.Normalise(Synth.Loop(s, LoopFade), 0.55f);
    }

    public static float[] GravelRoll(int seed) => Grainy(seed, 260, 2600, 300, 0.8f, 260);

    public static float[] DirtRoll(int seed) => Grainy(seed, 90, 900, 200, 1.4f, 180);

    /// <summary>Sand: a soft, breathy hiss that swells and ebbs.</summary>
    public static float[] SandRoll(int seed)
    {
        var s = Synth.Buffer(2.5f);
        var noise = new Synth.Noise(seed);
        var band = Biquad.BandPass(1800, 0.6f);
        var low = Biquad.LowPass(180, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            s[i] = band.Process(noise.Next()) * (0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 1.6f * t)) + 0.6f * low.Process(noise.Next());
        }
        return Synth.Normalise(Synth.Loop(s, LoopFade), 0.45f);
    }

    /// <summary>Ice: a thin high hiss with the odd crackle.</summary>
    public static float[] IceRoll(int seed) => Grainy(seed, 25, 5200, 120, 0.2f, 500);

    /// <summary>
    /// The skid squeal: rubber stick-slipping on asphalt sings a wavering tone with harmonics
    /// over a rough hiss.
    /// </summary>
    public static float[] Squeal(int seed)
    {
        var s = Synth.Buffer(2.5f);
        var noise = new Synth.Noise(seed);
        var hiss = Biquad.BandPass(2500, 0.7f);
        double phase = 0;
        float wander = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            wander = wander * 0.9995f + 0.0005f * noise.Next() * 40;
            float f = 980 + 45 * MathF.Sin(2 * MathF.PI * 5.5f * t) + 30 * MathF.Sin(2 * MathF.PI * 0.7f * t) + wander * 10;
            phase += f / Synth.Rate;
            float p = (float)(phase % 1.0);
            float tone = MathF.Sin(2 * MathF.PI * p) + 0.45f * MathF.Sin(4 * MathF.PI * p) + 0.25f * MathF.Sin(6 * MathF.PI * p);
            float chatter = 0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 23 * t);
            s[i] = tone * chatter * 0.8f + 0.5f * hiss.Process(noise.Next());
        }
        return Synth.Normalise(Synth.Loop(s, LoopFade), 0.5f);
    }

    /// <summary>Sliding on loose ground: a rushing, crunchy shhhh.</summary>
    public static float[] Slide(int seed)
    {
        var s = Grainy(seed, 400, 1500, 700, 1.2f, 150);
        return Synth.Normalise(s, 0.55f);
    }

    /// <summary>Wind: band-limited noise with slow gusts.</summary>
    public static float[] Wind(int seed)
    {
        var s = Synth.Buffer(4.3f);
        var noise = new Synth.Noise(seed);
        var band = Biquad.BandPass(700, 0.5f);
        var low = Biquad.LowPass(250, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float gust = 0.7f + 0.2f * MathF.Sin(2 * MathF.PI * 0.5f * t) + 0.1f * MathF.Sin(2 * MathF.PI * 1.3f * t + 1);
            s[i] = gust * (band.Process(noise.Next()) + 0.8f * low.Process(noise.Next()));
        }
        return Synth.Normalise(Synth.Loop(s, 0.3f), 0.45f);
    }
}
