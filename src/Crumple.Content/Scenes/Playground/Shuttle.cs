/*
 * Runs an endless routine from the moment the component starts: Travel alternates the two legs
 * with a pause after each, and Move slides the object along one leg, a step per frame.
 */
using System.Collections;
using System.Numerics;
using Crumple.Platform;

namespace Crumple.Content;

/// <summary>Moves its object between two points and back, pausing at each end.</summary>
public sealed class Shuttle : Component
{
    public Vector3 From;
    public Vector3 To = Vector3.UnitX;
    public float TravelSeconds = 2f;
    public float PauseSeconds = 0.5f;

    protected override void OnStarted() => StartRoutine(Travel());

    IEnumerator Travel()
    {
        var pause = Wait.Seconds(PauseSeconds);
        while (true)
        {
            yield return Move(From, To);
            yield return pause;
            yield return Move(To, From);
            yield return pause;
        }
    }

    IEnumerator Move(Vector3 a, Vector3 b)
    {
        float t = 0f;
        // The last step may overshoot TravelSeconds; the clamp then lands exactly on b.
        while (t < TravelSeconds)
        {
            t += Time.Delta;
            Transform.Position = Vector3.Lerp(a, b, Mathx.Clamp01(t / TravelSeconds));
            yield return null;
        }
    }
}
