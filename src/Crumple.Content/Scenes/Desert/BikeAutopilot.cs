using System.Numerics;
using Crumple.Content.Player;
using Crumple.Platform;
using Rallex;
using static Crumple.Content.Scenes.Desert.DesertLayout;

namespace Crumple.Content.Scenes.Desert;

/// <summary>
/// "bike" (Desert): walks to the motorbike and gets on, rides north, leans through the right turn
/// onto the bike route, takes the boost pad and the dune kicker, and rides flat out into the
/// barrier until the rider is thrown off; it ends with the player on foot.
/// </summary>
public sealed class BikeAutopilot : IAutopilot
{
    public const string AutopilotName = "bike";
    const float PhaseLimit = 60;

    enum Phase { Walk, Enter, Ride, Crashed, Done }

    readonly AutopilotHands hands = new();
    Phase phase;
    float phaseStart;
    BikeController? bike;
    int waypoint;
    float maxLean;
    bool jumped;

    public string Name => AutopilotName;
    public bool Finished => phase == Phase.Done;
    public string? Failure { get; private set; }
    public float MaxLean => maxLean;

    /// <summary>North through an S-bend on the road, over the kicker, on into the barrier.</summary>
    static readonly Vector3[] Route = [new(0, 0, 0), new(4.5f, 0, 25), new(0, 0, 55), JumpPosition, BarrierPosition + new Vector3(0, 0, 10)];

    public string? MissingRequirement(Engine engine)
    {
        if (AutopilotRequirements.WalkerAndCar() is { } missing) return missing;
        return World.FindFirst<BikeController>(includeInactive: true) is null ? "the scene has no motorbike" : null;
    }

    public void Begin(Engine engine)
    {
        bike = World.FindFirst<BikeController>();
        if (bike is null) Fail("no motorbike");
        else Next(Phase.Walk);
    }

    void Next(Phase p)
    {
        phase = p;
        phaseStart = Time.Elapsed;
    }

    void Fail(string why)
    {
        Log.Error("Autopilot {0}: {1}", AutopilotName, why);
        Failure = why;
        Next(Phase.Done);
    }

    public void Frame(Engine engine, RawInput input)
    {
        var seat = VehicleSeatDownController.Instance;
        float t = Time.Elapsed - phaseStart;
        if (phase != Phase.Done && t > PhaseLimit)
        {
            Fail($"stuck in {phase}");
            return;
        }
        if (bike is null || seat is null)
        {
            // The character's controller registers itself in its first frame.
            if (phase != Phase.Done && (seat is not null || t > 2)) Fail("the bike or the character is gone");
            return;
        }
        switch (phase)
        {
            case Phase.Walk:
                if (hands.WalkTo(input, seat, bike)) Next(Phase.Enter);
                break;
            case Phase.Enter:
                hands.LookDown(input);
                if (seat._incar && ReferenceEquals(seat.car, bike)) Next(Phase.Ride);
                else if (hands.PressOnce(input, Key.F) && t > 6) Fail("could not get on the bike");
                break;
            case Phase.Ride:
                Ride(input, t);
                break;
            case Phase.Crashed:
                if (seat._incar) Fail("the rider stayed on the bike");
                else if (t > 3) Next(Phase.Done);
                break;
        }
    }

    void Ride(RawInput input, float t)
    {
        var b = bike!;
        if (b.InCrash)
        {
            if (b.Transform.Position.Z < JumpPosition.Z) Fail($"crashed before the kicker, at {b.Transform.Position}");
            else Next(Phase.Crashed);
            return;
        }
        maxLean = MathF.Max(maxLean, MathF.Abs(b.CurrentRoll));
        if (!b.VehicleIsGrounded && b.Transform.Position.Z > JumpPosition.Z - 5) jumped = true;
        var flat = Route[waypoint] - b.Transform.Position;
        flat.Y = 0;
        // A point passed close by counts as reached, so a wide line does not circle back to it.
        bool passed = flat.Length() < 30 && Vector3.Dot(flat, b.Transform.Forward) < 0;
        if ((flat.Length() < 10 || passed) && waypoint < Route.Length - 1) waypoint++;
        float error = AutopilotHands.SteerTo(input, b, Route[waypoint], 1.5f);
        // Steady through the bend, then flat out at the kicker and the barrier.
        float limit = waypoint <= 2 ? 16 : 40;
        if (b.CurrentSpeed > limit + 2) input.Keys[(int)Key.S] = true;
        else if (b.CurrentSpeed < limit || MathF.Abs(error) < 10) input.Keys[(int)Key.W] = true;
        if (waypoint == Route.Length - 1 && b.Transform.Position.Z > BarrierPosition.Z + 5) Fail(jumped ? "rode through the barrier" : "missed the kicker and the barrier");
    }
}
