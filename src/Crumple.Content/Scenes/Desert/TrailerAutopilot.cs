/*
 * Plays the trailer run as a state machine that acts through simulated input. Begin picks the
 * trailer and the nearest car that can tow it and must run before Frame. Frame then presses keys
 * for the current phase and moves on through Next when the vehicles' own state shows that the step
 * worked. Any failure goes through Fail, which records the reason and jumps to Done, so Finished
 * covers both outcomes and Failure tells them apart.
 */
using System.Numerics;
using Crumple.Content.Player;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.Desert;

/// <summary>
/// "trailer" (Desert): walks to the pickup and gets in, backs up to the trailer and hitches it, tows
/// it 300 m with a left turn, stops, unhitches and drives away.
/// </summary>
public sealed class TrailerAutopilot : IAutopilot
{
    public const string AutopilotName = "trailer";
    public const float TowDistance = 300;
    /// <summary>
    /// Seconds allowed for one phase, not for the whole run, since Next restarts the clock. Towing
    /// must fit too: 300 m at 13 m/s takes about 23 s.
    /// </summary>
    const float PhaseLimit = 60;

    enum Phase { Walk, Enter, Settle, Reverse, Hitch, Tow, Stop, Unhitch, DriveAway, Done }

    readonly AutopilotHands hands = new();
    Phase phase;
    float phaseStart;
    CarController? pickup;
    TrailerController? trailer;
    /// <summary>
    /// Set when the hitch closes and then on each towing frame; it means nothing before that.
    /// </summary>
    Vector3 lastTrailerPosition;
    float towed;
    int waypoint;

    public string Name => AutopilotName;
    public bool Finished => phase == Phase.Done;
    public string? Failure { get; private set; }
    /// <summary>Metres the hitched trailer travelled.</summary>
    public float Towed => towed;

    public string? MissingRequirement(Engine engine)
    {
        if (AutopilotRequirements.WalkerAndCar() is { } missing) return missing;
        return World.FindFirst<TrailerController>(includeInactive: true) is null ? "the scene has no trailer" : null;
    }

    public void Begin(Engine engine)
    {
        trailer = World.FindFirst<TrailerController>();
        // The pickup is chosen by its distance to the trailer, so the trailer has to be found
        // first.
        pickup = Nearest(trailer!);
        if (pickup is null) Fail("no car with a tow hitch");
        else Next(Phase.Walk);
    }

