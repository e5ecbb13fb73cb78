namespace Crumple.Platform;

/// <summary>One language's translations: term key ("Shop Text/SHOP_SCRIPT_TEXT_BUY") to text.</summary>
public sealed class TermsTable : DataAsset
{
    public TermsTable(string languageName, string languageCode, IReadOnlyDictionary<string, string> terms)
    {
        LanguageName = languageName;
        LanguageCode = languageCode;
        Terms = terms;
        Name = "Terms " + languageName;
    }

    /// <summary>"English", "Russian".</summary>
    public string LanguageName { get; }
    /// <summary>"en", "ru".</summary>
    public string LanguageCode { get; }
    public IReadOnlyDictionary<string, string> Terms { get; }
}
