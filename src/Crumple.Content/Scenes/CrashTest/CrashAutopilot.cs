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
    public string? Failure { get; private set; }
    /// <summary>Speed at the first damage, m/s.</summary>
    public float ImpactSpeed { get; private set; }

    public string? MissingRequirement(Engine engine) => Player.AutopilotRequirements.DrivenCar();

    public void Begin(Engine engine)
    {
        car = World.FindFirst<CarController>();
        if (car is null)
        {
            Stop("VehicleController not found");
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
            Stop("the car is gone");
            return;
        }
        float t = Time.Elapsed - phaseStart;
        switch (phase)
        {
            case Phase.RunUp:
                input.Keys[(int)Key.W] = true;
                if (impact) Next(Phase.Settle);
                else if (t >= MaxRunUpSeconds)
                {
                    // Still repair, so the run shows the button works, but it missed its point.
                    Log.Error("Autopilot {0}: no impact after {1} s of full throttle", AutopilotName, MaxRunUpSeconds);
                    Failure = $"no impact after {MaxRunUpSeconds} s of full throttle";
                    Next(Phase.Settle);
                }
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

    void Stop(string why)
    {
        if (!Finished) Log.Error("Autopilot {0}: {1}", AutopilotName, why);
        Failure ??= why;
        Finished = true;
    }

    void Next(Phase next)
    {
        phase = next;
        phaseStart = Time.Elapsed;
    }
}
