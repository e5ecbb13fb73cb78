using Crumple.Platform;

namespace Crumple.Content;

/// <summary>
/// The game's languages, English first: its index 0 is the default "language" preference. Every
/// scene starts in the stored language, also one started directly from the command line.
/// </summary>
public sealed class LocalizationModule : IContentModule
{
    public int Order => -100;

    public void Register(Engine engine)
    {
        Localization.AddLanguage(EnglishTerms.Create().With(MenuTerms.English).With(ShopTerms.English).With(PropsTerms.English).With(Scenes.SkillTest.SkillTestTerms.English));
        Localization.AddLanguage(RussianTerms.Create().With(MenuTerms.Russian).With(ShopTerms.Russian).With(PropsTerms.Russian).With(Scenes.SkillTest.SkillTestTerms.Russian));
        engine.Scenes.Building += _ => StoredLanguage.Apply();
    }
}