    static CarController? Nearest(TrailerController trailer)
    {
        CarController? best = null;
        float bestDistance = float.MaxValue;
        foreach (var car in World.FindAll<CarController>())
        {
            // A car with an empty connector mask has nothing to tow with. Bikes are skipped
            // whatever their mask says.
            if (car.TrailerConnectorMask == 0 || car is BikeController) continue;
            float d = Vector3.Distance(car.Transform.Position, trailer.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (car, d);
        }
        return best;
    }

    void Next(Phase p)
    {
        // Phase and start time change together, so the time Frame measures always belongs to the
        // current phase.
        phase = p;
        phaseStart = Time.Elapsed;
    }

    void Fail(string why)
    {
        Log.Error("Autopilot {0}: {1}", AutopilotName, why);
        Failure = why;
        // Done has no case in Frame, so no more keys are pressed after a failure.
        Next(Phase.Done);
    }

    /// <summary>Out of the gas station north, left at 100 m towards the dry lake.</summary>
    static readonly Vector3[] Route = [new(-60, 0, 100), new(-220, 0, 104), new(-420, 0, 104)];

    public void Frame(Engine engine, RawInput input)
    {
        var seat = VehicleSeatDownController.Instance;
        float t = Time.Elapsed - phaseStart;
        // Checked before anything else, so a phase whose condition never comes true still ends.
        if (phase != Phase.Done && t > PhaseLimit)
        {
            Fail($"stuck in {phase}");
            return;
        }
        if (pickup is null || trailer is null || seat is null)
        {
            // The character's controller registers itself in its first frame.
            if (phase != Phase.Done && (seat is not null || t > 2)) Fail("the pickup, the trailer or the character is gone");
            return;
        }
        switch (phase)
        {
            case Phase.Walk:
                if (hands.WalkTo(input, seat, pickup)) Next(Phase.Enter);
                break;
            case Phase.Enter:
                hands.LookDown(input);
                // Being seated is not enough: it must be this pickup. The F key goes down every
                // other frame, and the six-second limit is tested on those frames.
                if (seat._incar && ReferenceEquals(seat.car, pickup)) Next(Phase.Settle);
                else if (hands.PressOnce(input, Key.F) && t > 6) Fail("could not get into the pickup");
                break;
            case Phase.Settle:
                input.Keys[(int)Key.Space] = true;
                // Headlamps on: the trailer's lamps light with them once it is hitched.
                if (pickup.GetComponent<CarLighting>() is { MainLightsIsOn: false }) hands.PressOnce(input, Key.L);
                if (t > 1) Next(Phase.Reverse);
                break;
            case Phase.Reverse:
                // Braking starts as soon as the trailer can be connected, and the next phase waits
                // until the pickup has almost stopped.
                if (pickup.CanConnectTrailer)
                {
                    input.Keys[(int)Key.Space] = true;
                    if (pickup.CurrentSpeed < 0.2f) Next(Phase.Hitch);
                }
                else input.Keys[(int)Key.S] = true;
                break;
            case Phase.Hitch:
                input.Keys[(int)Key.Space] = true;
                // T also unhitches, so it is pressed only while no trailer is connected. Between
                // connecting and being fully hitched the autopilot just holds the brake.
                if (trailer.IsHitched)
                {
                    // Without this starting point the first towing frame would add the trailer's
                    // distance from the world origin to the total.
                    lastTrailerPosition = trailer.Transform.Position;
                    Next(Phase.Tow);
                }
                else if (pickup.ConnectedTrailer is null) hands.PressOnce(input, Key.T);
                break;
            case Phase.Tow:
                Tow(input);
                break;
            case Phase.Stop:
                // S slows the pickup but would drive it backwards from a standstill, so Space
                // takes over below 0.5.
                input.Keys[(int)(pickup.CurrentSpeed < 0.5f ? Key.Space : Key.S)] = true;
                if (pickup.CurrentSpeed < 0.2f && t > 1) Next(Phase.Unhitch);
                break;
            case Phase.Unhitch:
                input.Keys[(int)Key.Space] = true;
                if (pickup.ConnectedTrailer is null && t > 0.5f) Next(Phase.DriveAway);
                else if (pickup.ConnectedTrailer is not null) hands.PressOnce(input, Key.T);
                break;
            case Phase.DriveAway:
                input.Keys[(int)Key.W] = true;
                AutopilotHands.SteerTo(input, pickup, Route[^1]);
                // Measured between the two connectors. Once they are 15 m apart, a trailer that
                // still reports a car means the unhitching did not hold.
                if (Vector3.Distance(pickup.TrailerConnectorPosition!.Position, trailer.TrailerConnectorPosition!.Position) > 15)
                {
                    if (trailer.ConnectedToCar is not null) Fail("the trailer came along");
                    else Next(Phase.Done);
                }
                break;
        }
    }

    void Tow(RawInput input)
    {
        if (!trailer!.IsHitched)
        {
            Fail("the trailer came loose while towing");
            return;
        }
        var p = trailer.Transform.Position;
        // Adds up the path frame by frame, so the turn counts at its full length and not as a
        // straight line.
        towed += Vector3.Distance(p, lastTrailerPosition);
        lastTrailerPosition = p;
        if (towed >= TowDistance)
        {
            Next(Phase.Stop);
            return;
        }
        var car = pickup!;
        var flat = Route[waypoint] - car.Transform.Position;
        flat.Y = 0;
        // The last point is never passed. From the pickup's start the first two legs are about 128
        // + 160 = 288 m, so towing normally ends on the third.
        if (flat.Length() < 12 && waypoint < Route.Length - 1) waypoint++;
        // SteerTo returns the error even on frames when it presses nothing, so the speed limit
        // below can rely on it every frame.
        float error = AutopilotHands.SteerTo(input, car, Route[waypoint]);
        // Slow for the turn: a trailer pushes a fast pickup wide.
        float limit = MathF.Abs(error) > 20 ? 7 : 13;
        input.Keys[(int)(car.CurrentSpeed > limit ? Key.S : Key.W)] = true;
    }
}
