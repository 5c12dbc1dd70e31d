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
}
