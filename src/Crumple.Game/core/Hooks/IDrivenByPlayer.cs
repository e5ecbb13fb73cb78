namespace Rallex;

/// <summary>A car's damage component, told whether the player sits in the car.</summary>
public interface IDrivenByPlayer
{
    bool isDriving { get; set; }
}
