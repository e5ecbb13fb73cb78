/*
 * Writes the course's result into the run report, reading progress from the GameManager on its own
 * object and time and reward from the HUD canvas, wherever that is in the world.
 */
using System.Text.Json.Nodes;
using Controllers;
using Crumple.Platform;

namespace Crumple.Content.Scenes.SkillTest;

/// <summary>The run report's "skillTest" section: progress, respawns and the paid reward.</summary>
public sealed class SkillTestReport : Component, IRunReportContributor
{
    public const string Section = "skillTest";

    public string ReportSection => Section;

    public void WriteReport(JsonObject section)
    {
        var manager = GetComponent<GameManager>();
        var hud = World.FindFirst<MainCanvas_SkillTest>(includeInactive: true);
        // Checkpoint ids start at 0, so -1 stands for none reached, or no manager.
        section["checkpoints"] = manager?.currentCheckPoint?.ID ?? -1;
        section["respawns"] = manager?.Respawns ?? 0;
        section["finished"] = manager?.Finished ?? false;
        section["seconds"] = hud is null ? 0 : MathF.Round(hud.time, 3);
        section["reward"] = hud?.reward ?? 0;
    }
}
