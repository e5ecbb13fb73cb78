/*
 * Fills two sections of the run report. BuildingReport counts placements from the manager's event
 * and copies the save and load counts from BuildingKeys each frame into statics, so they carry
 * over a scene restart that replaces the component. EconomyReport keeps no state and reads the
 * preference store and mission catalog when the report is written.
 */
using System.Text.Json.Nodes;
using Building;
using Crumple.Platform;
using Missions;

namespace Crumple.Content.Props;

/// <summary>The run report's "build" figures, and the mission and purse figures it shares with the shop in "economy".</summary>
public sealed class BuildingReport : Component, IRunReportContributor
{
    // Over the whole run: a restart of the scene does not start the figures again.
    static int placements, saved, loaded;
    static BuildingReport() => StaticState.Register(() => placements = saved = loaded = 0);

    BuildingManager? manager;
    BuildingKeys? keys;

    public string ReportSection => "build";

    protected override void OnStarted()
    {
        manager = BuildingManager.Instance;
        keys = GetComponent<BuildingKeys>();
        if (manager is not null) manager.OnResourcesCollected += Count;
    }

    protected override void OnDestroyed()
    {
        if (manager is not null) manager.OnResourcesCollected -= Count;
    }

    void Count() => placements++;

    protected override void OnFrame()
    {
        if (keys is null) return;
        // Zero is not copied: after a restart the new keys component may have saved nothing yet,
        // and the earlier count must not be lost. The same goes for loaded.
        if (keys.Saved > 0) saved = keys.Saved;
        if (keys.Loaded > 0) loaded = keys.Loaded;
    }

    public void WriteReport(JsonObject section)
    {
        // Restored buildings count as placements for missions, not here.
        section["placed"] = placements - loaded;
        // Buildings present now, unlike the running totals around it.
        section["standing"] = manager?.Placed.Count ?? 0;
        section["saved"] = saved;
        section["loaded"] = loaded;
        // Without ramps from the autopilot these keys are left out, so a false here means a check
        // that ran. The loop figures below depend on an entry speed in the same way.
        if (BuildAutopilot.RampsPlaced > 0)
        {
            section["slotFilled"] = BuildAutopilot.SlotFilled;
            section["overlapRefused"] = BuildAutopilot.OverlapRefused;
            section["carOverRamp"] = BuildAutopilot.CarOverRamp;
            section["maxCarHeight"] = MathF.Round(BuildAutopilot.MaxCarHeight, 2);
        }
        if (LoopAutopilot.EntrySpeed > 0)
        {
            section["loopOverTheTop"] = LoopAutopilot.OverTheTop;
            section["loopThrough"] = LoopAutopilot.Through;
            section["loopEntrySpeed"] = MathF.Round(LoopAutopilot.EntrySpeed, 2);
            section["loopTop"] = MathF.Round(LoopAutopilot.TopHeight, 2);
        }
    }
}

/// <summary>"economy": money, scores, experience as the preference store holds them, and the missions.</summary>
public sealed class EconomyReport : Component, IRunReportContributor
{
    public const string ScoresKey = "scores";

    public string ReportSection => "economy";

    public void WriteReport(JsonObject section)
    {
        section["money"] = PreferenceStore.GetFloat(MissionKeys.Money);
        section["scores"] = PreferenceStore.GetInt(ScoresKey);
        section["exp"] = PreferenceStore.GetFloat(MissionKeys.Exp);
        int completed = 0;
        foreach (var m in MissionContent.Catalog.missions)
        {
            if (m.GetMissionStatus()) completed++;
        }
        section["missionsCompleted"] = completed;
        var current = MissionContent.Catalog.getCurrent();
        // With no current mission this is written as null, and the progress key is left out.
        section["currentMission"] = current?.id;
        if (current is not null) section["currentProgress"] = current.GetSavedProgress();
    }
}
