/*
 * Checks the static Log: how messages are formatted, how levels are counted and how sinks are
 * added and removed. A TestWorld gathers the warnings and entries that the tests read back.
 */
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Core;

public class LogTests
{
    /// <summary>
    /// Without arguments the text is left as it is, braces included. A placeholder with no matching
    /// argument doesn't throw: the raw format is logged with the arguments in brackets after it.
    /// </summary>
    [Theory]
    [InlineData("[{0}] CarSFX without CarController in parent", new object[] { "car" }, "[car] CarSFX without CarController in parent")]
    [InlineData("{1} before {0}", new object[] { 1.5f, "b" }, "b before 1.5")]
    [InlineData("braces {kept} without arguments", new object[0], "braces {kept} without arguments")]
    [InlineData("missing {1}", new object[] { "x" }, "missing {1} [x]")]
    public void Messages_use_positional_placeholders_and_survive_bad_formats(string format, object[] args, string expected)
    {
        using var world = new TestWorld();
        Log.Warning(format, args);
        Assert.Equal(new[] { expected }, world.Warnings);
    }

    [Fact]
    public void Levels_are_counted_and_a_removed_sink_hears_nothing_more()
    {
        using var world = new TestWorld();
        var heard = new List<LogLevel>();
        var sink = Log.AddSink(e => heard.Add(e.Level));
        Log.Info("i");
        Log.Warning("w");
        Log.Error("e");
        Log.Error("e");
        Log.Exception(new InvalidOperationException("x"), "context");
        sink.Dispose();
        Log.Error("after");
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Error, LogLevel.Exception }, heard);
        // Three errors, although the sink heard two: the one logged after Dispose still counts.
        // Exceptions have their own count and don't add to the errors.
        Assert.Equal((1, 3, 1), (Log.WarningCount, Log.ErrorCount, Log.ExceptionCount));
        Assert.StartsWith("context: System.InvalidOperationException: x", world.LogEntries[4].Message);
    }
}
