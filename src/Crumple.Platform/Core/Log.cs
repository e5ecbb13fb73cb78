/*
 * Turns each log call into one finished text, counts it by level and hands it to the registered
 * sinks in the order they were added. Info, Warning and Error format through Write, while
 * Exception builds its own text; both paths meet in Emit. The counters return to zero with the
 * engine's static state, but sinks stay until their subscription is disposed.
 */
namespace Crumple.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The game's log. Messages use positional placeholders ("{0}"); sinks receive the formatted text.</summary>
public static class Log
{
    /// <summary>
    /// Replaced as a whole under the gate and never edited in place, so Emit can loop without the
    /// lock while a sink adds or removes one.
    /// </summary>
    static Action<LogEntry>[] sinks = [];
    static readonly object gate = new();
    static int errors, warnings, exceptions;

    static Log() => StaticState.Register(ResetCounters);

    public static int ErrorCount => errors;
    public static int WarningCount => warnings;
    public static int ExceptionCount => exceptions;

    /// <summary>Adds a receiver of log entries; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (gate) sinks = [.. sinks, sink];
        return new Unsubscriber(sink);
    }

    public static void Info(string format, params object?[] args) => Write(LogLevel.Info, format, args);
    public static void Warning(string format, params object?[] args) => Write(LogLevel.Warning, format, args);
    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, format, args);

    public static void Exception(Exception e, string? context = null)
    {
        // Skips string.Format, so braces in an exception's text stay literal.
        var text = context is null ? e.ToString() : context + ": " + e;
        Emit(new LogEntry(LogLevel.Exception, text));
    }

    public static void ResetCounters()
    {
        errors = warnings = exceptions = 0;
    }

    static void Write(LogLevel level, string format, object?[] args)
    {
        string text;
        // Without arguments the text is not parsed, so a message may contain braces.
        if (args.Length == 0) text = format;
        else
        {
            try { text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args); }
            catch (FormatException) { text = format + " [" + string.Join(", ", args) + "]"; }
        }
        Emit(new LogEntry(level, text));
    }

    static void Emit(LogEntry entry)
    {
        // Counted before the sinks run, so a sink reading the totals sees this entry included;
        // Info has no counter.
        switch (entry.Level)
        {
            case LogLevel.Warning: warnings++; break;
            case LogLevel.Error: errors++; break;
            case LogLevel.Exception: exceptions++; break;
        }
        foreach (var sink in sinks) sink(entry);
    }

    sealed class Unsubscriber(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (gate) sinks = Array.FindAll(sinks, s => s != sink);
        }
    }
}
