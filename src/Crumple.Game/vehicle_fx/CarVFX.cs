/*
 * Feeds a car's particle emitters in two ways: each frame polls engine load and boost, while the
 * car's events trigger back-fire, start puffs and engine smoke. CreateCar has to run first,
 * because it resolves the car and its engine, hides the smoke and subscribes the handlers that
 * OnDestroyed later removes. Puffs and flames go through EmitOne, one particle per emitter and
 * call; smoke goes through SetSmoke, which switches whole objects on and off.
 */
using System.Collections;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// A car's effects on top of the vehicle's: exhaust puffs under load and at start, boost flames,
/// back-fire flashes and engine smoke that thickens as the engine part is hurt.
/// </summary>
public class CarVFX : VehicleVFX
{
    /// <summary>Engine load from which the exhaust puffs.</summary>
    public const float ExhaustLoad = 0.1f;

    public List<ParticleEmitter> ExhaustParticles = new();
    public List<ParticleEmitter> BackFireParticles = new();
    public List<ParticleEmitter> BoostParticles = new();
    public ParticleEmitter? EngineHealth75Particles;
    public ParticleEmitter? EngineHealth50Particles;
    public ParticleEmitter? EngineHealth25Particles;

    CarController? car;
    DamageableObject? engine;

    public CarController? Car => car;

    protected override void CreateCar()
    {
        car = Vehicle as CarController;
        if (car is null)
        {
            Log.Error("[{0}] VehicleVFX without VehicleController in parent", Name);
            Enabled = false;
            return;
        }
        foreach (var smoke in (ReadOnlySpan<ParticleEmitter?>)[EngineHealth75Particles, EngineHealth50Particles, EngineHealth25Particles])
        {
            if (smoke is null) continue;
            smoke.PreparePool();
            smoke.SceneObject.SetActive(false);
        }
        engine = car.EngineDamageableObject;
        if (engine is not null) engine.OnChangeHealthAction += OnChangeHealthEngine;
        car.BackFireAction += OnBackFire;
        car.OnStartEngineAction += OnStartEngine;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (car is null) return;
        if (ExhaustParticles.Count > 0 && car.EngineLoad >= ExhaustLoad) EmitOne(ExhaustParticles);
        if (car.InBoost && car.CurrentAcceleration > 0) EmitOne(BoostParticles);
    }

    static void EmitOne(List<ParticleEmitter> effects)
    {
        foreach (var effect in effects)
        {
            if (effect is not null && effect.IsActiveAndEnabled) effect.Emit(1);
        }
    }

    /// <summary>
    /// The change itself is ignored; the bands come from the engine's current health. At 0.6 the 75
    /// smoke shows alone, at 0.4 the 50 smoke alone, and at 0.2 the 50 and 25 smokes show together.
    /// </summary>
    public void OnChangeHealthEngine(float changeValue)
    {
        if (engine is null) return;
        float h = engine.HealthPercent;
        SetSmoke(EngineHealth75Particles, h > 0.5f && h <= 0.75f);
        SetSmoke(EngineHealth50Particles, h <= 0.5f);
        SetSmoke(EngineHealth25Particles, h <= 0.25f);
    }

    static void SetSmoke(ParticleEmitter? smoke, bool on)
    {
        // Leaving a matching state alone means repeated hits within one band don't switch the
        // object again.
        if (smoke is null || smoke.SceneObject.ActiveSelf == on) return;
        smoke.SceneObject.SetActive(on);
    }

    public void OnBackFire() => EmitOne(BackFireParticles);

    public void OnStartEngine(float startEngineDellay)
    {
        if (ExhaustParticles.Count > 0 && IsActiveAndEnabled) StartRoutine(StartPuff(startEngineDellay));
    }

    /// <summary>
    /// Stays quiet for the first half of the delay and puffs each frame through the second: a delay
    /// of 2 waits 1 second, then emits for 1 second.
    /// </summary>
    IEnumerator StartPuff(float delay)
    {
        yield return Wait.Seconds(delay * 0.5f);
        float until = Time.Elapsed + delay * 0.5f;
        while (Time.Elapsed < until)
        {
            EmitOne(ExhaustParticles);
            yield return Wait.NextFrame;
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (engine is not null) engine.OnChangeHealthAction -= OnChangeHealthEngine;
        if (car is null) return;
        car.BackFireAction -= OnBackFire;
        car.OnStartEngineAction -= OnStartEngine;
    }
}
