/*
 * Builds and runs the card for one ad, from opening to the report of how it ended. Ads.Show calls
 * Open, which creates the canvas and lays out the card; after that OnFrame adds up the time shown
 * and Refresh rewrites the countdown and button from it. An interstitial waits for its close
 * button, which is enabled after a delay, while a rewarded video closes itself at full length or
 * can be skipped earlier without a reward. Every ending goes through Close or OnDestroyed, and the
 * shared done flag lets Ads.CardClosed be called only once per card.
 */
using System.Globalization;
using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// The full-screen card of one shown ad, on its own top canvas that survives scene loads. It
/// counts unscaled time, so it runs on while the game is paused.
/// </summary>
public sealed class AdCard : Component
{
    public const int SortOrder = 1000;

    Text? countdown;
    Button? close;
    Text? closeLabel;
    Image? progress;
    /// <summary>
    /// Unscaled seconds since opening; the countdown, progress bar and watched result all derive
    /// from it.
    /// </summary>
    float shownFor;
    /// <summary>
    /// Set before Ads is told, so that no later click, frame or destruction reports the card again.
    /// </summary>
    bool done;

    public AdType Type { get; private set; }
    public float ShownFor => shownFor;
    /// <summary>The card's close button (tests and autopilots find it here).</summary>
    public Button? CloseButton => close;

    internal static AdCard Open(AdType type, AdPromotion? promotion)
    {
        var canvas = UiFactory.CreateCanvas("Ad Card", SortOrder);
        var root = canvas.SceneObject;
        World.DontDestroyOnLoad(root);
        var card = root.AddComponent<AdCard>();
        // Type has to be set before Build, which creates the progress bar by kind and ends in a
        // Refresh that branches on it.
        card.Type = type;
        card.Build(promotion);
        return card;
    }

    void Build(AdPromotion? promotion)
    {
        var root = SceneObject;
        var backdrop = UiFactory.CreateImage(root, new Color(0.03f, 0.04f, 0.06f, 0.96f), "Backdrop");
        backdrop.RectTransform.Stretch();

        var panel = UiFactory.CreateImage(root, new Color(0.12f, 0.13f, 0.16f), "Panel");
        panel.RectTransform.SizeDelta = new Vector2(1100, 760);

        var badge = UiFactory.CreateText(panel.SceneObject, Term("Ads/BADGE", "Advertisement"), 26, "Badge");
        Place(badge.RectTransform, new Vector2(0, 340), new Vector2(1040, 40));
        badge.Color = new Color(1f, 0.8f, 0.25f);

        // Skipped when there is no promotion or it has no picture; the title and text below then
        // fall back or stand alone.
        if (promotion?.Picture is { } picture)
        {
            var image = UiFactory.CreateImage(panel.SceneObject, Color.White, "Picture");
            image.Sprite = picture;
            image.PreserveAspect = true;
            Place(image.RectTransform, new Vector2(0, 60), new Vector2(1000, 460));
        }
        var title = UiFactory.CreateText(panel.SceneObject, promotion?.Title ?? "Crumple", 52, "Title");
        title.Bold = true;
        title.Color = Color.White;
        title.Alignment = TextAnchor.MiddleCenter;
        Place(title.RectTransform, new Vector2(0, -215), new Vector2(1040, 64));
        var text = UiFactory.CreateText(panel.SceneObject, promotion?.Text ?? "", 30, "Text");
        text.Color = new Color(0.82f, 0.85f, 0.9f);
        text.Alignment = TextAnchor.MiddleCenter;
        Place(text.RectTransform, new Vector2(0, -280), new Vector2(1040, 70));

        countdown = UiFactory.CreateText(panel.SceneObject, "", 28, "Countdown");
        countdown.Color = new Color(0.75f, 0.78f, 0.84f);
        countdown.Alignment = TextAnchor.MiddleLeft;
        Place(countdown.RectTransform, new Vector2(-230, -340), new Vector2(580, 50));

        // For an interstitial, progress stays null, and only the rewarded branch of Refresh
        // touches it.
        if (Type == AdType.RewardedVideo)
        {
            var track = UiFactory.CreateImage(panel.SceneObject, new Color(0.3f, 0.32f, 0.36f), "Progress");
            Place(track.RectTransform, new Vector2(0, -175), new Vector2(1000, 12));
            // The fill is a child stretched over the track, so FillAmount is directly the share of
            // the track covered.
            progress = UiFactory.CreateImage(track.SceneObject, new Color(1f, 0.8f, 0.25f), "Fill");
            progress.RectTransform.Stretch();
            progress.Type = ImageType.Filled;
            progress.FillMethod = FillMethod.Horizontal;
            progress.FillAmount = 0;
        }

        close = UiFactory.CreateButton(panel.SceneObject, "", 30, "Close");
        Place(close.RectTransform, new Vector2(380, -340), new Vector2(280, 64));
        // Relies on the button's first child carrying its Text; Refresh writes the label through
        // this reference without a null check.
        closeLabel = close.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>();
        // The watched value is worked out at the click, not here, so a skip at 2 of 5 seconds
        // reports false.
        close.OnClick.AddListener(() => Close(watched: Type == AdType.RewardedVideo && shownFor >= Ads.RewardedLength));
        // Fills in the texts and button state before the first OnFrame. It must stay last, since
        // it uses the widgets created above.
        Refresh();
    }

