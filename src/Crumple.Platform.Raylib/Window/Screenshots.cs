using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crumple.Platform.Raylib;

/// <summary>Writes the current back buffer to a PNG; failures are logged, never thrown.</summary>
public static class Screenshots
{
    /// <summary>Reads what has been drawn so far this frame (call before the buffers swap).</summary>
    public static bool Write(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(image, path);
            RL.UnloadImage(image);
            if (ok) Log.Info("Screenshot written to {0}", path);
            else Log.Error("Could not write the screenshot {0}", path);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Could not write the screenshot {0}: {1}", path, e.Message);
            return false;
        }
    }

    /// <summary>A fresh file name in the user's pictures folder, or the data folder when there is none.</summary>
    public static string UserScreenshotPath()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            folder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(folder, "Crumple", $"Crumple-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }
}
