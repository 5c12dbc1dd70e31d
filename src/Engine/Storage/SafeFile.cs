using System.Runtime.InteropServices;

// The one owner of file reads, writes, moves and checks: everything else goes through it. Each line that needs a
// raw file API is marked where it stands.

namespace Lanekeep.Engine;

/// <summary>
/// Whole-file writes that survive a crash, a kill or a full disk at any moment: the new content goes to a
/// temporary file in the same folder (the target's name + a name unique to this write + ".tmp"), is flushed to the
/// disk, and only then replaces the old file in one atomic rename; the folder is flushed after the rename where
/// the platform allows, so a power cut keeps the new file. A reader therefore always finds either the old file or
/// the new one, never a half-written or empty one. A writer deletes only its own temporary file: one left behind by
/// a crash is never read and never taken for this write's, so two writers on one folder never destroy each other's
/// content; the folder's one game removes such leftovers when it starts (<see cref="RemoveStaleTemporaries"/>).
/// Nothing is ever written through a symbolic link planted in the folder: the temporary file is created
/// exclusively, and the rename replaces a link at the target's name by the file. A write larger than a read takes
/// (<see cref="MaxReadBytes"/>) is refused before it replaces anything: whatever is written can be read back.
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

    /// <summary>
    /// Writes the file through <paramref name="write"/>; any error leaves the old file as it was and reaches the
    /// caller. Content past <see cref="MaxReadBytes"/> is refused with a <see cref="FileTooLargeException"/>.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = TemporaryPathFor(full);
        try
        {
#pragma warning disable RS0030 // the write's own temporary file, created exclusively
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
#pragma warning restore RS0030
            {
                using (var bounded = new BoundedWrite(stream, full)) write(bounded);
#pragma warning disable RS0030 // to the disk, not only to the system's cache, before the replace
                stream.Flush(flushToDisk: true);
#pragma warning restore RS0030
            }
            BeforeReplace?.Invoke(full);
#pragma warning disable RS0030 // the one atomic replace
            File.Move(temporary, full, overwrite: true);
#pragma warning restore RS0030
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

    /// <summary>The file's lines (split at "\n", "\r\n" or "\r", no empty line after the last break), read as <see cref="ReadAllText"/> reads.</summary>
    public static List<string> ReadAllLines(string path)
    {
        var lines = new List<string>();
        using var reader = new StringReader(ReadAllText(path));
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines;
    }

    /// <summary>
    /// The name a write of <paramref name="fullPath"/> uses for its temporary file: unique to the writer (the
    /// process and a fresh random part), so no other writer ever creates, takes or deletes it.
    /// </summary>
    public static string TemporaryPathFor(string fullPath) =>
        $"{fullPath}.{Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}{TemporarySuffix}";

    /// <summary>
    /// Whether <paramref name="name"/> is a temporary file name a write of <paramref name="target"/> makes (see
    /// <see cref="TemporaryPathFor"/>): the target's name, ".", the process number, "-", 32 hexadecimal digits, ".tmp".
    /// </summary>
    public static bool IsTemporaryNameOf(string name, string target)
    {
        if (!name.StartsWith(target + ".", StringComparison.Ordinal) || !name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        var middle = name.AsSpan(target.Length + 1, Math.Max(0, name.Length - target.Length - 1 - TemporarySuffix.Length));
        var dash = middle.IndexOf('-');
        if (dash < 1 || middle.Length - dash - 1 != 32) return false;
        foreach (var c in middle[..dash])
            if (!char.IsAsciiDigit(c)) return false;
        foreach (var c in middle[(dash + 1)..])
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="targets"/> (names in <paramref name="folder"/>)
    /// left behind when their process was killed mid-write; answers how many went. Only the folder's one writer may
    /// call it, before it writes (the holder of the folder's lock, at start-up): then every such file is a leftover.
    /// Only regular files of exactly that pattern go; a link, a folder or any other name stays, and a file that
    /// cannot be deleted is left for the next start.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, IReadOnlyCollection<string> targets)
    {
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(Path.GetFullPath(folder), "*" + TemporarySuffix))
            {
                var name = Path.GetFileName(file);
                if (!targets.Any(t => IsTemporaryNameOf(name, t)) || IsLink(file) || FileKind.Of(file) is not null) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; they are never read.
        }
        return removed;
    }

    /// <summary>
    /// Why nothing can be written in <paramref name="folder"/> (a read-only disk, no permission, no inode left),
    /// or null when a file can be made there: a temporary file of <paramref name="probe"/> is made and deleted.
    /// </summary>
    public static Exception? WriteProblemIn(string folder, string probe)
    {
        var path = TemporaryPathFor(Path.Combine(Path.GetFullPath(folder), probe));
        try
        {
            OpenNew(path).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
        TryDelete(path);
        return null;
    }

    /// <summary>
    /// Keeps the regular file at <paramref name="path"/> as <paramref name="previous"/> (replacing an older one)
    /// before the caller makes it anew; a file larger than <see cref="MaxReadBytes"/> keeps only its last
    /// <see cref="MaxReadBytes"/> from the start of a line, where a log's end (the lines before a crash) is. Nothing
    /// happens when there is no regular file (a link is not followed); errors reach the caller.
    /// </summary>
    public static void KeepAsPrevious(string path, string previous)
    {
        if (!Exists(path) || IsLink(path) || FileKind.Of(path) is not null) return;
#pragma warning disable RS0030 // the length of a regular file, nothing is opened
        var length = new FileInfo(path).Length;
#pragma warning restore RS0030
        if (length <= MaxReadBytes)
        {
#pragma warning disable RS0030 // the previous copy kept under its own name (the log's writer makes the file anew)
            File.Move(path, previous, overwrite: true);
#pragma warning restore RS0030
            return;
        }
        var tail = new byte[MaxReadBytes];
#pragma warning disable RS0030 // the bounded read of a regular file's end, the writer still allowed
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            stream.Seek(-MaxReadBytes, SeekOrigin.End);
            stream.ReadExactly(tail);
        }
#pragma warning restore RS0030
        var start = Array.IndexOf(tail, (byte)'\n') + 1;
        Write(previous, s => s.Write(tail, start, tail.Length - start));
    }

    // The whole file, when it is a regular file (after its links) of at most MaxReadBytes. The length is checked
    // before and bounded while reading, so a file that grows meanwhile is refused too.
    private static byte[] ReadBounded(string path)
    {
        if (FileKind.Of(path) is { } odd) throw new NotRegularFileException(path, odd);
#pragma warning disable RS0030 // the bounded read of a regular file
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
#pragma warning restore RS0030
        return buffer.ToArray();
    }

    /// <summary>
    /// A new, empty file at <paramref name="path"/> for writing. Whatever stands there (an old file, or a
    /// symbolic link planted to redirect the write) is removed first, and the file is created exclusively, so
    /// the write never lands anywhere else.
    /// </summary>
    public static Stream CreateNew(string path)
    {
        RemoveLink(path);
        try
        {
            return OpenNew(path);
        }
        catch (IOException) when (Exists(path) || IsLink(path))
        {
            // A file left by a crash (or a link that came back): remove it and create once more.
            DeleteRaw(path);
            return OpenNew(path);
        }
    }

    // Created exclusively: never opened through whatever stands at the name.
#pragma warning disable RS0030 // an exclusive create, the safe form of a new file
    private static FileStream OpenNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
#pragma warning restore RS0030

    /// <summary>Opens a file for appending; a symbolic link at <paramref name="path"/> is removed first rather than followed.</summary>
    public static Stream OpenAppend(string path)
    {
        RemoveLink(path);
#pragma warning disable RS0030 // appending, once a planted link is gone
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
#pragma warning restore RS0030
    }

    /// <summary>
    /// Opens the file, made when missing, for this process alone: an exclusive lock of the operating system, held
    /// until the stream is disposed (refused with an <see cref="IOException"/> while another holds it). A symbolic
    /// link at <paramref name="path"/> is removed first rather than followed.
    /// </summary>
    public static Stream OpenExclusive(string path)
    {
        RemoveLink(path);
#pragma warning disable RS0030 // the operating system's exclusive lock, once a planted link is gone
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
#pragma warning restore RS0030
    }

    /// <summary>Deletes the file; a missing file is no error. Temporary files beside it are other writers' and stay.</summary>
    public static void Delete(string path) => DeleteRaw(Path.GetFullPath(path));

    /// <summary>Whether a file (not a folder) stands at <paramref name="path"/>, after its links.</summary>
    public static bool Exists(string path)
    {
#pragma warning disable RS0030 // the one existence check of a file
        return File.Exists(path);
#pragma warning restore RS0030
    }

    /// <summary>
    /// Whether a symbolic link (a file's or a folder's) stands at <paramref name="path"/>, and where it finally leads
    /// after every link on the way (null when that cannot be told).
    /// </summary>
    public static bool IsLink(string path, out string? finalTarget)
    {
#pragma warning disable RS0030 // a link's target is read, nothing is opened
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
#pragma warning restore RS0030
        finalTarget = info.LinkTarget is null ? null : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        return info.LinkTarget is not null;
    }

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
        for (var n = 2; Exists(aside); n++) aside = $"{full}.unreadable-{stamp}-{n}";
#pragma warning disable RS0030 // the move aside keeps the unreadable file under a name no write takes
        File.Move(full, aside);
#pragma warning restore RS0030
        return aside;
    }

    private static bool IsLink(string path)
    {
        try
        {
#pragma warning disable RS0030 // a link is told apart, nothing is opened
            return new FileInfo(path).LinkTarget is not null;
#pragma warning restore RS0030
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static void RemoveLink(string path)
    {
        if (IsLink(path)) DeleteRaw(path);
    }

    private static void DeleteRaw(string path)
    {
#pragma warning disable RS0030 // the one delete of a file
        File.Delete(path);
#pragma warning restore RS0030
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

    private static bool TryDelete(string path)
    {
        try
        {
            DeleteRaw(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The stream a whole-file write writes to: refuses to pass MaxReadBytes, so the file is never one the game
    // would refuse to read back.
    private sealed class BoundedWrite(Stream inner, string path) : Stream
    {
        private long _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written;

        public override long Position
        {
            get => _written;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (_written + buffer.Length > MaxReadBytes) throw FileTooLargeException.ForWrite(path, MaxReadBytes);
            inner.Write(buffer);
            _written += buffer.Length;
        }

        public override void WriteByte(byte value) => Write([value]);

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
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
