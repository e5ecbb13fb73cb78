namespace Crumple.Platform;

/// <summary>
/// The metrics text layout uses: DejaVu Sans when found, else a fixed-ratio approximation (with
/// one warning). Bold falls back to the regular face. Tests may install their own.
/// </summary>
public static class Fonts
{
    static IFontMetrics? regular, bold;

    static Fonts() => StaticState.Register(Reset);

    public static IFontMetrics Regular
    {
        get => regular ??= Load(FontLocator.RegularFile, null);
        set => regular = value;
    }

    public static IFontMetrics Bold
    {
        get => bold ??= Load(FontLocator.BoldFile, Regular);
        set => bold = value;
    }

    public static IFontMetrics For(bool isBold) => isBold ? Bold : Regular;

    static IFontMetrics Load(string file, IFontMetrics? fallback)
    {
        var path = FontLocator.Find(file);
        var metrics = path is null ? null : TrueTypeMetrics.TryLoad(path);
        if (metrics is not null) return metrics;
        var result = fallback ?? new ApproximateFontMetrics();
        Log.Warning("UI font {0} not found; measuring text with {1}", file, result.Source);
        return result;
    }

    static void Reset()
    {
        regular = null;
        bold = null;
    }
}
