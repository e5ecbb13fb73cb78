namespace Rallex;

/// <summary>Where a car takes its pedals and steering from: the player's input or an AI driver.</summary>
public interface ICarControl
{
    /// <summary>Throttle 0..1; above 0.5 it also starts a stopped engine.</summary>
    float Acceleration { get; }
    /// <summary>Brake 0..1 (throttle while reversing with the automatic gearbox).</summary>
    float BrakeReverse { get; }
    /// <summary>Steering -1..1, right positive.</summary>
    float Horizontal { get; }
    float Pitch { get; }
    bool HandBrake { get; }
    bool Boost { get; }
}
