using System.Globalization;

namespace Crumple.Platform;

/// <summary>
/// Reading and writing the preference file so that no crash loses the last good values: writes go
/// to a temporary file that replaces the real one by a rename, and the previous file stays beside
/// it as ".bak". Unreadable files are renamed out of the way, never deleted.
/// </summary>
internal static class PreferenceFileStorage
{
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>The file's values, else the backup's (<paramref name="fromBackup"/>), else null.</summary>
    public static PreferenceFile? Load(string path, out bool fromBackup)
    {
        fromBackup = false;
        var main = TryRead(path);
        if (main is not null) return main;

        var backup = TryRead(BackupPath(path));
        if (backup is not null)
        {
            fromBackup = true;
            Log.Warning("Preferences restored from the backup {0}", BackupPath(path));
        }
        return backup;
    }

    /// <summary>Parses one file; a missing file gives null quietly, a bad one is set aside with an error.</summary>
    static PreferenceFile? TryRead(string file)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return null;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences file {0} cannot be read: {1}", file, e.Message);
            return null;
        }

        var parsed = PreferenceFile.Parse(bytes, out var problem);
        if (parsed is not null) return parsed;
        var aside = SetAside(file);
        Log.Error("Preferences file {0} is corrupt ({1}); moved to {2}", file, problem, aside ?? "(could not move it)");
        return null;
    }

    static string? SetAside(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = file + "." + stamp + ".corrupt";
        for (int n = 1; File.Exists(target); n++) target = file + "." + stamp + "-" + n + ".corrupt";
        try
        {
            File.Move(file, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot move {0} aside: {1}", file, e.Message);
            return null;
        }
    }

    /// <summary>Writes the values; false (logged when asked) when the disk refused.</summary>
    public static bool Write(string path, PreferenceFile values, bool logFailure)
    {
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var bytes = PreferenceFile.Serialize(values);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) KeepBackup(path);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (logFailure) Log.Error("Preferences could not be saved to {0}: {1}", path, e.Message);
            return false;
        }
    }

    static void KeepBackup(string path)
    {
        var backup = BackupPath(path);
        var temp = backup + ".tmp";
        File.Copy(path, temp, overwrite: true);
        File.Move(temp, backup, overwrite: true);
    }
}
