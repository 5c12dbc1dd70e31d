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

    public static void Override(string? folder) => _override = string.IsNullOrWhiteSpace(folder) ? null : System.IO.Path.GetFullPath(folder);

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

    /// <summary>The file whose lock marks a data folder as in use.</summary>
    public const string LockFileName = "Lanekeep.lock";

    /// <summary>The one line a second copy on a folder in use prints before it stops.</summary>
    public static string InUse(string folder) => $"Lanekeep is already running with the data folder {folder}";

    /// <summary>
    /// Takes the exclusive lock on <paramref name="folder"/> for one game, held until the answer is disposed; null
    /// when another process holds it. The lock is the operating system's (on the file <see cref="LockFileName"/>,
    /// which is never deleted), so it dies with its process: a crash never leaves the folder locked. Two copies of
    /// the game on one folder would overwrite each other's progress, so the host takes it before anything is read.
    /// Errors other than the lock being held (no permission, no space) reach the caller.
    /// </summary>
    public static IDisposable? TryLock(string folder)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), LockFileName);
        try
        {
            // An exclusive OS lock (on Unix-like systems a non-blocking flock), refused while another holds it.
            return SafeFile.OpenExclusive(path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    // A sharing violation (Windows) or a lock that would block (Unix): someone else holds the lock.
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35);
}
