/*
 * Writes the sound figures gathered by AudioSystem and EffectsCounters into the run report when
 * the report asks for them.
 */
using System.Text.Json.Nodes;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Effects;

/// <summary>The report's "audio" section: the mix's peak, the most voices at once and the one-off sounds by kind.</summary>
public sealed class AudioReport : Component, IRunReportContributor
{
    public const string Section = "audio";

    public string ReportSection => Section;

    public void WriteReport(JsonObject section)
    {
        // Null until something has been mixed, so a run without sound is not mistaken for a
        // measured peak. Otherwise -3.456 is written as -3.46.
        section["peakDbfs"] = AudioSystem.HasMixed ? Math.Round(AudioSystem.PeakDbfs, 2) : null;
        section["voicesMax"] = AudioSystem.VoicesMax;
        // Keys are listed by hand, so a new OneShotKind needs its own line here.
        section["oneShots"] = new JsonObject
        {
            ["collision"] = EffectsCounters.OneShots(OneShotKind.Collision),
            ["scrape"] = EffectsCounters.OneShots(OneShotKind.Scrape),
            ["thump"] = EffectsCounters.OneShots(OneShotKind.Thump),
            ["glass"] = EffectsCounters.OneShots(OneShotKind.Glass),
            ["backfire"] = EffectsCounters.OneShots(OneShotKind.Backfire),
            ["blowOff"] = EffectsCounters.OneShots(OneShotKind.BlowOff),
            ["horn"] = EffectsCounters.OneShots(OneShotKind.Horn),
        };
    }
}
