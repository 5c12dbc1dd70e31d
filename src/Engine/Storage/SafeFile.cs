namespace Lanekeep.Engine;

/// <summary>
/// Whole-file writes that survive a crash, a kill or a full disk at any moment: the new content goes to a
/// temporary file in the same folder (the target's name + ".tmp"), is flushed to the disk, and only then
/// replaces the old file in one atomic rename. A reader therefore always finds either the old file or the new
/// one, never a half-written or empty one. A temporary file left behind by a crash is never read, and the next
/// write truncates it.
/// </summary>
public static class SafeFile
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>Test seam: runs after the content reached the temporary file and before the old file is replaced.</summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>Test seam: runs before a file is moved aside.</summary>
    internal static Action<string>? BeforeMoveAside;

    /// <summary>Writes the file through <paramref name="write"/>; any error leaves the old file as it was and reaches the caller.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = full + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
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
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, s => s.Write(copy, 0, copy.Length));
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Deletes the file and any temporary one left beside it; a missing file is no error.</summary>
    public static void Delete(string path)
    {
        var full = Path.GetFullPath(path);
        File.Delete(full);
        TryDelete(full + TemporarySuffix);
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
        for (var n = 2; File.Exists(aside); n++) aside = $"{full}.unreadable-{stamp}-{n}";
        File.Move(full, aside);
        return aside;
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
}
