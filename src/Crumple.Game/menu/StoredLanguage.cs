using Crumple.Platform;

/// <summary>The "language" preference made current; every scene applies it before it builds, whichever way the game started.</summary>
public static class StoredLanguage
{
    public static void Apply()
    {
        int language = PreferenceStore.GetInt(MenuPrefs.Language);
        if (language == Localization.CurrentLanguageIndex || Localization.LanguageCount == 0) return;
        if (language >= 0 && language < Localization.LanguageCount) Localization.CurrentLanguageIndex = language;
        else Log.Warning("Stored language {0} is not one of the {1} languages; keeping {2}", language, Localization.LanguageCount, Localization.CurrentLanguage);
    }
}
