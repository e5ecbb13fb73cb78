namespace Crumple.Platform;

/// <summary>
/// The persistent key-value store of ints, floats, strings and bools. In memory until
/// <see cref="Open"/> binds it to a file; from then on changes are written back shortly after they
/// happen (see <see cref="PreferenceSaveSystem"/>) and when the engine shuts down.
/// </summary>
public static class PreferenceStore
{
    /// <summary>How long a change may wait before it is written.</summary>
    public const double SaveDelaySeconds = 0.5;

    static readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    static readonly Dictionary<string, (float Min, float Max)> floatRanges = new(StringComparer.Ordinal);
    static readonly HashSet<string> rejected = new(StringComparer.Ordinal);
    static string? path;
    static bool dirty;
    static double dirtySince;
    static bool lastSaveFailed;

    static PreferenceStore() => StaticState.Register(() =>
    {
        Close();
        floatRanges.Clear();
    });

    /// <summary>The file in use, or null while the store lives in memory only.</summary>
    public static string? FilePath => path;

    /// <summary>Changes not written yet.</summary>
    public static bool HasUnsavedChanges => dirty;

    /// <summary>
    /// The usual file: "Crumple/prefs.json" in the user's config directory (XDG_CONFIG_HOME or
    /// ~/.config on Linux, the roaming application data on Windows, Application Support on macOS).
    /// Null when the system names no such directory.
    /// </summary>
    public static string? DefaultPath
    {
        get
        {
            // On macOS only the local folder maps to Application Support; elsewhere the roaming one is the config directory.
            var folder = OperatingSystem.IsMacOS() ? Environment.SpecialFolder.LocalApplicationData : Environment.SpecialFolder.ApplicationData;
            var root = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "Crumple", "prefs.json");
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    /// <summary>
    /// The stored float, or <paramref name="defaultValue"/> when there is none or it lies outside
    /// the key's range (<see cref="SetFloatRange"/>): a hand-edited NaN never reaches a camera. A
    /// rejected value is reported once and stays in the file until the game writes the key again.
    /// </summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v) || v is not float f) return defaultValue;
        if (!floatRanges.TryGetValue(key, out var range) || (f >= range.Min && f <= range.Max)) return f;
        if (rejected.Add(key))
        {
            Log.Warning("Preference \"{0}\" holds {1}, outside {2} .. {3}; using {4} instead", key, f, range.Min, range.Max, defaultValue);
        }
        return defaultValue;
    }

    /// <summary>
    /// Declares the values a float key may hold (inclusive; infinities allowed only as bounds). The
    /// game registers its keys; reads outside the range give the caller's default.
    /// </summary>
    public static void SetFloatRange(string key, float min, float max)
    {
        if (!(min <= max)) throw new ArgumentException($"Range of \"{key}\" is empty: {min} .. {max}.");
        floatRanges[key] = (min, max);
    }
    public static string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public static bool GetBool(string key, bool defaultValue = false) => values.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetString(string key, string value) => Set(key, value ?? "");
    public static void SetBool(string key, bool value) => Set(key, value);

    public static bool HasKey(string key) => values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (values.Remove(key)) MarkDirty();
    }

    public static void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkDirty();
    }

    // Generic so that writing an unchanged value (a score set every frame) boxes nothing.
    static void Set<T>(string key, T value) where T : notnull
    {
        if (values.TryGetValue(key, out var old) && old is T same && EqualityComparer<T>.Default.Equals(same, value)) return;
        values[key] = value;
        MarkDirty();
    }

    static void MarkDirty()
    {
        if (!dirty) dirtySince = Time.RealElapsed;
        dirty = true;
    }

    /// <summary>True when a change has waited at least <see cref="SaveDelaySeconds"/> (real time).</summary>
    internal static bool SaveDue(double now) => dirty && path is not null && now - dirtySince >= SaveDelaySeconds;

    /// <summary>
    /// Binds the store to <paramref name="filePath"/> and loads it, after writing pending changes
    /// to the file open before; never throws. A file that cannot be read is set aside and its
    /// backup used; values that cannot be read are set aside and the rest used. The store stays in
    /// memory (logged) when the path is not a regular file, or the file is of a newer format, which
    /// is then read as far as it can be and kept as it is.
    /// </summary>
    public static void Open(string filePath)
    {
        Save();
        values.Clear();
        rejected.Clear();
        dirty = false;
        lastSaveFailed = false;
        path = null;
        string full;
        try
        {
            full = Path.GetFullPath(filePath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning("Preferences path \"{0}\" is not usable ({1}); preferences are kept for this run only", filePath, e.Message);
            return;
        }
        if (AtomicFile.Refusal(full) is { } why)
        {
            Log.Warning("Preferences file {0} is not used: {1}; preferences are kept for this run only", full, why);
            return;
        }
        var loaded = PreferenceFileStorage.Load(full, out bool fromBackup);
        if (loaded is not null) Fill(loaded);
        if (loaded is { Version: > PreferenceFile.CurrentVersion } newer)
        {
            Log.Warning("Preferences file {0} has format {1}, newer than this game's {2}; it is kept as it is and this run's changes are not saved",
                full, newer.Version, PreferenceFile.CurrentVersion);
            return;
        }
        path = full;
        if (fromBackup || loaded is { Unreadable.Count: > 0 }) MarkDirty();
    }

    /// <summary>Writes pending changes now; false when the disk refused them (true with nothing to write or in memory only).</summary>
    public static bool Save()
    {
        if (path is null || !dirty) return true;
        if (PreferenceFileStorage.Write(path, Snapshot(), logFailure: !lastSaveFailed))
        {
            dirty = false;
            lastSaveFailed = false;
            return true;
        }
        lastSaveFailed = true;
        dirtySince = Time.RealElapsed;
        return false;
    }

    /// <summary>Saves pending changes, then forgets the file and every value.</summary>
    public static void Close()
    {
        Save();
        values.Clear();
        rejected.Clear();
        path = null;
        dirty = false;
        lastSaveFailed = false;
    }

    static void Fill(PreferenceFile file)
    {
        if (file.Ints is not null) foreach (var (k, v) in file.Ints) values[k] = v;
        if (file.Floats is not null) foreach (var (k, v) in file.Floats) values[k] = v;
        if (file.Strings is not null) foreach (var (k, v) in file.Strings) values[k] = v ?? "";
        if (file.Bools is not null) foreach (var (k, v) in file.Bools) values[k] = v;
    }

    static PreferenceFile Snapshot()
    {
        var file = new PreferenceFile();
        foreach (var (k, v) in values)
        {
            switch (v)
            {
                case int i: file.Ints[k] = i; break;
                case float f: file.Floats[k] = f; break;
                case string s: file.Strings[k] = s; break;
                case bool b: file.Bools[k] = b; break;
            }
        }
        return file;
    }
}
