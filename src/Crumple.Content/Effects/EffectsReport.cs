using System.Text.Json.Nodes;
using Crumple.Platform;
using Rallex;

namespace Crumple.Content.Effects;

/// <summary>The report's "effects" section: most live particles, most skid trails, and lamps lit at the end.</summary>
public sealed class EffectsReport : Component, IRunReportContributor
{
    public const string Section = "effects";

    public string ReportSection => Section;

    protected override void OnAfterFrame() => EffectsCounters.SampleParticles(Time.FrameCount, ParticleEmitter.TotalLive);

    public void WriteReport(JsonObject section)
    {
        int lit = 0;
        foreach (var lamp in World.FindAll<LightObject>()) if (lamp.LightIsOn) lit++;
        section["particlesMax"] = EffectsCounters.ParticlesMax;
        section["trailsMax"] = EffectsCounters.TrailsMax;
        section["lampsLit"] = lit;
    }
}
