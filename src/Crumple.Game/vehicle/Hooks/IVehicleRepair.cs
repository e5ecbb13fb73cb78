namespace Rallex;

/// <summary>The vehicle's damage component as the vehicle sees it: the body repair.</summary>
public interface IVehicleRepair
{
    void RestoreCar();
}
