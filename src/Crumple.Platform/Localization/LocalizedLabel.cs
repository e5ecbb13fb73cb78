/*
 * Rewrites the object's Text through Localization.Translate when enabled, when Term is set and,
 * while subscribed, on each language change.
 */
namespace Crumple.Platform;

/// <summary>Keeps the text label on its object showing a term in the current language.</summary>
public sealed class LocalizedLabel : Component
{
    [Designer] string term = "";
    Text? text;

    public string Term
    {
        get => term;
        set
        {
            term = value ?? "";
            Refresh();
        }
    }

    protected internal override void OnEnabled()
    {
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    /// <summary>
    /// The event is static, so a handler left subscribed would keep this label alive and
    /// refreshing.
    /// </summary>
    protected internal override void OnDisabled() => Localization.LanguageChanged -= Refresh;

    void Refresh()
    {
        // An empty term leaves the label's existing text untouched.
        if (term.Length == 0) return;
        text ??= SceneObject.GetComponent<Text>();
        if (text is not null) text.Content = Localization.Translate(term);
    }
}
