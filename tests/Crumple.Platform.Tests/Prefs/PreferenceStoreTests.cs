/*
 * Checks that the static PreferenceStore keeps typed values in memory, writes them to a JSON file
 * and copes with refused writes and damaged files. A typical test opens a path inside a TestWorld,
 * sets values and saves, then opens the path again in a second world, where the values can only
 * have come from disk. Disposing a world writes pending changes and empties the store, so the
 * order of the using blocks is part of each scenario.
 */
using System.Text;
using Crumple.Platform;
using Crumple.TestSupport;

namespace Crumple.Platform.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives every case its own folder.
    /// Nothing creates the folder here: the store makes it when it saves, and a test that writes
    /// files itself must create it first.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "crumple-prefs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "prefs.json");

    public void Dispose()
    {
        // A test that never touches the disk leaves no folder, and Directory.Delete throws when
        // the folder is missing.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Covers the int, float, string and bool kinds with values that a text format can easily
    /// spoil: NaN has no JSON number form, and the string mixes Cyrillic with quotes that need
    /// escaping. AssertSample repeats these values, so change both together.
    /// </summary>
    static void WriteSample()
    {
        PreferenceStore.SetInt("CameraIndex0", 3);
        PreferenceStore.SetFloat("money", 1234.5f);
        PreferenceStore.SetFloat("odd", float.NaN);
        PreferenceStore.SetString("language", "Русский \"quoted\"");
        PreferenceStore.SetBool("DriftHelper", true);
    }

    static void AssertSample()
    {
        Assert.Equal(3, PreferenceStore.GetInt("CameraIndex0"));
        Assert.Equal(1234.5f, PreferenceStore.GetFloat("money"));
        // NaN is unequal to itself under ==, hence the check with IsNaN.
        Assert.True(float.IsNaN(PreferenceStore.GetFloat("odd")));
        Assert.Equal("Русский \"quoted\"", PreferenceStore.GetString("language"));
        Assert.True(PreferenceStore.GetBool("DriftHelper"));
    }

    [Fact]
    public void Values_round_trip_through_the_file_into_a_fresh_store()
    {
        using (new TestWorld())
        {
            PreferenceStore.Open(FilePath);
            WriteSample();
            PreferenceStore.SetInt("gone", 1);
            PreferenceStore.DeleteKey("gone");
            PreferenceStore.Save();
        }
        using (new TestWorld())
        {
            // The second world starts empty, which proves that the checks after Open read the file
            // and not leftover memory.
            Assert.False(PreferenceStore.HasKey("money"));
            PreferenceStore.Open(FilePath);
            AssertSample();
            Assert.False(PreferenceStore.HasKey("gone"));
        }
    }

    [Fact]
    public void Opening_another_file_first_writes_what_the_previous_one_still_owed()
    {
        using var world = new TestWorld();
        PreferenceStore.Open(FilePath);
        PreferenceStore.SetInt("a", 5);
        // No Save comes before this, so Open itself must write 5 to the first file before it
        // switches, and must not carry the key over into the new one.
        PreferenceStore.Open(Path.Combine(dir, "other.json"));
        Assert.False(PreferenceStore.HasKey("a"));
        PreferenceStore.Open(FilePath);
        Assert.Equal(5, PreferenceStore.GetInt("a"));
    }

    [Fact]
    public void A_disk_that_refuses_the_file_is_logged_once_and_the_values_stay_in_memory()
    {
        Directory.CreateDirectory(dir);
        // A plain file stands where the store needs a folder, so nothing can be created below it,
        // whatever the permissions are.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var world = new TestWorld();
        PreferenceStore.Open(Path.Combine(blocker, "prefs.json"));
        PreferenceStore.SetInt("a", 1);
        PreferenceStore.Save();
        PreferenceStore.SetInt("a", 2);
        PreferenceStore.Save();

        // Both saves fail, yet only one error is logged. The changes still count as unsaved and
        // the newest value, 2, stays readable.
        Assert.Single(world.Errors, e => e.Contains("could not be saved"));
        Assert.True(PreferenceStore.HasUnsavedChanges);
        Assert.Equal(2, PreferenceStore.GetInt("a"));
    }

    [Fact]
    public void Reading_a_key_as_another_kind_or_a_missing_key_gives_the_default()
    {
        using var world = new TestWorld();
        PreferenceStore.SetInt("scores", 5);
        // Kinds are not converted: the int 5 read as a float gives the fallback 7, not 5.
        Assert.Equal(7f, PreferenceStore.GetFloat("scores", 7f));
        Assert.Equal("x", PreferenceStore.GetString("scores", "x"));
        Assert.Equal(9, PreferenceStore.GetInt("missing", 9));
        // A key holds one kind at a time. Storing 2f drops the int 5, so GetInt returns 0, its
        // result when no fallback is passed.
        PreferenceStore.SetFloat("scores", 2f);
        Assert.Equal(0, PreferenceStore.GetInt("scores"));
        Assert.Equal(2f, PreferenceStore.GetFloat("scores"));
    }

    [Fact]
    public void Changes_are_written_by_the_frame_loop_shortly_after_and_on_shutdown()
    {
        using (var world = new TestWorld())
        {
            world.Engine.AddSystem(new PreferenceSaveSystem());
            PreferenceStore.Open(FilePath);
            PreferenceStore.SetInt("a", 1);
            world.Step();
            // The write is held back for a while after a change, so a single frame must not
            // produce the file yet.
            Assert.False(File.Exists(FilePath));

            var deadline = DateTime.UtcNow.AddSeconds(5);
            // Lets real time pass and keeps stepping frames until the save happens. The 5 second
            // limit turns a save that never comes into a failed assert instead of a hang.
            while (PreferenceStore.HasUnsavedChanges && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
                world.Step();
            }
            Assert.True(File.Exists(FilePath));
            Assert.False(PreferenceStore.HasUnsavedChanges);

            // Neither Save nor another frame follows, so only the disposal of the world can bring
            // this 2 to disk.
            PreferenceStore.SetInt("a", 2);
        }
        using (new TestWorld())
        {
            PreferenceStore.Open(FilePath);
            Assert.Equal(2, PreferenceStore.GetInt("a"));
        }
    }

    [Fact]
    public void A_file_truncated_mid_write_leaves_the_previous_values_readable()
    {
        using (new TestWorld())
        {
            PreferenceStore.Open(FilePath);
            WriteSample();
            PreferenceStore.Save();
            // The second save is what creates a fallback: the main file now holds 99, while the
            // values of the first save, with 1234.5, remain as the backup.
            PreferenceStore.SetFloat("money", 99f);
            PreferenceStore.Save();
        }
        var full = File.ReadAllBytes(FilePath);
        // Half a file no longer parses, and the 10 byte .tmp must not be taken for a usable copy
        // either.
        File.WriteAllBytes(FilePath, full[..(full.Length / 2)]);
        File.WriteAllBytes(FilePath + ".tmp", full[..10]);

        using var world = new TestWorld();
        PreferenceStore.Open(FilePath);

        // Recovery goes back one save, so money is 1234.5 and not 99. The broken file is set
        // aside, and the recovered values count as unsaved until the main file is written again.
        AssertSample();
        Assert.Contains(world.Errors, e => e.Contains("corrupt"));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.*.corrupt"));
        Assert.True(PreferenceStore.HasUnsavedChanges);
        PreferenceStore.Save();
        Assert.Equal(1234.5f, ReopenAndRead("money"));
    }

    [Fact]
    public void A_crash_before_the_rename_keeps_the_old_file()
    {
        using (new TestWorld())
        {
            PreferenceStore.Open(FilePath);
            WriteSample();
            PreferenceStore.Save();
        }
        // An unfinished .tmp next to an intact main file is ignored without an error.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"Camera");

        using var world = new TestWorld();
        PreferenceStore.Open(FilePath);
        AssertSample();
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The cases fail at different depths: text that is no JSON, no content, valid JSON with a null
    /// or array root, and an object whose version has the wrong type. In the last one "a" is well
    /// formed but must still not be loaded.
    /// </summary>
    [Theory]
    [InlineData("garbage \u0001\u0002 not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"version\": \"one\", \"ints\": {\"a\": 1}}")]
    public void A_garbage_file_without_backup_is_set_aside_and_the_game_starts_empty(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content, Encoding.UTF8);

        using var world = new TestWorld();
        PreferenceStore.Open(FilePath);
        world.Step(3);

        Assert.False(PreferenceStore.HasKey("a"));
        // The bad file is moved, not copied, with its text intact, and the error names the new
        // path so that it can be found.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.*.corrupt"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(world.Errors, e => e.Contains("corrupt") && e.Contains(aside));

        PreferenceStore.SetInt("a", 4);
        PreferenceStore.Save();
        Assert.Equal(4, (int)ReopenAndRead("a", asInt: true));
    }

    [Fact]
    public void Missing_kind_maps_in_a_valid_file_are_simply_empty()
    {
        Directory.CreateDirectory(dir);
        // Here ints is null and the float and string maps are absent; neither makes the file
        // corrupt.
        File.WriteAllText(FilePath, "{\"version\": 1, \"ints\": null, \"bools\": {\"New\": true}}");
        using var world = new TestWorld();
        PreferenceStore.Open(FilePath);
        Assert.True(PreferenceStore.GetBool("New"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Without_a_file_the_store_keeps_values_in_memory_until_the_engine_goes()
    {
        using (new TestWorld())
        {
            PreferenceStore.SetInt("a", 1);
            // With no path open, Save has nowhere to write; it must neither throw nor lose the
            // value.
            PreferenceStore.Save();
            Assert.Equal(1, PreferenceStore.GetInt("a"));
            Assert.Null(PreferenceStore.FilePath);
        }
        using (new TestWorld())
        {
            Assert.False(PreferenceStore.HasKey("a"));
        }
    }

    float ReopenAndRead(string key, bool asInt = false)
    {
        // An int result is widened to float, which is exact up to 16,777,216, so the caller can
        // cast the 4 back without loss.
        PreferenceStore.Open(FilePath);
        return asInt ? PreferenceStore.GetInt(key) : PreferenceStore.GetFloat(key);
    }

    [Fact]
    public void Writing_an_unchanged_value_allocates_nothing_and_leaves_nothing_to_save()
    {
        using var world = new TestWorld();
        PreferenceStore.Open(FilePath);
        PreferenceStore.SetFloat("scores", 12.5f);
        PreferenceStore.SetInt("CameraIndex0", 2);
        PreferenceStore.Save();
        // Runs the unchanged-value path once before measuring, so that first-call costs stay out
        // of the count.
        PreferenceStore.SetFloat("scores", 12.5f);
        PreferenceStore.SetInt("CameraIndex0", 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            PreferenceStore.SetFloat("scores", 12.5f);
            PreferenceStore.SetInt("CameraIndex0", 2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(PreferenceStore.HasUnsavedChanges);
        // The key held a float until now; storing an int under it counts as a change.
        PreferenceStore.SetInt("scores", 12);
        Assert.True(PreferenceStore.HasUnsavedChanges);
        Assert.Equal(12, PreferenceStore.GetInt("scores"));
    }
}
