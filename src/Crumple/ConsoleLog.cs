using Crumple.Platform;

namespace Crumple;

/// <summary>Shows the game's log on the console: information on standard output, problems on standard error.</summary>
static class ConsoleLog
{
    public static void Write(LogEntry entry, TextWriter output, TextWriter error)
    {
        switch (entry.Level)
        {
            case LogLevel.Info: output.WriteLine(entry.Message); break;
            case LogLevel.Warning: error.WriteLine("warning: " + entry.Message); break;
            case LogLevel.Error: error.WriteLine("error: " + entry.Message); break;
            default: error.WriteLine("exception: " + entry.Message); break;
        }
    }
}
