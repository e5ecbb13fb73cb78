/*
 * Covers the notice window and the advertisement manager. Notice tests build the window by hand,
 * open it through Init and press its buttons to see which actions run. The manager tests check
 * that a single instance lives on across scene loads, and that a rewarded video is shown only
 * after it has had time to load. Every test creates its TestWorld first, because the objects are
 * built inside it.
 */
using Crumple.Platform;
using Crumple.TestSupport;
using Yelvant.UI.AttentionPanel;

namespace Crumple.Game.Tests.Menu;

public class NoticeAndAdsTests
{
    /// <summary>
    /// Call this with a TestWorld already in place. It returns a closed window with both button
    /// rows present.
    /// </summary>
    static AttentionPanelManager Notice()
    {
        var root = UiFactory.CreateCanvas().SceneObject;
        var manager = root.AddComponent<AttentionPanelManager>();
        var panel = UiFactory.CreateObject("Panel", root);
        var yesNo = UiFactory.CreateObject("YesNo", panel);
        var ok = UiFactory.CreateObject("Ok", panel);
        manager.AttentionPanel = panel;
        manager.HeaderText = UiFactory.CreateText(panel, "");
        manager.MainText = UiFactory.CreateText(panel, "");
        manager.YesNoPanel = yesNo;
        manager.OkPanel = ok;
        manager.Accept = UiFactory.CreateButton(yesNo, "Yes");
        manager.Cancel = UiFactory.CreateButton(yesNo, "No");
        manager.OkButton = UiFactory.CreateButton(ok, "OK");
        // Closing is attached once here, apart from the actions passed to Init. Init therefore has
        // to replace the previous notice's actions without removing this listener, or a press
        // would leave the window open.
        foreach (var b in new[] { manager.Accept, manager.Cancel, manager.OkButton }) b.OnClick.AddListener(manager.CloseThis);
        manager.CloseThis();
        return manager;
    }

    /// <summary>
    /// The window and texts are the same for both kinds, and null actions are accepted.
    /// </summary>
    [Theory]
    [InlineData(AttentionPanelManager.type.ok, false, true)]
    [InlineData(AttentionPanelManager.type.yesno, true, false)]
    public void A_notice_shows_only_the_row_of_its_kind(AttentionPanelManager.type kind, bool yesNo, bool ok)
    {
        using var world = new TestWorld();
        var notice = Notice();
        notice.Init(kind, "Header", "Message", null, null, null);
        Assert.True(notice.AttentionPanel!.ActiveSelf);
        Assert.Equal("Header", notice.HeaderText!.Content);
        Assert.Equal("Message", notice.MainText!.Content);
        Assert.Equal(yesNo, notice.YesNoPanel!.ActiveSelf);
        Assert.Equal(ok, notice.OkPanel!.ActiveSelf);
    }

    [Fact]
    public void The_buttons_run_only_the_actions_of_the_notice_on_screen_and_close_it()
    {
        using var world = new TestWorld();
        var notice = Notice();
        var ran = new List<string>();
        notice.Init(AttentionPanelManager.type.yesno, "Buy?", "", () => ran.Add("buy"), () => ran.Add("cancel"), null);
        // Replaces the first notice while it is still open. Its cancel action is null, so a press
        // on Cancel must run nothing, not even the earlier notice's "cancel".
        notice.Init(AttentionPanelManager.type.yesno, "Quit?", "", () => ran.Add("quit"), null, null);
        notice.Cancel!.Press();
        Assert.Empty(ran);
        Assert.False(notice.AttentionPanel!.ActiveSelf);

        notice.Init(AttentionPanelManager.type.yesno, "Quit?", "", () => ran.Add("quit"), null, null);
        notice.Accept!.Press();
        // Exactly one entry shows that neither "buy" nor a second "quit" from the earlier calls
        // was still attached.
        Assert.Equal(["quit"], ran);
        Assert.False(notice.IsOpen);
    }

    [Fact]
    public void A_second_ads_manager_on_the_same_object_removes_that_object()
    {
        using var world = new TestWorld();
        var o = new SceneObject("Ads");
        o.AddComponent<AdvertismentManager>();
        o.AddComponent<AdvertismentManager>();
        world.Step(2);
        // The duplicate destroys the whole object and not only itself, so the first manager goes
        // with it when both share one object.
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void The_manager_survives_scene_loads_initialises_once_and_never_logs_the_key()
    {
        using var world = new TestWorld();
        // Each load of this scene creates another manager, as returning to a menu would.
        world.Engine.Scenes.Register("Menu", _ => new SceneObject("Ads").AddComponent<AdvertismentManager>());
        world.Engine.LoadSceneNow("Menu");
        world.Step();
        var first = World.FindFirst<AdvertismentManager>()!;
        Assert.True(Ads.IsInitialized);
        world.Engine.LoadSceneNow("Menu");
        // The extra step gives the duplicate time to be removed before the managers are counted.
        world.Step(2);
        Assert.Single(World.FindAll<AdvertismentManager>());
        Assert.True(first.IsAlive);
        // The surviving manager must be the first one, with Instance still pointing to it.
        Assert.Same(first, AdvertismentManager.Instance);
        Assert.Matches("^[0-9a-f]{48}$", AdvertismentManager.appKey);
        // Searches the whole log, so printing the key at any level fails the test.
        Assert.DoesNotContain(world.LogEntries, e => e.Message.Contains(AdvertismentManager.appKey));
        Assert.Empty(world.Errors);
        Assert.True(Ads.MutedWhenCallsMuted);
    }

    [Fact]
    public void A_rewarded_request_with_nothing_loaded_starts_loading_and_a_later_one_shows()
    {
        using var world = new TestWorld();
        UiSystem.Require();
        new SceneObject("Ads").AddComponent<AdvertismentManager>();
        world.Step();
        // Nothing is loaded yet, so this request shows no ad but logs a message and starts the
        // loading.
        AdvertismentManager.Instance.ShowRewarded();
        Assert.False(Ads.IsShowing);
        Assert.Contains(world.LogEntries, e => e.Message.Contains("rewarded video"));
        // The extra 0.1 second puts the clock safely past the load delay.
        world.StepSeconds(Ads.LoadDelay + 0.1f);
        AdvertismentManager.Instance.ShowRewarded();
        Assert.True(Ads.IsShowing);
    }
}
