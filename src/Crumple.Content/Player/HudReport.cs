using System.Text.Json.Nodes;
using Controllers;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Player;

/// <summary>The HUD's part of the run report: the stored points total at the end and the seconds spent paused.</summary>
public sealed class HudReport : Component, IRunReportContributor
{
    public string ReportSection => PlayerReportFields.Section;

    public void WriteReport(JsonObject section)
    {
        section["scores"] = PreferenceStore.GetFloat(MenuPrefs.Scores);
        section["paused"] = MathF.Round(GetComponent<MainCanvas>()?.PausedSeconds ?? 0, 3);
    }
}
