using System.Diagnostics;

namespace Crumple.Platform;

/// <summary>The running application as the game sees it: quitting, the platform, web links, screen sleep.</summary>
public static class Application
{
    /// <summary><see cref="SleepTimeout"/> value: the screen never dims while the game runs.</summary>
    public const int NeverSleep = -1;
    /// <summary><see cref="SleepTimeout"/> value: the system's own setting applies.</summary>
    public const int SystemSetting = -2;

    const string DataFolderName = "Crumple";

    static Func<string, bool> urlOpener = OpenWithPlatform;
    static string? dataFolder;

    static Application() => StaticState.Register(Reset);

    /// <summary>This build runs on desktops only.</summary>
    public static bool IsMobilePlatform => false;

    /// <summary>Seconds of inactivity before the screen may dim, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>
    /// Folder for the game's own files: the one given to <see cref="UseDataFolder"/>, else "Crumple"
    /// in the user's data folder. Created when missing.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var path = dataFolder ?? UserDataFolder;
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Cannot create the data folder {0}: {1}", path, e.Message);
            }
            return path;
        }
    }

    /// <summary>"Crumple" in the user's data folder (the temporary folder when the system names none).</summary>
    public static string UserDataFolder
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, DataFolderName);
        }
    }

    /// <summary>
    /// Keeps the game's own files in <paramref name="folder"/> until the engine is reset (null: back to
    /// the user's folder), so a run with its own preference file or a test leaves the player's saves alone.
    /// </summary>
    public static void UseDataFolder(string? folder) => dataFolder = string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit()
    {
        if (Engine.Current is { } engine) engine.QuitRequested = true;
        else Log.Warning("Quit requested with no engine running");
    }

    /// <summary>
    /// Opens an absolute http or https address in the user's browser. Anything else is logged and
    /// refused. Returns whether the browser opener was started.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!TryNormalizeWebAddress(url, out var address))
        {
            Log.Warning("OpenUrl refused '{0}': only absolute http and https addresses are opened", url);
            return false;
        }
        return urlOpener(address);
    }

    /// <summary>The address in canonical, escaped form when it is an absolute http or https URL with a host.</summary>
    internal static bool TryNormalizeWebAddress(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>Replaces what opens a validated address (tests record instead of launching a browser).</summary>
    internal static void SetUrlOpener(Func<string, bool> opener) => urlOpener = opener;

    static bool OpenWithPlatform(string address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Cannot open {0} with {1}: {2}", address, opener, e.Message);
            return false;
        }
    }

    static void Reset()
    {
        SleepTimeout = SystemSetting;
        urlOpener = OpenWithPlatform;
        dataFolder = null;
    }
}
