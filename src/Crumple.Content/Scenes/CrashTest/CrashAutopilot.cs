using Crumple.Content.Scenes.TestTrack;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.CrashTest;

/// <summary>
/// "crash": full throttle into the wall, off the pedal at the impact, 3 s to settle, repair, 2 s
/// to watch. Until the player's input record exists it drives through a scripted control source
/// and repairs by calling the car's <see cref="VehicleController.RestoreVehicle"/>.
/// </summary>
public sealed class CrashAutopilot : IAutopilot
{
    public const string AutopilotName = "crash";
    public const float SettleSeconds = 3;
    public const float WatchSeconds = 2;
    /// <summary>Repairs anyway when no impact came by then.</summary>
    public const float MaxRunUpSeconds = 20;

    enum Phase { RunUp, Settle, Watch }

    readonly ScriptedCarControl control = new();
    CarController? car;
    VehicleDamageController? damage;
    Phase phase;
    float phaseStart;
    bool impact;

    public string Name => AutopilotName;
    public bool Finished { get; private set; }
    /// <summary>Speed at the first damage, m/s.</summary>
    public float ImpactSpeed { get; private set; }

    public void Begin(Engine engine)
    {
        car = World.FindFirst<CarController>();
        if (car is null)
        {
            Log.Error("VehicleController not found");
            Finished = true;
            return;
        }
        car.CarControl = control;
        damage = car.GetComponent<VehicleDamageController>();
        if (damage is not null) damage.OnDamageAction += OnDamage;
        phaseStart = Time.Elapsed;
    }

    void OnDamage(DamageData data)
    {
        if (impact || car is null) return;
        impact = true;
        ImpactSpeed = car.CurrentSpeed;
    }

    public void Frame(Engine engine, RawInput input)
    {
        if (car is null || car.IsDestroyed)
        {
            Finished = true;
            return;
        }
        float t = Time.Elapsed - phaseStart;
        switch (phase)
        {
            case Phase.RunUp:
                control.Acceleration = 1;
                if (impact || t >= MaxRunUpSeconds) Next(Phase.Settle);
                break;
            case Phase.Settle:
                control.Acceleration = 0;
                if (t < SettleSeconds) break;
                car.RestoreVehicle();
                Next(Phase.Watch);
                break;
            case Phase.Watch:
                if (t < WatchSeconds) break;
                if (damage is not null) damage.OnDamageAction -= OnDamage;
                Finished = true;
                break;
        }
    }

    void Next(Phase next)
    {
        phase = next;
        phaseStart = Time.Elapsed;
        control.Acceleration = 0;
    }
}
