/*
 * Fits a vehicle template with sound sources, clips, particle emitters, skid trails and lighting.
 * Cars enter through AddTo, which adds engine, turbo, boost, wind and horn sounds, exhaust effects
 * and report components. Trailers enter through AddToTrailer, which leaves those out. Both paths
 * meet in AddBodySound and AddBodyEffects, so a change there reaches cars and trailers alike. The
 * layer masks decide which crash sound and which particles belong to a struck surface.
 */
using System.Numerics;
using Crumple.Content.Sounds;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Effects;

/// <summary>Where a car's effects sit, in its local space, and how big its marks are.</summary>
public sealed record VehicleEffectsLayout
{
    /// <summary>The tail pipe's end, pointing backwards.</summary>
    public Vector3 Exhaust { get; init; } = new(-0.45f, 0.28f, -1.95f);
    /// <summary>Where engine smoke rises from.</summary>
    public Vector3 Engine { get; init; } = new(0, 0.85f, 1.25f);
    /// <summary>
    /// Becomes the width of the skid trail, so it should match the visible tyre.
    /// </summary>
    public float TyreWidth { get; init; } = 0.2f;
    public bool Turbo { get; init; }
}

/// <summary>
/// Gives a car template everything it needs to be heard and seen: <see cref="CarSFX"/> with its
/// sources and clips, <see cref="CarVFX"/> with exhaust, flames, smoke, sparks and skid marks, the
/// report components and <see cref="CarLighting"/> over its lamps. One call per template.
/// </summary>
public static class VehicleEffectsSetup
{
    /// <summary>
    /// Seconds a skid mark takes to fade, for cars and trailers alike.
    /// </summary>
    public const float SkidMarkSeconds = 14;

    /// <summary>
    /// Without a layout the record's defaults are used. Call it once per template: the sounds,
    /// effects and report components are added unconditionally, so a second call would double them.
    /// </summary>
    public static void AddTo(CarController car, VehicleEffectsLayout? layout = null)
    {
        layout ??= new VehicleEffectsLayout();
        var root = car.SceneObject;
        AddSound(root, layout);
        AddEffects(root, layout);
        // Lighting that the template already carries is kept, along with any settings made on it.
        if (root.GetComponent<CarLighting>() is null) root.AddComponent<CarLighting>();
        root.AddComponent<EffectsReport>();
        root.AddComponent<AudioReport>();
    }

    /// <summary>
    /// A towed vehicle: tyres, knocks, scrapes and shards it is heard by, dust, skid marks and sparks,
    /// and <see cref="CarLighting"/> over its lamps for the towing car to chain; no engine.
    /// </summary>
    public static void AddToTrailer(TrailerController trailer, float tyreWidth = 0.2f)
    {
        // The plain VehicleSFX and VehicleVFX are used here instead of the car versions, and no
        // report components are added.
        var root = trailer.SceneObject;
        var sounds = VehicleSounds.All;
        var holder = Child(root, "Sounds", Vector3.Zero);
        var sfx = holder.AddComponent<VehicleSFX>();
        sfx.mixer = GameAudio.Mixer;
        AddBodySound(sfx, holder, sounds);
        var effects = Child(root, "Effects", Vector3.Zero);
        AddBodyEffects(effects.AddComponent<VehicleVFX>(), effects, tyreWidth);
        if (root.GetComponent<CarLighting>() is null) root.AddComponent<CarLighting>();
    }

    /// <summary>
    /// Passes on the scene object of what VehicleKit.Child returns, since callers here go on to add
    /// components to it.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Vector3 localPosition) =>
        Vehicles.VehicleKit.Child(parent, name, localPosition).SceneObject;

    /// <summary>
    /// A spatial value of 1 places the sound in the world, while 0 makes it equally loud wherever
    /// the listener is. The clip may be null for a source that has no fixed sound. Sources start by
    /// themselves only if playOnWake is set, even when they loop.
    /// </summary>
    static AudioSource Source(SceneObject parent, string name, Vector3 at, AudioClip? clip, bool loop, float minDistance, AudioMixerGroup? group, bool playOnWake = false, float spatial = 1)
    {
        var source = Child(parent, name, at).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnWake = playOnWake;
        source.SpatialBlend = spatial;
        source.MinDistance = minDistance;
        source.MaxDistance = 200;
        source.OutputGroup = group;
        return source;
    }

