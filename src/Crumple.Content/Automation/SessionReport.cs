using System.Text.Json.Nodes;
using Crumple.Platform;

namespace Crumple.Content.Automation;

/// <summary>
/// Keeps the names of the scenes loaded during a run, in order, and puts them and the ads shown
/// into the run report ("session" and "ads"). Lives in the persistent scene from the first load on.
/// </summary>
public sealed class SessionReport : IContentModule
{
    static readonly List<string> loaded = new();

    static SessionReport() => StaticState.Register(loaded.Clear);

    public int Order => 0;

    public static IReadOnlyList<string> ScenesLoaded => loaded;

    public void Register(Engine engine) => engine.Scenes.Loaded += scene =>
    {
        loaded.Add(scene.Name);
        if (World.FindFirst<SessionSection>(includeInactive: true) is not null) return;
        var holder = new SceneObject("Session Report");
        holder.AddComponent<SessionSection>();
        holder.AddComponent<AdsSection>();
        World.DontDestroyOnLoad(holder);
    };

    sealed class SessionSection : Component, IRunReportContributor
    {
        public string ReportSection => "session";

        public void WriteReport(JsonObject section) => section["scenesLoaded"] = new JsonArray([.. loaded.Select(n => JsonValue.Create(n))]);
    }

    sealed class AdsSection : Component, IRunReportContributor
    {
        public string ReportSection => "ads";

        public void WriteReport(JsonObject section)
        {
            section["interstitialsShown"] = Ads.InterstitialsShown;
            section["rewardedFinished"] = Ads.RewardedFinishedCount;
        }
    }
}
