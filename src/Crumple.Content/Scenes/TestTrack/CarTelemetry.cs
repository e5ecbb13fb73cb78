/*
 * Accumulates a car's travelled distance, top speed and highest gear on each fixed step, then
 * writes them rounded into a JSON section on request. The CarController is looked up once at
 * start; without one, both stepping and reporting do nothing.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Scenes.TestTrack;

/// <summary>Records how far, how fast and in which gears its car went, for the run report.</summary>
public sealed class CarTelemetry : Component, IRunReportContributor
{
    CarController? car;
    Vector3 lastPosition;
    float distance;
    float maxSpeed;
    int maxGear;

    public string ReportSection => Player.PlayerReportFields.Section;
    public float Distance => distance;
    public float MaxSpeed => maxSpeed;
    public int MaxGear => maxGear;

    protected override void OnStarted()
    {
        car = GetComponent<CarController>();
        // Seeding from the starting place keeps the first step from counting the distance between
        // the world origin and the car.
        lastPosition = Transform.Position;
    }

    protected override void OnFixedStep()
    {
        if (car is null) return;
        var position = Transform.Position;
        // Sums straight hops between steps, so it measures the path driven, not the displacement:
        // 10 out and 10 back gives 20.
        distance += Vector3.Distance(position, lastPosition);
        lastPosition = position;
        maxSpeed = MathF.Max(maxSpeed, car.CurrentSpeed);
        maxGear = Math.Max(maxGear, car.CurrentGear);
    }

    public void WriteReport(JsonObject section)
    {
        if (car is null) return;
        section["car"] = car.VehicleName;
        section["distance"] = MathF.Round(distance, 2);
        section["maxSpeed"] = MathF.Round(maxSpeed, 3);
        section["finalSpeed"] = MathF.Round(car.CurrentSpeed, 3);
        section["maxGear"] = maxGear;
    }
}
