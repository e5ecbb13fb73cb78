using System.Numerics;
using System.Text.Json.Nodes;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>Counts the cars the player got into and how far they drove, for the run report.</summary>
public sealed class PlayerReport : Component, IRunReportContributor
{
    PlayerController? rig;
    VehicleSeatDownController? seat;
    int carsEntered;
    float drivenDistance;
    float maxSpeed;
    Vector3 lastCarPosition;

    public string ReportSection => "player";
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
        lastCarPosition = car.Transform.Position;
    }

    protected override void OnFixedStep()
    {
        if (seat is not { _incar: true, car: { IsDestroyed: false } car }) return;
        var position = car.Transform.Position;
        drivenDistance += Vector3.Distance(position, lastCarPosition);
        lastCarPosition = position;
        maxSpeed = MathF.Max(maxSpeed, car.CurrentSpeed);
    }

    public void WriteReport(JsonObject section)
    {
        section["carsEntered"] = carsEntered;
        section["onFoot"] = seat is { _incar: false };
        section["drivenDistance"] = MathF.Round(drivenDistance, 2);
        section["drivenMaxSpeed"] = MathF.Round(maxSpeed, 3);
    }
}
