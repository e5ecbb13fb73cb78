namespace Crumple.Platform;

/// <summary>
/// The game's languages and the current one. Content adds a terms table per language at start;
/// the first one added is current until the game picks another. A term missing from the current
/// language comes back as its key, with one warning per key.
/// </summary>
public static class Localization
{
    static readonly List<TermsTable> languages = new();
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);
    static int current;

    static Localization() => StaticState.Register(Reset);

    /// <summary>Raised after the current language changed.</summary>
    public static event Action? LanguageChanged;

    /// <summary>Language names in the order content added them.</summary>
    public static IReadOnlyList<string> Languages => languages.ConvertAll(l => l.LanguageName);

    public static int LanguageCount => languages.Count;

    /// <summary>Name of the current language; empty when none is loaded.</summary>
    public static string CurrentLanguage => languages.Count == 0 ? "" : languages[current].LanguageName;

    public static string CurrentLanguageCode => languages.Count == 0 ? "" : languages[current].LanguageCode;

    /// <summary>Index into <see cref="Languages"/>; an index out of range is refused with a warning.</summary>
    public static int CurrentLanguageIndex
    {
        get => current;
        set
        {
            if (value < 0 || value >= languages.Count)
            {
                Log.Warning("Language index {0} is out of range (0..{1})", value, languages.Count - 1);
                return;
            }
            if (value == current) return;
            current = value;
            RaiseChanged();
        }
    }

    /// <summary>Adds a language, or replaces the table of a language already added under that name.</summary>
    public static void AddLanguage(TermsTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        int existing = languages.FindIndex(l => l.LanguageName == table.LanguageName);
        if (existing >= 0) languages[existing] = table;
        else languages.Add(table);
        warned.Clear();
    }

    /// <summary>Makes the language with this name or code current; false (with a warning) when there is none.</summary>
    public static bool SetLanguage(string nameOrCode)
    {
        int index = languages.FindIndex(l =>
            string.Equals(l.LanguageName, nameOrCode, StringComparison.OrdinalIgnoreCase)
            || string.Equals(l.LanguageCode, nameOrCode, StringComparison.OrdinalIgnoreCase));
        if (index < 0)
        {
            Log.Warning("Unknown language '{0}'", nameOrCode);
            return false;
        }
        CurrentLanguageIndex = index;
        return true;
    }

    public static bool TryTranslate(string key, out string text)
    {
        if (languages.Count > 0 && key is not null && languages[current].Terms.TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }
        text = key ?? "";
        return false;
    }

    /// <summary>The current language's text for <paramref name="key"/>, or the key itself when it has none.</summary>
    public static string Translate(string key)
    {
        if (TryTranslate(key, out var text)) return text;
        if (warned.Add(text)) Log.Warning("Missing term '{0}' in language '{1}'", text, CurrentLanguage);
        return text;
    }

    /// <summary>Translates a format term and fills its placeholders; a broken format is shown unfilled.</summary>
    public static string Format(string key, params object?[] args)
    {
        var format = Translate(key);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Warning("Term '{0}' is not a valid format: \"{1}\"", key, format);
            return format;
        }
    }

    static void RaiseChanged()
    {
        var handlers = LanguageChanged;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "LanguageChanged");
            }
        }
    }

    static void Reset()
    {
        languages.Clear();
        warned.Clear();
        current = 0;
        LanguageChanged = null;
    }
}