    /// <summary>
    /// Engine, turbo and boost go to the engine bus, wind and horn to the signals bus, so each
    /// group can be mixed on its own.
    /// </summary>
    static void AddSound(SceneObject root, VehicleEffectsLayout layout)
    {
        var sounds = VehicleSounds.All;
        var mixer = GameAudio.Mixer;
        var engineBus = mixer.FindGroup(GameAudio.EngineGroup);
        var signalBus = mixer.FindGroup(GameAudio.SignalsGroup);
        var holder = Child(root, "Sounds", Vector3.Zero);
        var sfx = holder.AddComponent<CarSFX>();
        sfx.mixer = mixer;

        // The one source that plays on waking, starting on the low engine loop. The other loops
        // made here stay silent until they are told to play.
        sfx.EngineSourceRef = Source(holder, "EngineSource", layout.Engine, sounds.EngineLow, loop: true, 6, engineBus, playOnWake: true);
        sfx.LowEngineClip = sounds.EngineLow;
        sfx.MediumEngineClip = sounds.EngineMedium;
        sfx.HighEngineClip = sounds.EngineHigh;
        sfx.StartEngineClip = sounds.EngineStart;
        sfx.StopEngineClip = sounds.EngineStop;

        sfx.TurboSource = Source(holder, "TurboSource", layout.Engine, sounds.TurboWhine, loop: true, 4, engineBus);
        sfx.TurboBlowOffClip = sounds.BlowOff;
        sfx.BoostSource = Source(holder, "BoostSource", layout.Exhaust, sounds.Boost, loop: true, 6, engineBus);
        sfx.BackFireClips = [.. sounds.BackFires];
        // Not spatial, so its position at the holder's origin has no effect on how it is heard.
        sfx.SpeedWindSource = Source(holder, "WindSource", Vector3.Zero, sounds.Wind, loop: true, 5, signalBus, spatial: 0);
        sfx.WindSoundStartSpeed = 12;
        sfx.WindSoundMaxSpeed = 60;

        sfx.hornSound = Source(holder, "HornSource", new Vector3(0, 0.5f, 1.7f), sounds.Horn, loop: true, 10, signalBus);
        // CarSFX is passed as a VehicleSFX, so a car gets the same body sounds as a trailer.
        AddBodySound(sfx, holder, sounds);
    }

    /// <summary>What any vehicle body sounds of: tyres by ground, knocks and crashes, scraping, suspension thumps, shards.</summary>
    static void AddBodySound(VehicleSFX sfx, SceneObject holder, VehicleSounds sounds)
    {
        var mixer = GameAudio.Mixer;
        var tyreBus = mixer.FindGroup(GameAudio.TyresGroup);
        var hitBus = mixer.FindGroup(GameAudio.ImpactsGroup);
        // Has no clip of its own and does not loop, unlike the wheel and friction sources below.
        sfx.OtherEffectsSource = Source(holder, "OtherEffectsSource", Vector3.Zero, null, loop: false, 8, hitBus);

        sfx.WheelsEffectSourceRef = Source(holder, "WheelsSource", new Vector3(0, 0.2f, 0), sounds.AsphaltRoll, loop: true, 5, tyreBus);
        // Each entry pairs a rolling sound with a sliding one. Sealed ground squeals, while loose
        // ground and ice share one slide sound. Asphalt and Default are given the same clips, as
        // are Ground and Dirt, and Sand and Desert. A new GroundType needs an entry here to get
        // sounds of its own.
        sfx.GroundSounds =
        [
            Ground(GroundType.Asphalt, sounds.AsphaltRoll, sounds.Squeal),
            Ground(GroundType.Default, sounds.AsphaltRoll, sounds.Squeal),
            Ground(GroundType.Ground, sounds.DirtRoll, sounds.Slide),
            Ground(GroundType.Dirt, sounds.DirtRoll, sounds.Slide),
            Ground(GroundType.Gravel, sounds.GravelRoll, sounds.Slide),
            Ground(GroundType.Sand, sounds.SandRoll, sounds.Slide),
            Ground(GroundType.Desert, sounds.SandRoll, sounds.Slide),
            Ground(GroundType.Ice, sounds.IceRoll, sounds.Slide),
        ];

        sfx.FrictionEffectSourceRef = Source(holder, "FrictionSource", Vector3.Zero, sounds.Scrape, loop: true, 6, hitBus);
        sfx.DefaultFrictionClip = sounds.Scrape;

        (sfx.LowSuspensionClip, sfx.MediumSuspensionClip, sfx.HighSuspensionClip) = (sounds.Thumps[0], sounds.Thumps[1], sounds.Thumps[2]);
        // CollisionEvents covers just the layers in the three masks, so a general clip is set
        // beside it.
        sfx.DefaultCollisionClip = sounds.Crash(CrashMaterial.Concrete, CrashStrength.Bang);
        sfx.CollisionEvents = CollisionSounds(sounds);
        (sfx.EasyShardsClip, sfx.MediumShardsClip, sfx.HardShardsClip) = (sounds.ShardsEasy, sounds.ShardsMedium, sounds.ShardsHard);
    }

