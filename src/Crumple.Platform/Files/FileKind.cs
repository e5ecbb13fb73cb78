using System.Runtime.InteropServices;

namespace Crumple.Platform;

public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A device, pipe or socket: opening one can block or act on hardware.</summary>
    Special,
}

/// <summary>
/// What a path names, learnt without opening it, so a pipe is never opened (which blocks) and a
/// device is never renamed or replaced. Symbolic links are followed to what they point at.
/// </summary>
public static unsafe class FileKinds
{
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind)) return kind;
        // Elsewhere the file system's attributes tell directories and devices from files.
        try
        {
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0) return FileKind.Directory;
            return (attributes & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Special;
        }
    }

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    const int ModeOffset = 28;
    const int TypeMask = 0xF000, Regular = 0x8000, Directory = 0x4000;
    const int NoEntry = 2, NotADirectory = 20;

    static bool TryStatx(string path, out FileKind kind)
    {
        kind = FileKind.Missing;
        var buffer = stackalloc byte[256];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                // A name that is not there, or under something that is not a folder, is missing; other refusals say nothing.
                if (error is NoEntry or NotADirectory) return true;
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        int mode = *(ushort*)(buffer + ModeOffset) & TypeMask;
        kind = mode switch
        {
            Regular => FileKind.Regular,
            Directory => FileKind.Directory,
            _ => FileKind.Special,
        };
        return true;
    }

    // statx's record has the same layout on every Linux architecture, unlike stat's.
    [DllImport("libc.so.6", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
}
