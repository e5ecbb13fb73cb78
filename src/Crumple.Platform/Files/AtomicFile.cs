namespace Crumple.Platform;

/// <summary>
/// Replaces a file so that readers see either the old contents or the complete new ones: the new
/// bytes go to a temporary file beside the real one, reach the disk, then take its name by a
/// rename. A write that fails (a full disk) leaves the old file as it was and no temporary file
/// behind. A symbolic link stays a link: the file it points at is the one replaced.
/// </summary>
public static class AtomicFile
{
    /// <summary>The file a write to <paramref name="path"/> replaces: the link's final target, or the path itself.</summary>
    public static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (new FileInfo(full).LinkTarget is null) return full;
            return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException)
        {
            // A loop of links: the rename below replaces the first link, which is all that can be done.
            return full;
        }
    }

    /// <summary>Why <paramref name="path"/> cannot be replaced by a file, or null when it can (missing or a regular file).</summary>
    public static string? Refusal(string path) => FileKinds.Of(Target(path)) switch
    {
        FileKind.Directory => "it is a directory",
        FileKind.Special => "it is a device or pipe, not a regular file",
        _ => null,
    };

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>Writes what <paramref name="fill"/> puts into the stream; throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when that cannot be done.</summary>
    public static void Write(string path, Action<Stream> fill)
    {
        var target = Target(path);
        if (Refusal(target) is { } why) throw new IOException($"{path} cannot be written: {why}");
        var dir = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = target + ".tmp";
        try
        {
            // A leftover of an earlier crash (or anything planted under that name) goes first; CreateNew follows no link.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fill(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string temp)
    {
        try
        {
            if (FileKinds.Of(temp) == FileKind.Regular) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove the temporary file {0}: {1}", temp, e.Message);
        }
    }
}
