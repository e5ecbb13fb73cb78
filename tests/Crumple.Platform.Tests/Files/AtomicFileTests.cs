/*
 * Checks that AtomicFile.Write either replaces a file completely or leaves what was there, and
 * clears up its temporary file in both cases. The tests work in a temporary directory and count
 * its entries, so a stray file shows up as a wrong count. xUnit creates a new instance for each
 * test case, which gives each its own directory until Dispose deletes it.
 */
using System.Text;
using Crumple.Platform;

namespace Crumple.Platform.Tests.Files;

public sealed class AtomicFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("crumple-atomic-").FullName;
    string PathOf(string name) => Path.Combine(dir, name);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Writes half of what it was given, then fails the way a full disk does.</summary>
    static void FullDisk(Stream stream)
    {
        stream.Write(new byte[4096]);
        // Flushed, so that data has already gone out when the failure comes.
        stream.Flush();
        throw new IOException("No space left on device");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_that_fails_half_way_leaves_the_old_file_or_none_and_no_temporary_file(bool oldFile)
    {
        var path = PathOf("report.json");
        if (oldFile) File.WriteAllText(path, "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, FullDisk));

        if (oldFile) Assert.Equal("old", File.ReadAllText(path));
        else Assert.False(File.Exists(path));
        // Only the old file may remain; a temporary file left behind would raise the count by one.
        Assert.Equal(oldFile ? 1 : 0, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void A_leftover_temporary_file_or_link_under_the_temporary_name_does_not_get_in_the_way()
    {
        var path = PathOf("prefs.json");
        var elsewhere = PathOf("elsewhere.txt");
        File.WriteAllText(elsewhere, "untouched");
        // Writing through this link would overwrite elsewhere.txt, so the write has to get rid of
        // the link and not follow it.
        File.CreateSymbolicLink(path + ".tmp", elsewhere);

        AtomicFile.Write(path, Encoding.UTF8.GetBytes("new"));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("untouched", File.ReadAllText(elsewhere));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_directory_is_never_replaced()
    {
        var path = Directory.CreateDirectory(PathOf("taken")).FullName;
        Assert.Equal("it is a directory", AtomicFile.Refusal(path));
        // Refusal only reports the reason, whereas Write throws. The entry count below shows that
        // the attempt left no temporary file beside the directory.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, [1]));
        Assert.True(Directory.Exists(path));
        Assert.Single(Directory.GetFileSystemEntries(dir));
    }
}
