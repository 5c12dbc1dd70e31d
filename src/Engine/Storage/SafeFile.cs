using System.Runtime.InteropServices;

// The one owner of raw file writes and moves: everything else writes through it.
#pragma warning disable RS0030

namespace Lanekeep.Engine;

/// <summary>
/// Whole-file writes that survive a crash, a kill or a full disk at any moment: the new content goes to a
/// temporary file in the same folder (the target's name + a name unique to this write + ".tmp"), is flushed to the
/// disk, and only then replaces the old file in one atomic rename; the folder is flushed after the rename where
/// the platform allows, so a power cut keeps the new file. A reader therefore always finds either the old file or
/// the new one, never a half-written or empty one. A writer deletes only its own temporary file: one left behind by
/// a crash is never read and never taken for this write's, so two writers on one folder never destroy each other's
/// content. Nothing is ever written through a symbolic link planted in the folder: the temporary file is created
/// exclusively, and the rename replaces a link at the target's name by the file.
/// <para>Reads take regular files only (links resolved first) up to <see cref="MaxReadBytes"/>: a named pipe, a
/// device or a folder at the name is refused at once rather than waited on or read without end.</para>
/// </summary>
public static class SafeFile
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// The largest file a read takes: far above any file of the game (a progress record is a few kilobytes, the
    /// largest content file some tens), far below what would cost noticeable time or memory.
    /// </summary>
    public const int MaxReadBytes = 4 * 1024 * 1024;

    private static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    /// <summary>Test seam: runs after the content reached the temporary file and before the old file is replaced.</summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>Test seam: runs before a file is moved aside.</summary>
    internal static Action<string>? BeforeMoveAside;

    /// <summary>Test seam: runs with the folder's path after the folder was flushed to the disk.</summary>
    internal static Action<string>? FolderFlushed;

    /// <summary>Writes the file through <paramref name="write"/>; any error leaves the old file as it was and reaches the caller.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = TemporaryPathFor(full);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(full);
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        if (!string.IsNullOrEmpty(folder)) FlushFolder(folder);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, s => s.Write(copy, 0, copy.Length));
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The file's bytes without a leading UTF-8 byte-order mark: text editors write one, and the JSON reader
    /// refuses it in front of the first value.
    /// </summary>
    public static byte[] ReadAllBytes(string path)
    {
        var bytes = ReadBounded(path);
        return bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes[ByteOrderMark.Length..] : bytes;
    }

    /// <summary>The file's text (UTF-8, a leading byte-order mark dropped), read as <see cref="ReadAllBytes"/> reads.</summary>
    public static string ReadAllText(string path) => System.Text.Encoding.UTF8.GetString(ReadAllBytes(path));

    /// <summary>
    /// The name a write of <paramref name="fullPath"/> uses for its temporary file: unique to the writer (the
    /// process and a fresh random part), so no other writer ever creates, takes or deletes it.
    /// </summary>
    public static string TemporaryPathFor(string fullPath) =>
        $"{fullPath}.{Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}{TemporarySuffix}";

    // The whole file, when it is a regular file (after its links) of at most MaxReadBytes. The length is checked
    // before and bounded while reading, so a file that grows meanwhile is refused too.
    private static byte[] ReadBounded(string path)
    {
        if (FileKind.Of(path) is { } odd) throw new NotRegularFileException(path, odd);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > MaxReadBytes) throw new FileTooLargeException(path, MaxReadBytes);
        var buffer = new MemoryStream(stream.CanSeek ? (int)stream.Length : 0);
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxReadBytes) throw new FileTooLargeException(path, MaxReadBytes);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// A new, empty file at <paramref name="path"/> for writing. Whatever stands there (an old file, or a
    /// symbolic link planted to redirect the write) is removed first, and the file is created exclusively, so
    /// the write never lands anywhere else.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        RemoveLink(path);
        try
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(path) || IsLink(path))
        {
            // A file left by a crash (or a link that came back): remove it and create once more.
            File.Delete(path);
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    /// <summary>Opens a file for appending; a symbolic link at <paramref name="path"/> is removed first rather than followed.</summary>
    public static FileStream OpenAppend(string path)
    {
        RemoveLink(path);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// Opens the file, made when missing, for this process alone: an exclusive lock of the operating system, held
    /// until the stream is disposed (refused with an <see cref="IOException"/> while another holds it). A symbolic
    /// link at <paramref name="path"/> is removed first rather than followed.
    /// </summary>
    public static FileStream OpenExclusive(string path)
    {
        RemoveLink(path);
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>Deletes the file; a missing file is no error. Temporary files beside it are other writers' and stay.</summary>
    public static void Delete(string path) => File.Delete(Path.GetFullPath(path));

    /// <summary>
    /// Renames a file that could not be read to "name.unreadable-UTC time" beside it, so that no later write
    /// replaces it; answers the new path. Errors reach the caller.
    /// </summary>
    public static string MoveAside(string path)
    {
        var full = Path.GetFullPath(path);
        BeforeMoveAside?.Invoke(full);
        var stamp = Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{full}.unreadable-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{full}.unreadable-{stamp}-{n}";
        File.Move(full, aside);
        return aside;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static void RemoveLink(string path)
    {
        if (IsLink(path)) File.Delete(path);
    }

    // After a rename the new name lives in the folder's own entries; flushing the folder makes the rename itself
    // durable. Only Unix-like systems let a program open and flush a folder; elsewhere the rename is left to the OS.
    private static void FlushFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            var fd = Native.open(folder, Native.O_RDONLY);
            if (fd < 0) return;
            var synced = Native.fsync(fd) == 0;
            // A close that fails may have lost what the flush reported done.
            var closed = Native.close(fd) == 0;
            if (synced && closed) FolderFlushed?.Invoke(folder);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static class Native
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
