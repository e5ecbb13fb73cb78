/*
 * Waits for the chosen trigger event, then runs a routine that lowers the text's alpha to zero
 * over DisappearTime and destroys the text's object.
 */
using System.Collections;
using Crumple.Platform;

namespace Rallex;

/// <summary>A world-space label that fades out and removes itself once something enters (or leaves) its trigger.</summary>
public sealed class DisappearingText : Component
{
    public enum DisappearAction
    {
        TriggerEnter = 0,
        TriggerExit = 1,
    }

    public Text? Text;
    public float DisappearTime = 3;
    public DisappearAction Action = DisappearAction.TriggerEnter;
    [RuntimeOnly] public Routine? DisappearRoutine;

    protected override void OnTriggerEntered(Collider other)
    {
        if (Action == DisappearAction.TriggerEnter) Disappear();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (Action == DisappearAction.TriggerExit) Disappear();
    }

    void Disappear()
    {
        // Further trigger events during a fade are ignored, so two routines never fade the same
        // text.
        if (DisappearRoutine is { IsRunning: true } || Text is null) return;
        DisappearRoutine = StartRoutine(Fade(Text));
    }

    IEnumerator Fade(Text text)
    {
        float timer = DisappearTime;
        while (timer > 0)
        {
            timer -= Time.Delta;
            var c = text.Color;
            // With a time of 3, 1.5 s left gives alpha 0.5; the clamp covers the last step, which
            // can take the timer below zero.
            text.Color = new Color(c.R, c.G, c.B, DisappearTime > 0 ? MathF.Max(0, timer / DisappearTime) : 0);
            yield return null;
        }
        World.Destroy(text.SceneObject);
    }
}
