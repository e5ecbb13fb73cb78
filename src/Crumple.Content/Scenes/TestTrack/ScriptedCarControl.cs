using Rallex;

namespace Crumple.Content.Scenes.TestTrack;

/// <summary>Pedals and steering set by a script instead of a player.</summary>
public sealed class ScriptedCarControl : ICarControl
{
    public float Acceleration { get; set; }
    public float BrakeReverse { get; set; }
    public float Horizontal { get; set; }
    public float Pitch { get; set; }
    public bool HandBrake { get; set; }
    public bool Boost { get; set; }
}
