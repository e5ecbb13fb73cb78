using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.CrashTest;

/// <summary>
/// "crash": full throttle into the wall, off the pedal at the impact, 3 s to settle, the HUD's
/// repair button, 2 s to watch. It plays through the player's keys and buttons only.
/// </summary>
public sealed class CrashAutopilot : IAutopilot
{
    public const string AutopilotName = "crash";
    public const float SettleSeconds = 3;
    public const float WatchSeconds = 2;
    /// <summary>Repairs anyway when no impact came by then.</summary>
    public const float MaxRunUpSeconds = 20;

    enum Phase { RunUp, Settle, Watch }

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
                input.Keys[(int)Key.W] = true;
                if (impact || t >= MaxRunUpSeconds) Next(Phase.Settle);
                break;
            case Phase.Settle:
                if (t < SettleSeconds) break;
                input.VirtualButtons.Add(CanvasInput.RestoreButton);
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
    }
}
