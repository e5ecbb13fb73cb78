using System.Text.Json.Nodes;

namespace Crumple.Platform;

/// <summary>
/// A component or engine system that adds its findings to the report of an automated run (the
/// player's car telemetry, for instance). At the end of the run every live one in the scenes, and
/// every system of the engine, is asked.
/// </summary>
public interface IRunReportContributor
{
    /// <summary>The report member it fills, such as "player". Contributors of one section share it.</summary>
    string ReportSection { get; }

    void WriteReport(JsonObject section);
}
