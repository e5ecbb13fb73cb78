using System.Globalization;
using System.Text;
using Crumple.Platform;

namespace Crumple;

/// <summary>
/// Every windowed frame's time by phase as CSV, written at the end of a run when the
/// <see cref="Variable"/> environment variable names a file: for finding what one spike did.
/// </summary>
static class FrameTraceFile
{
    public const string Variable = "CRUMPLE_FRAME_TRACE";

    public static void Write(string path, SlowFrames frames)
    {
        var text = new StringBuilder();
        text.Append("frame,totalMs,gcPauseMs,jitMs");
        foreach (var p in Enum.GetNames<FramePhase>()) text.Append(',').Append(p);
        foreach (var c in Enum.GetNames<FrameCounter>()) text.Append(',').Append(c);
        text.Append('\n');
        var all = frames.All;
        for (int f = 0; f < all.Count; f++)
        {
            var s = all[f];
            text.Append(f).Append(',').Append(Ms(s.TotalMs)).Append(',').Append(Ms(s.GcPauseMs)).Append(',').Append(Ms(s.JitMs));
            foreach (double ms in s.PhaseMs) text.Append(',').Append(Ms(ms));
            foreach (int n in s.Counts) text.Append(',').Append(n);
            text.Append('\n');
        }
        try
        {
            File.WriteAllText(path, text.ToString());
            Log.Info("Frame trace of {0} frames written to {1}", all.Count, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("The frame trace could not be written to {0}: {1}", path, e.Message);
        }
    }

    static string Ms(double ms) => ms.ToString("0.###", CultureInfo.InvariantCulture);
}
