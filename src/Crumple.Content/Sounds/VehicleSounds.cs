/*
 * Renders sample arrays from the synthesiser classes and wraps each one in a named AudioClip. The
 * first read of All runs the private constructor, which builds the complete set before returning,
 * so that read pays for all the synthesis and later ones only fetch references. Crash clips sit in
 * a table that Crash indexes, and Clips walks the whole set in a fixed order. A new sound needs a
 * property, a constructor line and a yield in Clips.
 */
using Crumple.Platform;

namespace Crumple.Content.Sounds;

/// <summary>
/// Every vehicle sound of the game, synthesised once on first use and shared by every car (the
/// clips are plain sample data, so one set serves every run in the process).
/// </summary>
public sealed class VehicleSounds
{
    /// <summary>
    /// Lazy's default mode lets one thread build while others wait. It also caches an exception
    /// from the constructor, so one failing clip makes every later read of All throw again.
    /// </summary>
    static readonly Lazy<VehicleSounds> all = new(() => new VehicleSounds());

    public static VehicleSounds All => all.Value;

    VehicleSounds()
    {
        EngineLow = Clip("EngineLow", EngineSounds.Layer(EngineSounds.LowFiring, 1.5f, 3.1f, 0.28f, 0.35f, 1));
        EngineMedium = Clip("EngineMedium", EngineSounds.Layer(EngineSounds.MediumFiring, 1.5f, 2.6f, 0.35f, 0.25f, 2));
        EngineHigh = Clip("EngineHigh", EngineSounds.Layer(EngineSounds.HighFiring, 1.5f, 2.2f, 0.45f, 0.3f, 3));
        EngineStart = Clip("EngineStart", EngineSounds.Start(4));
        EngineStop = Clip("EngineStop", EngineSounds.Stop(5));
        BikeEngineLow = Clip("BikeEngineLow", BikeEngineSounds.Layer(1.5f, 9f, 0.2f, 0.25f, 50));
        BikeEngineMedium = Clip("BikeEngineMedium", BikeEngineSounds.Layer(1.5f, 8f, 0.15f, 0.6f, 51));
        BikeEngineHigh = Clip("BikeEngineHigh", BikeEngineSounds.Layer(1.5f, 7f, 0.11f, 1.1f, 52));
        BikeEngineStart = Clip("BikeEngineStart", BikeEngineSounds.Start(53));
        TurboWhine = Clip("TurboWhine", EngineSounds.TurboWhine(6));
        BlowOff = Clip("BlowOff", EngineSounds.BlowOff(7));
        Boost = Clip("BoostRoar", EngineSounds.BoostRoar(8));
        BackFires = [Clip("BackFire1", EngineSounds.BackFire(0)), Clip("BackFire2", EngineSounds.BackFire(1)), Clip("BackFire3", EngineSounds.BackFire(2))];
        // 4.3 s are rendered and the 0.3 s cross-fade is cut off, leaving a 4 s loop that holds
        // two whole cycles of the 0.5 Hz gust.
        Wind = Clip("Wind", RoadSounds.Wind(9));

        // The rolls, squeal and slide each render 2.5 s and lose 0.25 s to the loop fade, so they
        // repeat every 2.25 s.
        AsphaltRoll = Clip("RollAsphalt", RoadSounds.AsphaltRoll(10));
        GravelRoll = Clip("RollGravel", RoadSounds.GravelRoll(11));
        SandRoll = Clip("RollSand", RoadSounds.SandRoll(12));
        DirtRoll = Clip("RollDirt", RoadSounds.DirtRoll(13));
        IceRoll = Clip("RollIce", RoadSounds.IceRoll(14));
        Squeal = Clip("SkidAsphalt", RoadSounds.Squeal(15));
        Slide = Clip("SlideLoose", RoadSounds.Slide(16));

        // The array index is the thump level: it raises pitch and peak (0.5, 0.65, 0.8), and only
        // level 2 adds the clank.
        Thumps = [Clip("ThumpLow", ImpactSounds.Thump(0)), Clip("ThumpMedium", ImpactSounds.Thump(1)), Clip("ThumpHigh", ImpactSounds.Thump(2))];
        // Sized by hand for four materials and three strengths; another enum member would index
        // past the end and throw.
        var crashes = new AudioClip[4, 3];
        foreach (var material in Enum.GetValues<CrashMaterial>())
        {
            foreach (var strength in Enum.GetValues<CrashStrength>())
            {
                // Gives each pair its own seed from 20 to 31, e.g. Wood (2) with Crunch (2) is 20
                // + 6 + 2 = 28. The seed also raises the ring's pitch by 1% per step, so
                // renumbering changes the tone as well as the noise.
                crashes[(int)material, (int)strength] = Clip($"Crash{material}{strength}", ImpactSounds.Crash(strength, material, 20 + 3 * (int)material + (int)strength));
            }
        }
        this.crashes = crashes;
        Scrape = Clip("Scrape", ImpactSounds.Scrape(40));
        // All three sizes are normalised to the same 0.8 peak; they differ in piece count and
        // length, not in peak level.
        ShardsEasy = Clip("ShardsEasy", ImpactSounds.Shards(14, 0.5f, 41));
        ShardsMedium = Clip("ShardsMedium", ImpactSounds.Shards(30, 0.9f, 42));
        ShardsHard = Clip("ShardsHard", ImpactSounds.Shards(60, 1.4f, 43));
        Horn = Clip("Horn", SignalSounds.Horn());
        Siren = Clip("Siren", SignalSounds.Siren());
    }

