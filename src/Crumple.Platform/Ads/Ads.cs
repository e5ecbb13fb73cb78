namespace Crumple.Platform;

/// <summary>
/// The advertising service. The desktop has no ad network, so this one is local: it "loads" an ad
/// a few seconds (unscaled) after initialising and after each show, and shows it as a full-screen
/// card promoting something of the game (<see cref="SetPromotions"/>). An interstitial can be
/// closed after <see cref="InterstitialCloseDelay"/> seconds; a rewarded video runs
/// <see cref="RewardedLength"/> seconds and raises <see cref="RewardedFinished"/> only when
/// watched to its end. The application key is checked but never logged or shown.
/// </summary>
public static class Ads
{
    public const float LoadDelay = 3f;
    public const float InterstitialCloseDelay = 3f;
    public const float RewardedLength = 5f;

    static readonly float[] loadLeft = new float[2];
    static readonly bool[] autoCache = new bool[2];
    static readonly bool[] wanted = new bool[2];
    static List<AdPromotion> promotions = new();
    static AdType enabled;
    static int shownCount;

    static Ads() => StaticState.Register(Reset);

    /// <summary>Raised when a rewarded video was watched to its end.</summary>
    public static event Action? RewardedFinished;
    /// <summary>Raised when a card closes, with its kind and whether it was watched to its end.</summary>
    public static event Action<AdType, bool>? Closed;

    public static bool IsInitialized => enabled != AdType.None;
    public static int InterstitialsShown { get; private set; }
    public static int RewardedFinishedCount { get; private set; }
    public static bool MutedWhenCallsMuted { get; set; }
    public static bool LocationTracking { get; set; }
    /// <summary>The card on screen, if any.</summary>
    internal static AdCard? Showing { get; set; }
    public static bool IsShowing => Showing is { IsAlive: true };

    /// <summary>
    /// Turns the service on for the given kinds. A key that is not 48 lower-case hexadecimal
    /// characters leaves ads off, with a warning that does not repeat the key. Once per run.
    /// </summary>
    public static bool Initialize(string? appKey, AdType types)
    {
        if (IsInitialized)
        {
            Log.Warning("Advertising is already initialised");
            return false;
        }
        if (!AdKey.IsWellFormed(appKey))
        {
            Log.Warning("Advertising is off: the application key is not {0} lower-case hexadecimal characters", AdKey.Length);
            return false;
        }
        if (types == AdType.None)
        {
            Log.Warning("Advertising is off: no ad type was asked for");
            return false;
        }
        enabled = types;
        if (Engine.Current is { } engine && engine.GetSystem<AdSystem>() is null) engine.AddSystem(new AdSystem());
        for (int i = 0; i < 2; i++)
        {
            if (autoCache[i]) StartLoading(i);
        }
        Log.Info("Advertising initialised ({0})", types);
        return true;
    }

    /// <summary>Keeps an ad of this kind loading again after each show.</summary>
    public static void SetAutoCache(AdType type, bool on)
    {
        foreach (int i in Slots(type))
        {
            autoCache[i] = on;
            if (on && IsInitialized) StartLoading(i);
        }
    }

    /// <summary>Starts loading an ad of this kind unless one is loaded or loading.</summary>
    public static void Cache(AdType type)
    {
        foreach (int i in Slots(type)) StartLoading(i);
    }

    public static bool IsLoaded(AdType type)
    {
        foreach (int i in Slots(type))
        {
            if (!IsEnabled(i) || !wanted[i] || loadLeft[i] > 0) return false;
        }
        return type != AdType.None;
    }

    /// <summary>Seconds until an ad of this kind is loaded; infinity when none is loading.</summary>
    public static float SecondsUntilLoaded(AdType type)
    {
        int i = Slot(type);
        return i >= 0 && IsEnabled(i) && wanted[i] ? MathF.Max(0, loadLeft[i]) : float.PositiveInfinity;
    }

    /// <summary>Shows a loaded ad of exactly one kind; false when none is loaded or a card is already up.</summary>
    public static bool Show(AdType type)
    {
        int i = Slot(type);
        if (i < 0 || !IsLoaded(type) || IsShowing) return false;
        wanted[i] = false;
        var promotion = promotions.Count == 0 ? null : promotions[shownCount++ % promotions.Count];
        Showing = AdCard.Open(type, promotion);
        if (type == AdType.Interstitial) InterstitialsShown++;
        if (autoCache[i]) StartLoading(i);
        return true;
    }

    /// <summary>What the cards promote, shown in turn.</summary>
    public static void SetPromotions(IEnumerable<AdPromotion> list) => promotions = list.ToList();

    internal static void Tick(float unscaledDt)
    {
        for (int i = 0; i < 2; i++)
        {
            if (wanted[i] && loadLeft[i] > 0) loadLeft[i] -= unscaledDt;
        }
    }

    internal static void CardClosed(AdCard card, bool watched)
    {
        if (Showing == card) Showing = null;
        if (card.Type == AdType.RewardedVideo && watched)
        {
            RewardedFinishedCount++;
            Raise(RewardedFinished);
        }
        var closed = Closed;
        if (closed is null) return;
        try
        {
            closed(card.Type, watched);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Ads closed listener");
        }
    }

    static void Raise(Action? handlers)
    {
        if (handlers is null) return;
        try
        {
            handlers();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Ads listener");
        }
    }

    static void StartLoading(int i)
    {
        if (!IsEnabled(i) || wanted[i]) return;
        wanted[i] = true;
        loadLeft[i] = LoadDelay;
    }

    static bool IsEnabled(int i) => (enabled & (AdType)(1 << i)) != 0;

    static int Slot(AdType type) => type switch
    {
        AdType.Interstitial => 0,
        AdType.RewardedVideo => 1,
        _ => -1,
    };

    static IEnumerable<int> Slots(AdType type)
    {
        if ((type & AdType.Interstitial) != 0) yield return 0;
        if ((type & AdType.RewardedVideo) != 0) yield return 1;
    }

    static void Reset()
    {
        Array.Clear(loadLeft);
        Array.Clear(autoCache);
        Array.Clear(wanted);
        promotions = new List<AdPromotion>();
        enabled = AdType.None;
        shownCount = 0;
        InterstitialsShown = 0;
        RewardedFinishedCount = 0;
        MutedWhenCallsMuted = false;
        LocationTracking = false;
        Showing = null;
        RewardedFinished = null;
        Closed = null;
    }
}
