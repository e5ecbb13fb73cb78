/*
 * Each frame advances an angle by scaled time and sets the object's whole pose from it, so moves
 * made elsewhere are overwritten.
 */
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content.Scenes.Showcase;

/// <summary>Drives its object round a circle, facing along the path (the showcase's trail carrier).</summary>
public sealed class Orbiter : Component
{
    public Vector3 Center;
    public float Radius = 4f;
    public float DegreesPerSecond = 60f;
    public float Height = 0.3f;

    float angle;

    protected override void OnFrame()
    {
        angle += DegreesPerSecond * Time.Delta;
        float a = angle * Rotations.Deg2Rad;
        var offset = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * Radius;
        // Derivative of the offset's direction: at angle 0 the object is at +Z and faces +X.
        var tangent = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        Transform.SetPositionAndRotation(Center + offset + Vector3.UnitY * Height, Rotations.LookRotation(tangent));
    }
}
