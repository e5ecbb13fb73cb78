using System.Globalization;

namespace Crumple.Platform;

/// <summary>
/// Reading and writing the preference file so that no crash loses the last good values: writes
/// replace the file atomically (see <see cref="AtomicFile"/>), and the previous file stays beside
/// it as ".bak". Only regular files are read, set aside or replaced; what cannot be read is
/// moved out of the way, never deleted.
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
        var target = AtomicFile.Target(file);
        switch (FileKinds.Of(target))
        {
            case FileKind.Missing: return null;
            case FileKind.Regular: break;
            default:
                Log.Error("Preferences file {0} is not a regular file; it is left alone", file);
                return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences file {0} cannot be read: {1}", file, e.Message);
            return null;
        }

        var parsed = PreferenceFile.Parse(bytes, out var problem);
        if (parsed is null)
        {
            var aside = MoveAside(target);
            Log.Error("Preferences file {0} is corrupt ({1}); moved to {2}", file, problem, aside ?? "(could not move it)");
            return null;
        }
        // A newer format's entries may be unknown rather than broken: that file is only read, never touched.
        if (parsed.Unreadable.Count > 0 && parsed.Version <= PreferenceFile.CurrentVersion) KeepUnreadable(file, target, parsed);
        return parsed;
    }

    /// <summary>Logs each entry that could not be read and keeps them in a file of their own; the readable rest is used.</summary>
    static void KeepUnreadable(string file, string target, PreferenceFile parsed)
    {
        var aside = AsideName(target);
        string where;
        try
        {
            AtomicFile.Write(aside, parsed.SerializeUnreadable());
            where = "kept in " + aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = "could not keep them: " + e.Message;
        }
        foreach (var (section, entries) in parsed.Unreadable)
        {
            foreach (var (key, value) in entries)
            {
                Log.Error("Preferences file {0}: {1} \"{2}\" = {3} cannot be read; the other values are used ({4})", file, section, key, value.GetRawText(), where);
            }
        }
    }

    static string AsideName(string target)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = target + "." + stamp + ".corrupt";
        for (int n = 1; FileKinds.Of(name) != FileKind.Missing; n++) name = target + "." + stamp + "-" + n + ".corrupt";
        return name;
    }

    static string? MoveAside(string target)
    {
        var aside = AsideName(target);
        try
        {
            File.Move(target, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot move {0} aside: {1}", target, e.Message);
            return null;
        }
    }

    /// <summary>Writes the values; false (logged when asked) when the disk refused.</summary>
    public static bool Write(string path, PreferenceFile values, bool logFailure)
    {
        try
        {
            var bytes = PreferenceFile.Serialize(values);
            if (FileKinds.Of(AtomicFile.Target(path)) == FileKind.Regular) KeepBackup(path);
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (logFailure) Log.Error("Preferences could not be saved to {0}: {1}", path, e.Message);
            return false;
        }
    }

    static void KeepBackup(string path) => AtomicFile.Write(BackupPath(path), File.ReadAllBytes(AtomicFile.Target(path)));
}
