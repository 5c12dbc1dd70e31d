using System.Runtime.InteropServices;

namespace Lanekeep.Engine;

/// <summary>A file that is not a regular one (a named pipe, a device, a folder, a socket) where the game reads a file.</summary>
public sealed class NotRegularFileException(string path, string kind)
    : IOException($"{Path.GetFileName(path)} is {kind}, not a regular file")
{
    public string Kind { get; } = kind;
}

/// <summary>A file larger than a read of the game takes, read or about to be written.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, int limit)
        : base($"{Path.GetFileName(path)} is larger than the {Megabytes(limit)} MB a file of this game may be")
    {
    }

    private FileTooLargeException(string message) : base(message)
    {
    }

    /// <summary>A write refused because the game could not read the file back.</summary>
    public static FileTooLargeException ForWrite(string path, int limit) =>
        new($"{Path.GetFileName(path)} would be larger than the {Megabytes(limit)} MB a file of this game may be; it was not written");

    private static int Megabytes(int bytes) => bytes / (1024 * 1024);
}

/// <summary>
/// What stands at a path, after its links: asked before a file is opened for reading, because opening a named
/// pipe waits for a writer for ever and a device can be read without end. Linux answers through statx (whose
/// layout is the same on every architecture); elsewhere only a folder is told apart, and the bounded read of
/// <see cref="SafeFile.ReadAllBytes"/> stops an endless device.
/// </summary>
internal static class FileKind
{
    /// <summary>Null for a regular file or a missing one (opening it then says so); otherwise what it is, in plain words.</summary>
    public static string? Of(string path)
    {
        if (OperatingSystem.IsLinux() && Mode(path) is { } mode)
        {
            return (mode & S_IFMT) switch
            {
                S_IFREG => null,
                S_IFDIR => "a folder",
                S_IFIFO => "a named pipe",
                S_IFCHR or S_IFBLK => "a device",
                S_IFSOCK => "a socket",
                _ => "not a file",
            };
        }
        return Directory.Exists(path) ? "a folder" : null;
    }

    private const int S_IFMT = 0xF000, S_IFSOCK = 0xC000, S_IFREG = 0x8000, S_IFBLK = 0x6000, S_IFDIR = 0x4000, S_IFCHR = 0x2000, S_IFIFO = 0x1000;
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1;
    private const int ModeOffset = 28; // stx_mode: after mask, blksize, attributes, nlink, uid and gid
    private const int StatxSize = 256;

    // The file's mode (links followed), or null when it cannot be told (missing, no statx).
    private static int? Mode(string path)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer, ModeOffset);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
