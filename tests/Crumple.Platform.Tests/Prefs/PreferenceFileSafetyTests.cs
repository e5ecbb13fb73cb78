/*
 * Opens the preference store on files that are damaged, special, of a newer format or reached
 * through a link, and checks both what it reads and what it leaves on disk. Each test prepares
 * FilePath, creates a TestWorld, opens the store, and then looks at the values, the world's logged
 * messages and the folder. The store is reached through static members, so the world has to exist
 * before Open is called and is disposed when the test is done with it.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Prefs;

/// <summary>Preference files that are odd, half-readable, newer, linked or not files at all.</summary>
public sealed class PreferenceFileSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own and
    /// file counts in it are not disturbed by others.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("crumple-prefs-safety-").FullName;
    string FilePath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string[] Leftovers(string folder) => Directory.GetFiles(folder, "*.tmp");

    [Fact]
    public void One_badly_typed_value_keeps_every_readable_key_and_only_the_bad_ones_are_set_aside()
    {
        // The bad values fail for different reasons: a wrong JSON type, a fraction for an int,
        // 12345678901234 beyond the int limit of 2147483647, and 1e40 beyond the largest float,
        // about 3.4e38.
        File.WriteAllText(FilePath, """
            {
              "version": 1,
              "ints": { "CameraIndex0": 2, "word": "two", "half": 1.5, "huge": 12345678901234 },
              "floats": { "money": 250.5, "text": "lots", "beyond": 1e40 },
              "strings": { "language": "ru", "number": 5 },
              "bools": { "New": true, "one": 1 }
            }
            """);
        using var world = new TestWorld();
        PreferenceStore.Open(FilePath);

        Assert.Equal(2, PreferenceStore.GetInt("CameraIndex0"));
        Assert.Equal(250.5f, PreferenceStore.GetFloat("money"));
        Assert.Equal("ru", PreferenceStore.GetString("language"));
        Assert.True(PreferenceStore.GetBool("New"));
        string[] bad = ["word", "half", "huge", "text", "beyond", "number", "one"];
        foreach (var key in bad)
        {
            Assert.False(PreferenceStore.HasKey(key), key);
            // The key is searched for with its quotes, so one key cannot match inside another word
            // of a message, and exactly one error per bad key is allowed.
            Assert.Single(world.Errors, e => e.Contains($"\"{key}\""));
        }

        var aside = (JsonObject)JsonNode.Parse(File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.*.corrupt"))))!;
        Assert.Equal("two", (string?)aside["ints"]!["word"]);
        Assert.Equal(1.5, (double?)aside["ints"]!["half"]);
        // The three are word, half and huge; the readable CameraIndex0 must not be copied into the
        // file set aside.
        Assert.Equal(3, aside["ints"]!.AsObject().Count);
        Assert.Equal(1, (int?)aside["bools"]!["one"]);

        // The file is cleaned on the next save, with the good values kept.
        Assert.True(PreferenceStore.HasUnsavedChanges);
        PreferenceStore.Save();
        var saved = File.ReadAllText(FilePath);
        Assert.Contains("CameraIndex0", saved);
        Assert.DoesNotContain("word", saved);
    }

    public static TheoryData<string> NotRegularFiles => new() { "directory", "fifo", "link to /dev/null" };

    void Make(string kind)
    {
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(FilePath);
                break;
            case "fifo":
                // Waits for the command to finish, so the pipe exists before the store tries to
                // open it.
                using (var mkfifo = Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
                break;
            case "link to /dev/null":
                // A link rather than the device itself: should this ever regress, only the link moves.
                File.CreateSymbolicLink(FilePath, "/dev/null");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_path_that_is_not_a_regular_file_is_refused_and_the_store_runs_in_memory(string kind)
    {
        // On other systems the test passes without checking anything, as it relies on mkfifo and
        // /dev/null.
        if (!OperatingSystem.IsLinux()) return;
        Make(kind);
        using var world = new TestWorld();

        // A reader that opened the pipe would wait for a writer for ever.
        var open = Task.Run(() => PreferenceStore.Open(FilePath));
        // The time limit turns a blocked open into a failed test instead of a hung run.
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening the preferences hung");
        PreferenceStore.SetInt("a", 1);
        // Save reports success although nothing is written, so callers need no special case for a
        // store that lives in memory.
        Assert.True(PreferenceStore.Save());

        Assert.Null(PreferenceStore.FilePath);
        Assert.Equal(1, PreferenceStore.GetInt("a"));
        Assert.Contains(world.Warnings, w => w.Contains(FilePath) && w.Contains("this run only"));
        // Looked up after the save, this shows that the directory, pipe or link target was not
        // replaced by an ordinary file.
        Assert.Equal(kind == "directory" ? FileKind.Directory : FileKind.Special, FileKinds.Of(FilePath));
        Assert.Empty(Leftovers(dir));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt"));
    }

    [Fact]
    public void A_file_of_a_newer_format_is_read_as_far_as_it_can_be_and_kept_as_it_is()
    {
        const string Newer = """{ "version": 7, "ints": { "CameraIndex0": 3 }, "colours": { "car": "#ff0000" } }""";
        File.WriteAllText(FilePath, Newer);
        using (var world = new TestWorld())
        {
            PreferenceStore.Open(FilePath);
            Assert.Equal(3, PreferenceStore.GetInt("CameraIndex0"));
            Assert.Contains(world.Warnings, w => w.Contains("newer"));
            PreferenceStore.SetInt("CameraIndex0", 1);
            PreferenceStore.Save();
        }
        // Read back after the world is disposed, so a write during disposal would be noticed as
        // well. The changed value is given up in order to keep the unknown colours section.
        Assert.Equal(Newer, File.ReadAllText(FilePath));
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public void A_linked_preference_file_stays_a_link_and_its_target_is_updated()
    {
        var real = Directory.CreateDirectory(Path.Combine(dir, "synced")).FullName;
        var target = Path.Combine(real, "crumple.json");
        File.WriteAllText(target, """{ "ints": { "a": 1 } }""");
        File.CreateSymbolicLink(FilePath, target);

        using (new TestWorld())
        {
            PreferenceStore.Open(FilePath);
            Assert.Equal(1, PreferenceStore.GetInt("a"));
            PreferenceStore.SetInt("a", 2);
            Assert.True(PreferenceStore.Save());
        }

        // Replacing the path with a finished temporary file would turn the link into an ordinary
        // file; the save has to go to the target, which is why both folders are searched for
        // leftovers.
        Assert.Equal(target, new FileInfo(FilePath).LinkTarget);
        Assert.Contains("\"a\": 2", File.ReadAllText(target));
        Assert.Empty(Leftovers(dir));
        Assert.Empty(Leftovers(real));
    }
}
