/*
 * Holds one tint per selection state and picks between them, leaving multiplier and fade duration
 * to the caller.
 */
namespace Crumple.Platform;

/// <summary>Tints of a selectable's target graphic per state, scaled by a multiplier and cross-faded over a duration.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier = 1, float FadeDuration = 0.1f)
{
    /// <summary>
    /// Unlike default(ColorBlock), which zeroes every field, this runs the constructor and so gets
    /// multiplier 1 and fade 0.1.
    /// </summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>
    /// Normal and undefined values share the last arm.
    /// </summary>
    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
