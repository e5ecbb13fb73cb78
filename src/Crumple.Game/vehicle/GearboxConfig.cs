namespace Rallex;

/// <summary>A car's gearbox: ratios, shift times, automatic or manual.</summary>
public sealed class GearboxConfig
{
    public float ChangeUpGearTime = 0.3f;
    public float ChangeDownGearTime = 0.2f;
    public bool AutomaticGearBox = true;
    public float[] GearsRatio = [];
    public float MainRatio = 1;
    public bool HasRGear = true;
    public float ReversGearRatio = 1;
}
