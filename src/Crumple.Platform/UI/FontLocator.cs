namespace Crumple.Platform;

/// <summary>Finds the UI font files (DejaVu Sans regular and bold) in the usual system places.</summary>
public static class FontLocator
{
    static readonly string[] directories =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts)),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
    ];

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Full path of the first existing file with this name, or null.</summary>
    public static string? Find(string fileName)
    {
        foreach (var dir in directories)
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var path = Path.Combine(dir, fileName);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
