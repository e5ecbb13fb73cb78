/*
 * Turns two input axes into a step along the object's own X and Z axes each frame; the direction
 * is normalized, so diagonals are no faster.
 */
using System.Numerics;
using Crumple.Platform;

namespace Rallex;

/// <summary>The free debug camera: flies in its own axes on the "Horizontal" and "Vertical" axes.</summary>
public sealed class CameraMovement : Component
{
    public const string HorizontalAxis = "Horizontal", VerticalAxis = "Vertical";

    public float moveSpeed = 5;
    float loggedHorizontal;

    protected override void OnFrame()
    {
        if (Engine.Current is not { } engine) return;
        float horizontal = engine.Input.GetAxis(HorizontalAxis);
        float vertical = engine.Input.GetAxis(VerticalAxis);
        if (horizontal != loggedHorizontal)
        {
            Log.Info("{0}", horizontal);
            loggedHorizontal = horizontal;
        }
        var direction = new Vector3(horizontal, 0, vertical);
        // Normalizing a zero vector gives NaN, which would stay in the position for good, so
        // near-zero input stops here.
        if (direction.LengthSquared() < 1e-8f) return;
        Transform.Position += Transform.TransformDirection(Vector3.Normalize(direction)) * moveSpeed * Time.Delta;
    }
}
