using System.Text.Json.Nodes;
using Crumple.Platform;
using Yelvant.Shop;

namespace Crumple.Content.Shop;

/// <summary>
/// The shop's data assets and autopilot, the flags owned from the start, and the run report's
/// "economy" section (shared with the missions, which write the same three balances).
/// </summary>
public sealed class ShopContent : IContentModule
{
    public int Order => 550;

    public void Register(Engine engine)
    {
        Resources.Register(ShopCatalog.ResourceName, ShopCatalog.Build);
        Resources.Register(LevelTable.ResourceName, LevelTable.Build);
        Autopilots.Register(ShopAutopilot.AutopilotName, static () => new ShopAutopilot());
        engine.Scenes.Loaded += _ =>
        {
            foreach (var key in ShopKeys.OwnedFromStart)
            {
                if (!PreferenceStore.HasKey(key)) PreferenceStore.SetBool(key, true);
            }
            if (World.FindFirst<EconomySection>(includeInactive: true) is not null) return;
            var holder = new SceneObject("Economy Report");
            holder.AddComponent<EconomySection>();
            World.DontDestroyOnLoad(holder);
        };
    }

    /// <summary>Ids of the catalogue entries whose flag is set, cars first.</summary>
    public static List<string> Bought()
    {
        var list = new List<string>();
        if (Resources.Load<ShopDataBase>(ShopCatalog.ResourceName) is not { } db) return list;
        foreach (var item in db.cars.Concat(db.items))
        {
            if (PreferenceStore.GetBool(item.ItemPrefsID)) list.Add(item.ItemID);
        }
        return list;
    }

    sealed class EconomySection : Component, IRunReportContributor
    {
        public string ReportSection => "economy";

        public void WriteReport(JsonObject section)
        {
            section["money"] = PreferenceStore.GetFloat(MenuPrefs.Money);
            section["scores"] = PreferenceStore.GetFloat(MenuPrefs.Scores);
            section["exp"] = PreferenceStore.GetFloat(ProgressPrefs.Experience);
            section["bought"] = new JsonArray([.. Bought().Select(id => JsonValue.Create(id))]);
        }
    }
}
