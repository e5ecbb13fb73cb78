using Crumple.Platform;
using Rallex;

public sealed class GameSettings : DataAsset
{
    public enum MeasurementSystem
    {
        KM = 0,
        Mile = 1,
    }

    /// <summary>Unit of the speed shown to the player.</summary>
    public MeasurementSystem EnumMeasurementSystem = MeasurementSystem.KM;

    /// <summary>Layer of every vehicle's AI-detection trigger.</summary>
    public Layer LayerForAiDetection;

    public List<VehicleController> AvailableVehicles = new();

    public bool IsMobilePlatform => Application.IsMobilePlatform;
}