    readonly AudioClip[,] crashes;

    public AudioClip EngineLow { get; }
    public AudioClip EngineMedium { get; }
    public AudioClip EngineHigh { get; }
    public AudioClip EngineStart { get; }
    public AudioClip EngineStop { get; }
    /// <summary>The motorbike's twin: its own layers and starter (<see cref="BikeEngineSounds"/>).</summary>
    public AudioClip BikeEngineLow { get; }
    public AudioClip BikeEngineMedium { get; }
    public AudioClip BikeEngineHigh { get; }
    public AudioClip BikeEngineStart { get; }
    public AudioClip TurboWhine { get; }
    public AudioClip BlowOff { get; }
    public AudioClip Boost { get; }
    public AudioClip[] BackFires { get; }
    public AudioClip Wind { get; }
    public AudioClip AsphaltRoll { get; }
    public AudioClip GravelRoll { get; }
    public AudioClip SandRoll { get; }
    public AudioClip DirtRoll { get; }
    public AudioClip IceRoll { get; }
    public AudioClip Squeal { get; }
    public AudioClip Slide { get; }
    /// <summary>Low, medium, high.</summary>
    public AudioClip[] Thumps { get; }
    public AudioClip Scrape { get; }
    public AudioClip ShardsEasy { get; }
    public AudioClip ShardsMedium { get; }
    public AudioClip ShardsHard { get; }
    public AudioClip Horn { get; }
    public AudioClip Siren { get; }

    public AudioClip Crash(CrashMaterial material, CrashStrength strength) => crashes[(int)material, (int)strength];

    /// <summary>Every clip, for tools that list or render them.</summary>
    public IEnumerable<AudioClip> Clips()
    {
        yield return EngineLow;
        yield return EngineMedium;
        yield return EngineHigh;
        yield return EngineStart;
        yield return EngineStop;
        yield return BikeEngineLow;
        yield return BikeEngineMedium;
        yield return BikeEngineHigh;
        yield return BikeEngineStart;
        yield return TurboWhine;
        yield return BlowOff;
        yield return Boost;
        foreach (var c in BackFires) yield return c;
        yield return Wind;
        yield return AsphaltRoll;
        yield return GravelRoll;
        yield return SandRoll;
        yield return DirtRoll;
        yield return IceRoll;
        yield return Squeal;
        yield return Slide;
        foreach (var c in Thumps) yield return c;
        // A two-dimensional array enumerates with the last index fastest: every strength of Metal,
        // then of Concrete, and so on.
        foreach (var c in crashes) yield return c;
        yield return Scrape;
        yield return ShardsEasy;
        yield return ShardsMedium;
        yield return ShardsHard;
        yield return Horn;
        yield return Siren;
    }

    /// <summary>
    /// The rate must be the one the samples were computed with, or pitch and length would shift.
    /// </summary>
    static AudioClip Clip(string name, float[] samples) => AudioClip.FromSamples(name, samples, Synth.Rate);
}
