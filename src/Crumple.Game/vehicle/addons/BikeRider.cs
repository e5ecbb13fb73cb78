using System.Collections;
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>
/// The figure on a motorbike: drawn seated while the player rides; on a crash it is thrown off as a
/// ragdoll carrying the bike's speed, and the player is put back on foot beside the bike. Getting
/// on a crashed bike stands it up again.
/// </summary>
public class BikeRider : Component
{
    public const float RagdollLifetime = 12;

    public BikeController? Bike;
    /// <summary>Drawn while someone rides.</summary>
    public SceneObject? SeatedRider;
    /// <summary>A ragdoll template (its root holds a <see cref="RagdollController"/>).</summary>
    public SceneObject? RiderRagdoll;
    public Transform? Seat;
    /// <summary>Extra throw, metres per second, along the bike's forward and up.</summary>
    public Vector2 ThrowSpeed = new(2, 3);

    [RuntimeOnly] public SceneObject? ThrownRider;
    [RuntimeOnly] public int Crashes;

    IPlayerSeat? seat;
    readonly List<RigidBody> bodies = new();

    protected override void OnStarted()
    {
        Bike ??= GetComponent<BikeController>();
        if (Bike is null)
        {
            Log.Error(string.Format("[{0}] BikeRider without BikeController", SceneObject.Name));
            World.Destroy(this);
            return;
        }
        Bike.OnCrashAction += OnCrash;
        seat = World.FindFirst<IPlayerSeat>(includeInactive: true);
        if (seat is not null) seat.OnEnterAction += OnEnter;
    }

    protected override void OnDestroyed()
    {
        if (Bike is not null) Bike.OnCrashAction -= OnCrash;
        if (seat is not null) seat.OnEnterAction -= OnEnter;
    }

    protected override void OnFrame()
    {
        bool riding = Bike is { IsPlayerVehicle: true, InCrash: false };
        if (SeatedRider is not null && SeatedRider.ActiveSelf != riding) SeatedRider.SetActive(riding);
    }

    void OnEnter(CarController car)
    {
        if (ReferenceEquals(car, Bike) && Bike.InCrash) Bike.ResetVehicle();
    }

    void OnCrash()
    {
        if (Bike is null) return;
        Crashes++;
        bool player = Bike.IsPlayerVehicle;
        if (player && RiderRagdoll is not null) Throw(Bike);
        SeatedRider?.SetActive(false);
        if (player) (seat ?? World.FindFirst<IPlayerSeat>(includeInactive: true))?.ExitFromCar();
    }

    void Throw(BikeController bike)
    {
        var from = Seat ?? Transform;
        var yaw = Rotations.Euler(0, bike.Transform.EulerAngles.Y, 0);
        var rider = World.Instantiate(RiderRagdoll!, from.Position, yaw);
        var velocity = (bike.RB?.Velocity ?? Vector3.Zero) + bike.Transform.Forward * ThrowSpeed.X + Vector3.UnitY * ThrowSpeed.Y;
        rider.GetComponentsInChildren(bodies);
        foreach (var body in bodies) body.Velocity = velocity;
        ThrownRider = rider;
        StartRoutine(GoLimp(rider));
    }

    /// <summary>The figure would stand up on the bike's seat: it is made limp once its start has run, and cleared later.</summary>
    static IEnumerator GoLimp(SceneObject rider)
    {
        yield return Wait.FixedStep;
        if (rider.IsAlive) rider.GetComponent<RagdollController>()?.TurnOffAnimator();
        yield return Wait.Seconds(RagdollLifetime);
        if (rider.IsAlive) World.Destroy(rider);
    }
}
