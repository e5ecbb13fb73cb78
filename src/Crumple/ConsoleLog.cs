using Crumple.Platform;

namespace Crumple;

/// <summary>
/// Shows the game's log on the console: warnings and errors on standard error always, information
/// on standard output only when asked for (--verbose), so a normal start prints what needs attention.
/// </summary>
sealed class ConsoleLog(TextWriter output, TextWriter error, bool verbose)
{
    public void Write(LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Info:
                if (verbose) output.WriteLine(entry.Message);
                break;
            case LogLevel.Warning: error.WriteLine("warning: " + entry.Message); break;
            case LogLevel.Error: error.WriteLine("error: " + entry.Message); break;
            default: error.WriteLine("exception: " + entry.Message); break;
        }
    }
}
