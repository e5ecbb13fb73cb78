using Xunit.Abstractions;

namespace Crumple.Window.Tests;

/// <summary>
/// Where a test class writes its screenshots: a folder beside the test binaries that outlives the
/// run, so the picture behind a failed check can be looked at. Each path is written to the test's
/// output, which the runner prints with a failure. A new run overwrites the pictures of the last.
/// </summary>
public sealed class ShotFolder(ITestOutputHelper output, string name)
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "screenshots");

    public string Folder { get; } = Directory.CreateDirectory(Path.Combine(Root, name)).FullName;

    public string File(string fileName)
    {
        var path = Path.Combine(Folder, fileName);
        output.WriteLine($"Screenshot: {path}");
        return path;
    }
}
