using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Crumple.Content.Player;
using Crumple.Platform;

namespace Crumple;

/// <summary>The JSON summary of a run. Sections other than the fixed ones come from <see cref="IRunReportContributor"/>s.</summary>
public sealed class RunReport
{
    public const string PlayerSection = PlayerReportFields.Section;

    public string Scene { get; init; } = "";
    public int Seed { get; init; }
    public int Frames { get; init; }
    public double SimulatedSeconds { get; init; }
    public double WallSeconds { get; init; }
    public FrameTimes FrameMs { get; init; } = new();
    public LogCounts Log { get; init; } = new();
    /// <summary>What the run was asked for and could not do (a screenshot, the preferences, the autopilot's task); the exit code is 1 when any.</summary>
    public IReadOnlyList<string> Failures { get; init; } = [];
    /// <summary>The same members in every scene (<see cref="PlayerReportFields"/>), null where not measured.</summary>
    public JsonObject Player { get; init; } = PlayerReportFields.Complete(null);

    /// <summary>Further sections by name, written after the fixed members.</summary>
    [JsonIgnore]
    public JsonObject? Sections { get; init; }

    public sealed class FrameTimes
    {
        /// <summary>The first frame (scene start), kept out of the other figures.</summary>
        public double Startup { get; init; }
        public double P50 { get; init; }
        public double P95 { get; init; }
        public double Max { get; init; }
    }

    public sealed class LogCounts
    {
        public int Errors { get; init; }
        public int Warnings { get; init; }
        public int Exceptions { get; init; }
    }

    /// <summary>Gathers the report while the scene is still alive.</summary>
    public static RunReport Collect(RunOptions options, RunResult result, double wallSeconds, FrameStats stats, IReadOnlyList<string> failures)
    {
        var sections = new JsonObject();
        var contributors = World.FindAll<IRunReportContributor>(includeInactive: true).ToList();
        if (Engine.Current is { } engine) contributors.AddRange(engine.Systems.OfType<IRunReportContributor>());
        foreach (var contributor in contributors)
        {
            var name = contributor.ReportSection;
            if (sections[name] is not JsonObject section)
            {
                section = new JsonObject();
                sections[name] = section;
            }
            try
            {
                contributor.WriteReport(section);
            }
            catch (Exception e)
            {
                Platform.Log.Exception(e, "Report section " + name);
            }
        }
        var player = sections[PlayerSection] as JsonObject;
        sections.Remove(PlayerSection);

        return new RunReport
        {
            Scene = options.Scene,
            Seed = options.Seed,
            Frames = result.Frames,
            SimulatedSeconds = Math.Round(result.SimulatedSeconds, 6),
            WallSeconds = Math.Round(wallSeconds, 3),
            FrameMs = new FrameTimes
            {
                Startup = Math.Round(stats.Startup, 3),
                P50 = Math.Round(stats.Percentile(50), 3),
                P95 = Math.Round(stats.Percentile(95), 3),
                Max = Math.Round(stats.Max, 3),
            },
            Log = new LogCounts
            {
                Errors = Platform.Log.ErrorCount,
                Warnings = Platform.Log.WarningCount,
                Exceptions = Platform.Log.ExceptionCount,
            },
            Failures = failures,
            Player = PlayerReportFields.Complete(player),
            Sections = sections.Count > 0 ? sections : null,
        };
    }

    static readonly JsonSerializerOptions indented = new() { WriteIndented = true };

    /// <summary>The report as JSON; a number JSON cannot hold (NaN, an infinity) is written as null.</summary>
    public string ToJson()
    {
        var node = JsonSerializer.SerializeToNode(this, RunReportJsonContext.Default.RunReport)!.AsObject();
        if (Sections is not null)
        {
            foreach (var (name, section) in Sections) node[name] = section?.DeepClone();
        }
        JsonNumbers.FiniteOrNull(node);
        return node.ToJsonString(indented);
    }

    /// <summary>One line for the console.</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "{0}: {1} frames, {2:0.###} s simulated in {3:0.###} s; frame ms p50 {4:0.###} p95 {5:0.###} max {6:0.###}; {7} errors, {8} warnings, {9} exceptions{10}",
        Scene, Frames, SimulatedSeconds, WallSeconds, FrameMs.P50, FrameMs.P95, FrameMs.Max, Log.Errors, Log.Warnings, Log.Exceptions,
        Failures.Count == 0 ? "" : "; failed: " + string.Join("; ", Failures));

    /// <summary>Writes the report atomically; false (with the reason on <paramref name="error"/>) when the file cannot be written.</summary>
    public static bool TryWrite(RunReport report, string path, TextWriter error)
    {
        try
        {
            AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(report.ToJson()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Cannot write the report to {path}: {e.Message}");
            return false;
        }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(RunReport))]
internal sealed partial class RunReportJsonContext : JsonSerializerContext;
