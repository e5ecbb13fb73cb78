using System.Numerics;
using System.Text.Json.Nodes;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>
/// The walking player's part of the run report: the cars it got into, whether it ended on foot,
/// and the car it drove last (name, distance and top speed while in it, final speed, top gear).
/// </summary>
public sealed class PlayerReport : Component, IRunReportContributor
{
    PlayerController? rig;
    VehicleSeatDownController? seat;
    CarController? lastCar;
    int carsEntered;
    float drivenDistance;
    float maxSpeed;
    int maxGear;
    Vector3 lastCarPosition;

    public string ReportSection => PlayerReportFields.Section;
    public int CarsEntered => carsEntered;

    protected override void OnStarted()
    {
        seat = GetComponent<VehicleSeatDownController>();
        rig = PlayerController.Instance;
        if (rig is not null) rig.OnEnterAction += Entered;
    }

    protected override void OnDestroyed()
    {
        if (rig is not null) rig.OnEnterAction -= Entered;
    }

    void Entered(CarController car)
    {
        carsEntered++;
        lastCar = car;
        lastCarPosition = car.Transform.Position;
    }

    protected override void OnFixedStep()
    {
        if (seat is not { _incar: true, car: { IsDestroyed: false } car }) return;
        var position = car.Transform.Position;
        drivenDistance += Vector3.Distance(position, lastCarPosition);
        lastCarPosition = position;
        maxSpeed = MathF.Max(maxSpeed, car.CurrentSpeed);
        maxGear = Math.Max(maxGear, car.CurrentGear);
    }

    public void WriteReport(JsonObject section)
    {
        section["carsEntered"] = carsEntered;
        section["onFoot"] = seat is { _incar: false };
        if (lastCar is null) return;
        section["car"] = lastCar.VehicleName;
        section["distance"] = MathF.Round(drivenDistance, 2);
        section["maxSpeed"] = MathF.Round(maxSpeed, 3);
        section["finalSpeed"] = lastCar.IsDestroyed ? null : MathF.Round(lastCar.CurrentSpeed, 3);
        section["maxGear"] = maxGear;
    }
}
