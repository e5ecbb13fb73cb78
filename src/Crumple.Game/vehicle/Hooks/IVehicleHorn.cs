namespace Rallex;

/// <summary>The vehicle's sound component as the vehicle sees it: the horn.</summary>
public interface IVehicleHorn
{
    void Klakson(bool value);
}
