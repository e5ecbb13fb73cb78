/*
 * Turns key presses into opening and closing the catalog and missions, and turns events from the
 * placer, the save keys, the item buttons and the catalog cars into one timed notice line. Bind
 * supplies the widgets, and until then the code does nothing with them. Two frame stamps,
 * closedFrame and resumedFrame, stop one Escape press from acting twice.
 */
using Building;
using Crumple.Platform;
using Halvane.UI;
using Rallex;

namespace Crumple.Content.Props;

/// <summary>
/// The props HUD's keys (I the catalog, M the missions, Esc closes them and does not pause then) and
/// its notice line; the pause panel hides the whole props HUD and leaves its keys dead.
/// </summary>
public sealed class PropsHudKeys : Component, IEscapeKeyOwner, IPauseListener
{
    public const float NoticeSeconds = 2.5f;
    public Key CatalogKey = Key.I;
    public Key MissionsKey = Key.M;
    kx_PropsSpawnUI? catalog;
    SceneObject? missions;
    Text? notice;
    SceneObject? hud;
    float noticeUntil;
    /// <summary>
    /// No frame has the number -1, so neither stamp matches before it is first set.
    /// </summary>
    long closedFrame = -1;
    bool paused;
    long resumedFrame = -1;

    /// <summary>
    /// Stays true for the rest of the frame in which Escape closed something, so whoever asks later
    /// in that frame does not pause on the same press.
    /// </summary>
    public bool OwnsEscapeKey => !paused && (catalog is { IsOpen: true } || missions is { ActiveSelf: true } || closedFrame == Time.FrameCount);

    /// <param name="canvas">The props HUD's canvas, hidden while paused.</param>
    public void Bind(SceneObject canvas, kx_PropsSpawnUI ui, SceneObject missionsPanel, Text line)
    {
        hud = canvas;
        catalog = ui;
        missions = missionsPanel;
        notice = line;
    }

    public void SetPaused(bool value)
    {
        // Marks a real resume only; OnFrame skips that frame's keys, so the Escape that ended the
        // pause does not also close the catalog.
        if (paused && !value) resumedFrame = Time.FrameCount;
        paused = value;
        hud?.SetActive(!value);
    }

    protected override void OnStarted()
    {
        if (BuildingPlacer.Instance is { } placer) placer.Notice += Placer;
        if (GetComponent<BuildingKeys>() is { } keys) keys.Notice += Show;
        InventoryProp.Refused += Show;
        CatalogCarDriver.NoRoute += NoRoute;
    }

    protected override void OnDestroyed()
    {
        if (BuildingPlacer.Instance is { } placer) placer.Notice -= Placer;
        if (GetComponent<BuildingKeys>() is { } keys) keys.Notice -= Show;
        // Refused and NoRoute are static events that outlive this component, so without this they
        // would go on calling it after a scene change.
        InventoryProp.Refused -= Show;
        CatalogCarDriver.NoRoute -= NoRoute;
    }

    void NoRoute(CarController car) =>
        Show(Localization.Format("Props/NOTICE_NOROUTE", Localization.Translate("Props/" + car.SceneObject.Name)));

    /// <summary>
    /// The notice's name in capitals picks the text, so a new PlacerNotice value needs its own
    /// NOTICE_ term.
    /// </summary>
    void Placer(PlacerNotice notice, BuildingPart part) =>
        Show(Localization.Format("Props/NOTICE_" + notice.ToString().ToUpperInvariant(), Localization.Translate("Props/" + part.Name)));

    void Show(string line)
    {
        if (notice is null) return;
        notice.Content = line;
        notice.Enabled = true;
        noticeUntil = Time.UnscaledSinceSceneLoad + NoticeSeconds;
    }

    protected override void OnFrame()
    {
        // Stands before the pause check and uses unscaled time, so a notice also runs out during a
        // pause.
        if (notice is { Enabled: true } && Time.UnscaledSinceSceneLoad > noticeUntil) notice.Enabled = false;
        if (paused || resumedFrame == Time.FrameCount || Engine.Current?.Input is not { } input) return;
        if (input.GetKeyDown(CatalogKey)) catalog?.OpenInventory();
        if (input.GetKeyDown(MissionsKey) && missions?.Transform.Parent is { } canvas) MissionsScreen.Toggle(canvas.SceneObject);
        if (input.GetKeyDown(Key.Escape) && OwnsEscapeKey)
        {
            closedFrame = Time.FrameCount;
            // OpenInventory toggles, so without the check Escape would open a closed catalog when
            // just the missions were showing.
            if (catalog is { IsOpen: true }) catalog.OpenInventory();
            if (missions is { ActiveSelf: true }) missions.SetActive(false);
        }
    }
}
