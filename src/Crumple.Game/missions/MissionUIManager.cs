/*
 * Keeps one Mission per catalog entry and a list of the rows that show them. Waking subscribes to
 * language changes and creates the missions; starting, and each language change, goes through
 * ReInit, which destroys the rows and builds them again from the same missions.
 */
using Crumple.Platform;
using Rallex;

namespace Missions;

/// <summary>The missions screen: one expandable row per mission of the catalog, rebuilt when the language changes.</summary>
public sealed class MissionUIManager : Singleton<MissionUIManager>
{
    [RuntimeOnly] public readonly List<Mission> listMisson = new();
    [RuntimeOnly] public readonly List<SceneObject> itemsList = new();
    public SceneObject? Content;
    public MissionItem? ItemTemplate;
    public MissionCatalog? catalog;
    public string DescriptionWord = "Missions/DESCRIPTION", TargetWord = "Missions/TARGET", CompletedWord = "Missions/COMPLETED",
        CrashCoinsWord = "Missions/MONEY", ExpWord = "Missions/EXP", InProccesWord = "Missions/IN_PROGRESS",
        CancelWord = "Missions/CANCEL", TakeMissionWord = "Missions/TAKE";

    protected override void AwakeSingleton()
    {
        // Paired with the removal in OnDestroyed; without it the static event would keep calling a
        // destroyed screen.
        Settings.OnLanguageChanged += ReInit;
        CreateMissions();
    }

    void CreateMissions()
    {
        // Does nothing once the list is filled, so rebuilding rows keeps the same Mission objects.
        // Build calls it again in case the catalog was assigned after waking.
        if (catalog is null || listMisson.Count > 0) return;
        foreach (var config in catalog.missions) listMisson.Add(config.CreateMission());
    }

    protected override void OnStarted() => ReInit();

    protected override void OnDestroyed() => Settings.OnLanguageChanged -= ReInit;

    public void ReInit()
    {
        foreach (var row in itemsList) World.Destroy(row);
        itemsList.Clear();
        Build();
    }

    void Build()
    {
        Log.Info("mission_id: {0}", PreferenceStore.GetString(MissionKeys.CurrentMission, MissionKeys.None));
        CreateMissions();
        if (ItemTemplate is null || Content is null) return;
        var current = catalog?.getCurrent();
        foreach (var mission in listMisson)
        {
            var row = World.Instantiate(ItemTemplate, Content.Transform);
            itemsList.Add(row.SceneObject);
            // Set before Initialize, which reads its caption words through this reference.
            row.managerUI = this;
            row.Initialize(mission, current == mission.config, mission.config.GetIsCompleted());
        }
    }

    public static string Translate(string text) => Localization.Translate(text);
}
