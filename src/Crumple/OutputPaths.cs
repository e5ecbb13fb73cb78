using Crumple.Platform;

namespace Crumple;

/// <summary>
/// Checks, before a run that may last long, that the files it is to write at the end can be
/// written: a bad report path should cost a second, not the run.
/// </summary>
static class OutputPaths
{
    public static IReadOnlyList<string> Problems(RunOptions options)
    {
        var problems = new List<string>();
        if (options.ReportPath is { } report && Problem("--report", report) is { } r) problems.Add(r);
        if (options.ScreenshotPath is { } shot && Problem("--screenshot", shot) is { } s) problems.Add(s);
        return problems;
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/>, or null when a trial file could be made beside it.</summary>
    public static string? Problem(string option, string path)
    {
        try
        {
            var target = AtomicFile.Target(path);
            if (AtomicFile.Refusal(target) is { } why) return $"{option}: {path} cannot be written: {why}.";
            var dir = Path.GetDirectoryName(target);
            if (NearestExisting(dir) is { } above && FileKinds.Of(above) != FileKind.Directory)
                return $"{option}: {path} cannot be written: {above} is not a folder.";
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The same temporary name the final write uses, gone again at once.
            var trial = target + ".tmp";
            File.Delete(trial);
            using (new FileStream(trial, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option}: {path} cannot be written: {e.Message}";
        }
    }

    static string? NearestExisting(string? dir)
    {
        for (; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (FileKinds.Of(dir) != FileKind.Missing) return dir;
        }
        return null;
    }
}
