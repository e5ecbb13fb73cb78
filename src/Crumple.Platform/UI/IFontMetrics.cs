namespace Crumple.Platform;

/// <summary>
/// Horizontal glyph metrics of one font face, per pixel of font size (a 20-pixel font's glyph is
/// 20 × <see cref="Advance"/> wide). Font size is the height from the highest ascender to the
/// lowest descender, as the painter's rasteriser defines it.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Distance to the next glyph's origin.</summary>
    float Advance(int codepoint);

    /// <summary>Baseline distance below the top of the line box.</summary>
    float Ascent { get; }

    /// <summary>Distance between baselines of consecutive lines.</summary>
    float LineHeight { get; }

    /// <summary>Where the metrics came from (a file path, or a description of the fallback).</summary>
    string Source { get; }
}

/// <summary>Metrics when no font file is available: every glyph the same fraction of the size.</summary>
public sealed class ApproximateFontMetrics(float advance = 0.55f) : IFontMetrics
{
    public float Advance(int codepoint) => codepoint switch
    {
        ' ' => advance * 0.6f,
        '\t' => advance * 2.4f,
        _ => advance,
    };

    public float Ascent => 0.8f;
    public float LineHeight => 1.16f;
    public string Source => "fixed-ratio approximation";
}