    static VehicleSFX.GroundSound Ground(GroundType type, AudioClip idle, AudioClip slip) =>
        new() { GroundType = type, IdleGroundClip = idle, SlipGroundClip = slip };

    /// <summary>Crash strength bands in metres per second of closing speed.</summary>
    public const float BangFrom = 5, CrunchFrom = 12;

    /// <summary>
    /// One bit per layer, as in a physics mask. The three masks name different layers, so a struck
    /// layer belongs to a single group of crash sounds.
    /// </summary>
    public static readonly int MetalMask = 1 << Layers.Vehicle;
    /// <summary>
    /// Shifts bind tighter than the bitwise or, so no brackets are needed.
    /// </summary>
    public static readonly int ConcreteMask = 1 << Layers.Default | 1 << Layers.Road | 1 << Layers.Ground | 1 << Layers.Water;
    public static readonly int PropsMask = 1 << Layers.Props | 1 << Layers.Ragdoll | 1 << Layers.Player;

    /// <summary>
    /// Each mask gets three bands that meet at 5 and 12 with no gap, and the last is open-ended so
    /// the hardest crash still has a sound. A hit on a road-layer surface at 8 m/s, for example,
    /// falls in the concrete Bang band. A new mask needs all three bands. Props mix two materials:
    /// wood for the knock and the crunch, props for the bang.
    /// </summary>
    static List<VehicleSFX.ColissionEvent> CollisionSounds(VehicleSounds s) =>
    [
        new(s.Crash(CrashMaterial.Metal, CrashStrength.Knock), MetalMask, 0, BangFrom),
        new(s.Crash(CrashMaterial.Metal, CrashStrength.Bang), MetalMask, BangFrom, CrunchFrom),
        new(s.Crash(CrashMaterial.Metal, CrashStrength.Crunch), MetalMask, CrunchFrom, float.PositiveInfinity),
        new(s.Crash(CrashMaterial.Concrete, CrashStrength.Knock), ConcreteMask, 0, BangFrom),
        new(s.Crash(CrashMaterial.Concrete, CrashStrength.Bang), ConcreteMask, BangFrom, CrunchFrom),
        new(s.Crash(CrashMaterial.Concrete, CrashStrength.Crunch), ConcreteMask, CrunchFrom, float.PositiveInfinity),
        new(s.Crash(CrashMaterial.Wood, CrashStrength.Knock), PropsMask, 0, BangFrom),
        new(s.Crash(CrashMaterial.Props, CrashStrength.Bang), PropsMask, BangFrom, CrunchFrom),
        new(s.Crash(CrashMaterial.Wood, CrashStrength.Crunch), PropsMask, CrunchFrom, float.PositiveInfinity),
    ];