    static void Place(RectTransform r, Vector2 position, Vector2 size)
    {
        r.AnchoredPosition = position;
        r.SizeDelta = size;
    }

    protected internal override void OnFrame()
    {
        if (done) return;
        shownFor += Time.UnscaledDelta;
        // Reaching full length ends the card without a click and counts as watched, which is what
        // makes Ads raise RewardedFinished.
        if (Type == AdType.RewardedVideo && shownFor >= Ads.RewardedLength)
        {
            Close(watched: true);
            return;
        }
        Refresh();
    }

    void Refresh()
    {
        if (Type == AdType.Interstitial)
        {
            // With a 3 second delay and 0.5 shown, 2.5 are left and the text says 3. At 0 the
            // button is enabled and the text goes blank.
            float left = Ads.InterstitialCloseDelay - shownFor;
            close!.Interactable = left <= 0;
            closeLabel!.Content = Term("Ads/CLOSE", "Close");
            countdown!.Content = left > 0
                ? string.Format(CultureInfo.InvariantCulture, Term("Ads/CLOSE_IN", "You can close this in {0} s"), (int)MathF.Ceiling(left))
                : "";
        }
        else
        {
            // At 1.25 of 5 seconds the bar is at 0.25 and the 3.75 left are shown as 4. Rounding
            // up keeps 0 from showing before the end.
            float left = MathF.Max(0, Ads.RewardedLength - shownFor);
            progress!.FillAmount = Math.Clamp(shownFor / Ads.RewardedLength, 0f, 1f);
            closeLabel!.Content = Term("Ads/SKIP", "Skip");
            countdown!.Content = string.Format(CultureInfo.InvariantCulture, Term("Ads/REWARD_IN", "Reward in {0} s"), (int)MathF.Ceiling(left));
        }
    }

    void Close(bool watched)
    {
        if (done) return;
        // Set ahead of Destroy because OnDestroyed would otherwise report the card too, as
        // unwatched.
        done = true;
        World.Destroy(SceneObject);
        Ads.CardClosed(this, watched);
    }

    protected internal override void OnDestroyed()
    {
        // Reached when something other than Close destroyed the card. Ads still has to hear of it
        // to clear Showing, and no reward is given.
        if (!done)
        {
            done = true;
            Ads.CardClosed(this, false);
        }
    }

    /// <summary>
    /// Texts with a countdown are used as format strings, so a translation needs to keep {0} for
    /// the seconds to appear.
    /// </summary>
    static string Term(string key, string fallback) => Localization.TryTranslate(key, out var text) ? text : fallback;
}
