namespace Lanekeep.Engine;

/// <summary>
/// The persistent data folder: "Lanekeep" under the user's application-data folder, created on demand.
/// A command-line option (<see cref="Override"/>) or the environment variable LANEKEEP_DATA_DIR puts it
/// elsewhere, so tests never touch a real profile.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "LANEKEEP_DATA_DIR";
    private static string? _override;

    public static void Override(string? folder)
    {
        _override = string.IsNullOrWhiteSpace(folder) ? null : System.IO.Path.GetFullPath(folder);
        WriteProblem = null;
    }

    public static string Path
    {
        get
        {
            var folder = _override ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (string.IsNullOrWhiteSpace(folder))
            {
                var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
                if (string.IsNullOrEmpty(appData)) appData = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
                folder = System.IO.Path.Combine(appData, "Lanekeep");
            }
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>The file whose lock marks a data folder as in use where the folder itself cannot be locked (Windows).</summary>
    public const string LockFileName = FolderLock.FileName;

    /// <summary>The name whose temporary files test, at start-up, whether the folder can be written.</summary>
    public const string WriteCheckName = "Lanekeep.write-check";

    /// <summary>The one line a second copy on a folder in use prints before it stops.</summary>
    public static string InUse(string folder) => $"Lanekeep is already running with the data folder {folder}";

    /// <summary>
    /// Why the current data folder could not be written when it was claimed (a read-only disk, no permission, no
    /// inode left), or null: the game plays on it and shows from the start that its progress is not being saved.
    /// </summary>
    public static Exception? WriteProblem { get; internal set; }

    /// <summary>
    /// Takes the exclusive lock on <paramref name="folder"/> for one game, held until the answer is disposed; null
    /// when another process holds it (see <see cref="FolderLock"/>). Two copies of the game on one folder would
    /// overwrite each other's progress, so the host takes it before anything is read. Errors other than the lock
    /// being held (an unreadable folder) reach the caller.
    /// </summary>
    public static IDisposable? TryLock(string folder) => FolderLock.TryTake(folder);

    /// <summary>
    /// A start on the data folder, the same for every program that plays on it: the folder is made and locked,
    /// the temporary files that killed writes of <paramref name="writtenFiles"/> (names in the folder) left are
    /// removed, and whether the folder can be written is tested (<see cref="WriteProblem"/>). Null, with the one
    /// line to show in <paramref name="refusal"/>, when the folder cannot be used at all (a file in its place,
    /// unreadable) or another copy holds it. The answer holds the lock until disposed.
    /// </summary>
    public static DataFolderClaim? Claim(IReadOnlyCollection<string> writtenFiles, out string? refusal)
    {
        string folder;
        IDisposable? held;
        try
        {
            folder = Path;
            held = TryLock(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"The data folder cannot be used: {e.Message}";
            return null;
        }
        if (held is null)
        {
            refusal = InUse(folder);
            return null;
        }
        refusal = null;
        // The lock's holder is the folder's one writer: every temporary file of the game's there now is a leftover.
        SafeFile.RemoveStaleTemporaries(folder, [.. writtenFiles, WriteCheckName]);
        WriteProblem = SafeFile.WriteProblemIn(folder, WriteCheckName);
        return new DataFolderClaim(folder, held);
    }
}

/// <summary>A data folder taken for one game (<see cref="DataFolder.Claim"/>): its lock is held until this is disposed.</summary>
public sealed class DataFolderClaim(string folder, IDisposable folderLock) : IDisposable
{
    public string Folder { get; } = folder;

    public void Dispose() => folderLock.Dispose();
}
