namespace Rallex;

/// <summary>A trailer a car can hitch: connecting to a car, or to null to unhitch.</summary>
public interface ITrailer
{
    void ConnectVehicle(CarController? car);
}