    /// <summary>
    /// Emitters from EffectLooks.Emitter have a rate of zero and do not play on start. The exhaust,
    /// flash and flame keep those settings, so they show nothing until code emits from them.
    /// </summary>
    static void AddEffects(SceneObject root, VehicleEffectsLayout layout)
    {
        var holder = Child(root, "Effects", Vector3.Zero);
        var vfx = holder.AddComponent<CarVFX>();
        AddBodyEffects(vfx, holder, layout.TyreWidth);

        // Half a turn about the vertical axis, so the emitters' forward direction points out
        // behind the car.
        var pipe = Rotations.Euler(0, 180, 0);
        var exhaust = EffectLooks.Emitter(holder, "Exhaust", layout.Exhaust, pipe);
        exhaust.StartColor = new Color(0.55f, 0.57f, 0.6f, 0.28f);
        exhaust.StartSize = 0.18f;
        exhaust.SizeOverLifetime = 5;
        exhaust.StartLifetime = 1.4f;
        exhaust.StartSpeed = 1.5f;
        exhaust.ShapeAngle = 12;
        // Negative gravity makes the fumes drift upwards.
        exhaust.GravityModifier = -0.03f;
        exhaust.MaxParticles = 120;
        vfx.ExhaustParticles = [exhaust];

        // Set 0.1 behind the pipe's end, at z -2.05 in the default layout, so the flash appears
        // outside the pipe. The boost flame uses 0.05 for the same purpose.
        var flash = EffectLooks.Emitter(holder, "BackFireFlash", layout.Exhaust + new Vector3(0, 0, -0.1f), pipe);
        flash.StartColor = new Color(1f, 0.55f, 0.15f);
        flash.StartSize = 0.55f;
        flash.StartLifetime = 0.12f;
        flash.StartSpeed = 3;
        flash.SizeOverLifetime = 1.6f;
        flash.Material = EffectLooks.Glow("BackFireFlash", flash.StartColor);
        vfx.BackFireParticles = [flash];

        var flame = EffectLooks.Emitter(holder, "BoostFlame", layout.Exhaust + new Vector3(0, 0, -0.05f), pipe);
        flame.StartColor = new Color(0.45f, 0.6f, 1f);
        flame.StartSize = 0.3f;
        flame.StartLifetime = 0.16f;
        flame.StartSpeed = 7;
        flame.ShapeAngle = 4;
        flame.SizeOverLifetime = 0.4f;
        flame.MaxParticles = 60;
        flame.Material = EffectLooks.Glow("BoostFlame", new Color(0.55f, 0.7f, 1f));
        vfx.BoostParticles = [flame];

        // The three stages grow denser and darker as engine health falls: opacity goes 0.32, 0.45,
        // 0.6 and the rate 10, 16, 20 particles a second.
        vfx.EngineHealth75Particles = EngineSmoke(holder, "EngineSmokeWhite", layout.Engine, new Color(0.92f, 0.92f, 0.92f, 0.32f), 10);
        vfx.EngineHealth50Particles = EngineSmoke(holder, "EngineSmokeGrey", layout.Engine, new Color(0.5f, 0.5f, 0.52f, 0.45f), 16);
        vfx.EngineHealth25Particles = EngineSmoke(holder, "EngineSmokeBlack", layout.Engine, new Color(0.08f, 0.08f, 0.08f, 0.6f), 20);
    }

    /// <summary>Skid marks and what flies off at an impact, for any vehicle body.</summary>
    static void AddBodyEffects(VehicleVFX vfx, SceneObject holder, float tyreWidth)
    {
        // The trail hangs on the effects holder and is handed over as the reference for skid
        // marks.
        vfx.TrailRef = EffectLooks.SkidTrail(holder, tyreWidth, SkidMarkSeconds);

        var sparks = EffectLooks.Sparks(holder, "Sparks", new Color(1f, 0.72f, 0.3f), 45);
        var puff = EffectLooks.Debris(holder, "ImpactDust", new Color(0.6f, 0.58f, 0.55f, 0.6f), 10);
        var chips = EffectLooks.Debris(holder, "ImpactChips", new Color(0.55f, 0.42f, 0.28f, 0.9f), 18);
        vfx.DefaultCollisionParticles = puff;
        // Sparks answer to metal and concrete from 1.5, chips to props from 3. A touch at 2
        // therefore sparks on a wall but throws no chips from a prop. The puff is kept outside the
        // list as the default.
        vfx.CollisionParticlesList =
        [
            new(sparks, MetalMask | ConcreteMask, 1.5f, float.PositiveInfinity),
            new(chips, PropsMask, 3, float.PositiveInfinity),
        ];
    }

    static ParticleEmitter EngineSmoke(SceneObject parent, string name, Vector3 at, Color color, float rate)
    {
        // A pitch of -90 degrees turns the emitter's forward direction straight up.
        var e = EffectLooks.Emitter(parent, name, at, Rotations.Euler(-90, 0, 0));
        // Overrides the silent settings from Emitter, so this smoke streams by itself once
        // started.
        e.PlayOnStart = true;
        e.RatePerSecond = rate;
        e.StartColor = color;
        e.StartSize = 0.45f;
        e.SizeOverLifetime = 4;
        e.StartLifetime = 2.4f;
        e.StartSpeed = 1.4f;
        e.ShapeAngle = 18;
        e.ShapeRadius = 0.25f;
        e.GravityModifier = -0.05f;
        // Leaves headroom: the fastest stage, 20 a second living 2.4 seconds, keeps about 48
        // alive. Raising the rate or lifetime past 80 in total would hit this cap.
        e.MaxParticles = 80;
        return e;
    }
}
