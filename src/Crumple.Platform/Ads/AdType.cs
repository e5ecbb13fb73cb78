namespace Crumple.Platform;

/// <summary>Kinds of advertisement the service can load and show; combine them for <see cref="Ads.Initialize"/>.</summary>
[Flags]
public enum AdType
{
    None = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}

/// <summary>What an advertisement card promotes: something of the game itself.</summary>
public sealed record AdPromotion(string Title, string Text, Sprite? Picture = null);
