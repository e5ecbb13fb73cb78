/*
 * Starts an endless coroutine that swaps two emission colours between two renderers, once per
 * interval. The isActive flag is read when the component starts, so the choice to blink is made
 * there.
 */
using System.Collections;
using Crumple.Platform;

/// <summary>A police light bar: two lamps whose glow colours swap at a fixed interval.</summary>
public class PoliceCarSiren : Component
{
    public const string EmissionColorProperty = "_EmissionColor";

    public Color color1 = Color.Red;
    public Color color2 = Color.Blue;
    public Renderer? targetRenderer1;
    public Renderer? targetRenderer2;
    public float interval = 0.5f;
    public bool isActive = true;
    [Crumple.Platform.RuntimeOnly] public bool switchState;

    protected override void OnStarted()
    {
        if (isActive) StartRoutine(Repeat());
    }

    IEnumerator Repeat()
    {
        // The floor of 0.01 seconds keeps the wait positive when the interval is zero or negative.
        var wait = Wait.Seconds(MathF.Max(0.01f, interval));
        while (true)
        {
            SwitchColor();
            yield return wait;
        }
    }

    public void SwitchColor()
    {
        if (targetRenderer1 is null || targetRenderer2 is null)
        {
            Log.Warning("Target renderers are not set!");
            return;
        }
        // The lamps always get opposite colours: with switchState false the first takes color2 and
        // the second color1, then the flip reverses them.
        SetEmissionColor(targetRenderer1, switchState ? color1 : color2);
        SetEmissionColor(targetRenderer2, switchState ? color2 : color1);
        switchState = !switchState;
    }

    public static void SetEmissionColor(Renderer renderer, Color colour)
    {
        var material = renderer.Material;
        material.SetColor(EmissionColorProperty, colour);
        material.EnableKeyword(Material.EmissionKeyword);
    }
}
