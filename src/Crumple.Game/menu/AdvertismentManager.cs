using System.Reflection;
using Crumple.Platform;
using Yelvant.Core.Singletons;

/// <summary>
/// The game's door to the advertising service: initialises it once per run with the game's
/// application key, shows interstitials between scenes and rewarded videos for locked props.
/// </summary>
public sealed class AdvertismentManager : Singleton<AdvertismentManager>
{
    /// <summary>Name of the build setting (an assembly metadata entry) that carries the key.</summary>
    public const string AppKeySetting = "AdsAppKey";

    /// <summary>The advertising network's application key, supplied with the build; never shown or logged.</summary>
    public static readonly string appKey =
        typeof(AdvertismentManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == AppKeySetting)?.Value ?? "";

    protected override void OnStarted()
    {
        if (SceneObject.GetComponent<AdvertismentManager>() != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        // A menu loaded again brings its own manager while the first one lives on.
        foreach (var other in World.FindAll<AdvertismentManager>(includeInactive: true))
        {
            if (other != this && other.SceneObject.Scene == Engine.Current?.Scenes.Persistent)
            {
                World.Destroy(SceneObject);
                return;
            }
        }
        World.DontDestroyOnLoad(SceneObject);
        _instance = this;
        if (Ads.IsInitialized) return;
        Ads.Initialize(appKey, AdType.Interstitial | AdType.RewardedVideo);
        Ads.MutedWhenCallsMuted = true;
        Ads.LocationTracking = false;
    }

    /// <summary>Shows an interstitial when one is loaded; otherwise nothing (no waiting).</summary>
    public void ShowInterstitianl()
    {
        if (Ads.IsLoaded(AdType.Interstitial)) Ads.Show(AdType.Interstitial);
    }

    /// <summary>Shows a rewarded video when one is loaded; otherwise starts loading one, so the player tries again.</summary>
    public void ShowRewarded()
    {
        if (Ads.IsLoaded(AdType.RewardedVideo))
        {
            Ads.Show(AdType.RewardedVideo);
            return;
        }
        Ads.Cache(AdType.RewardedVideo);
        Log.Info("No rewarded video is loaded yet; loading one");
    }
}
