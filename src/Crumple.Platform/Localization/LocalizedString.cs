namespace Crumple.Platform;

/// <summary>
/// A designer field holding a term key; reading it gives the text in the current language.
/// Copies with its data asset or template like any plain value.
/// </summary>
public struct LocalizedString
{
    public string Term;

    public LocalizedString(string term) => Term = term;

    public readonly bool IsEmpty => string.IsNullOrEmpty(Term);

    /// <summary>The translation, or empty for an empty term.</summary>
    public readonly string Value => IsEmpty ? "" : Localization.Translate(Term);

    /// <summary>The translation used as a format for <paramref name="args"/>.</summary>
    public readonly string Format(params object?[] args) => IsEmpty ? "" : Localization.Format(Term, args);

    public static implicit operator LocalizedString(string term) => new(term);

    public static implicit operator string(LocalizedString s) => s.Value;

    public override readonly string ToString() => Value;
}
