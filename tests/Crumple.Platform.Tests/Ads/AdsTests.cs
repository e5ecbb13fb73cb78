/*
 * Follows an ad from start-up with a key, through loading and showing, to its closing. The ads
 * state is static, so each test first makes a new world through NewWorld and then initializes and
 * steps time by hand. Waits are built from the service's own delays, landing shortly before or
 * after the moment under test. The card on screen is found in the world and closed by pressing its
 * button, as a player would.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Ads;

public class AdsTests
{
    const string Key = "0123456789abcdef0123456789abcdef0123456789abcdef";

    static TestWorld NewWorld()
    {
        var world = new TestWorld();
        // The UI system is set up here, ahead of the card that will be shown with its button.
        UiSystem.Require();
        return world;
    }

    /// <summary>
    /// Among the refused keys, one has upper-case digits, one is a character short and one ends in
    /// a letter outside a to f.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdeg")]
    public void A_malformed_key_leaves_ads_off_and_is_never_logged(string? key)
    {
        using var world = NewWorld();
        Assert.False(Platform.Ads.Initialize(key, AdType.Interstitial));
        Platform.Ads.SetAutoCache(AdType.Interstitial, true);
        world.StepSeconds(5);
        Assert.False(Platform.Ads.IsInitialized);
        Assert.False(Platform.Ads.IsLoaded(AdType.Interstitial));
        Assert.False(Platform.Ads.Show(AdType.Interstitial));
        Assert.Contains(world.Warnings, w => w.Contains("application key"));
        // The guard is needed because any string contains the empty one, which would make this
        // check fail on the first log entry.
        if (!string.IsNullOrEmpty(key)) Assert.DoesNotContain(world.LogEntries, e => e.Message.Contains(key));
    }

    [Fact]
    public void An_interstitial_loads_after_a_delay_in_unscaled_time_and_closes_only_after_three_seconds()
    {
        using var world = NewWorld();
        // Asked for before Initialize, auto-caching must still take effect once the key is
        // accepted.
        Platform.Ads.SetAutoCache(AdType.Interstitial, true);
        Assert.True(Platform.Ads.Initialize(Key, AdType.Interstitial | AdType.RewardedVideo));
        Assert.DoesNotContain(world.LogEntries, e => e.Message.Contains(Key));
        // With game time stopped, the load can finish only if it counts unscaled time.
        Time.TimeScale = 0;
        world.StepSeconds(Platform.Ads.LoadDelay - 0.5f);
        Assert.False(Platform.Ads.IsLoaded(AdType.Interstitial));
        world.StepSeconds(1f);
        Assert.True(Platform.Ads.IsLoaded(AdType.Interstitial));

        Assert.True(Platform.Ads.Show(AdType.Interstitial));
        // Showing uses up the loaded ad, so a second Show would need another load.
        Assert.False(Platform.Ads.IsLoaded(AdType.Interstitial));
        var card = Platform.World.FindFirst<AdCard>()!;
        world.Step();
        // Pressed a frame after opening, the button must do nothing; the same press works once the
        // close delay has passed.
        card.CloseButton!.Press();
        world.Step();
        Assert.True(Platform.Ads.IsShowing);
        world.StepSeconds(Platform.Ads.InterstitialCloseDelay);
        card.CloseButton!.Press();
        world.Step();
        Assert.False(Platform.Ads.IsShowing);
        Assert.Equal(1, Platform.Ads.InterstitialsShown);
        // No Cache call is made here: auto-caching fetches the next ad by itself.
        world.StepSeconds(Platform.Ads.LoadDelay + 0.1f);
        Assert.True(Platform.Ads.IsLoaded(AdType.Interstitial));
    }

    [Theory]
    [InlineData(2f, 0)]
    [InlineData(6f, 1)]
    public void Only_a_rewarded_video_watched_to_its_end_raises_finished(float watchSeconds, int expectedFinished)
    {
        using var world = NewWorld();
        Platform.Ads.Initialize(Key, AdType.RewardedVideo);
        int finished = 0;
        Platform.Ads.RewardedFinished += () => finished++;
        Platform.Ads.Cache(AdType.RewardedVideo);
        world.StepSeconds(Platform.Ads.LoadDelay + 0.1f);
        Assert.True(Platform.Ads.Show(AdType.RewardedVideo));
        var card = Platform.World.FindFirst<AdCard>()!;
        world.StepSeconds(watchSeconds);
        // After 2 s the card is still open and is closed early, which earns nothing. After 6 s the
        // video has ended, and the press is skipped if the card has already gone.
        if (Platform.Ads.IsShowing) card.CloseButton!.Press();
        world.Step(2);
        Assert.False(Platform.Ads.IsShowing);
        Assert.Equal(expectedFinished, finished);
        Assert.Equal(expectedFinished, Platform.Ads.RewardedFinishedCount);
    }

    [Fact]
    public void The_card_lives_on_through_a_scene_load()
    {
        using var world = NewWorld();
        // The next scene is empty, so a card still showing there must have survived the load.
        world.Engine.Scenes.Register("Next", _ => { });
        Platform.Ads.Initialize(Key, AdType.Interstitial);
        Platform.Ads.Cache(AdType.Interstitial);
        world.StepSeconds(Platform.Ads.LoadDelay + 0.1f);
        Platform.Ads.Show(AdType.Interstitial);
        world.Engine.Scenes.Load("Next");
        world.Step(2);
        Assert.True(Platform.Ads.IsShowing);
    }
}
