using System.Diagnostics;

namespace Lanekeep.Tests.Desktop;

/// <summary>Runs the built desktop executable (the output of src/Desktop in the same configuration as the tests).</summary>
internal static class DesktopProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Errors}";
    }

    public static string ExecutablePath => BuiltProgram(Path.Combine("src", "Desktop"), "Lanekeep.Desktop.dll");

    /// <summary>The scripted player's program (tools/AutoPlay), built with the tests like the desktop executable.</summary>
    public static string AutoPlayPath => BuiltProgram(Path.Combine("tools", "AutoPlay"), "Lanekeep.Tools.AutoPlay.dll");

    private static string BuiltProgram(string project, string assembly)
    {
        // The tests run from tests/Lanekeep.Tests/bin/<configuration>/<framework>/.
        var baseDir = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var framework = baseDir.Name;
        var configuration = baseDir.Parent?.Name ?? "Debug";
        var root = baseDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Lanekeep.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException($"No Lanekeep.slnx above {baseDir.FullName}.");
        var path = Path.Combine(root.FullName, project, "bin", configuration, framework, assembly);
        if (!File.Exists(path)) throw new InvalidOperationException($"{project} is not built: {path} is missing.");
        return path;
    }

    public static Result Run(params string[] args) => RunWith(ExecutablePath, null, args);

    /// <summary>
    /// How to run the executable so that a folder's permissions count: as the user "nobody" (through setpriv) where
    /// the tests run as root, who may write anywhere; as the tests' own user otherwise. Null when the tests run as
    /// root and setpriv is missing.
    /// </summary>
    public static string[]? Unprivileged
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return null;
            if (geteuid() != 0) return [];
            return File.Exists("/usr/bin/setpriv") ? ["/usr/bin/setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"] : null;
        }
    }

    private static readonly Dictionary<string, string> s_reachableCopies = new(StringComparer.Ordinal);

    /// <summary>
    /// The program in a copy of its build folder that another user can read: the checkout may sit below a folder
    /// only its owner may enter (a private temporary folder, say), where "nobody" could not even start it. One copy
    /// per build folder and test run, removed when the run ends.
    /// </summary>
    private static string ReachableByAnyone(string executable)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(executable))!;
        lock (s_reachableCopies)
        {
            if (!s_reachableCopies.TryGetValue(folder, out var copy))
            {
                var root = Path.Combine(Path.GetTempPath(), "lanekeep-tests");
                copy = Path.Combine(root, "build-" + Guid.NewGuid().ToString("N"));
                CopyFolder(folder, copy);
                if (!OperatingSystem.IsWindows())
                {
                    const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                        UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
                    File.SetUnixFileMode(root, open);
                }
                AppDomain.CurrentDomain.ProcessExit += (_, _) =>
                {
                    try
                    {
                        Directory.Delete(copy, true);
                    }
                    catch (IOException)
                    {
                    }
                };
                s_reachableCopies[folder] = copy;
            }
            return Path.Combine(copy, Path.GetFileName(executable));
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    /// <summary>
    /// Runs <paramref name="executable"/> (a copy of the build, say) with the arguments; each entry of
    /// <paramref name="environment"/> sets a variable, or removes it when its value is null.
    /// </summary>
    public static Result RunWith(string executable, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunAs([], executable, environment, args);

    /// <summary>As <see cref="RunWith"/>, the command started through <paramref name="runner"/> (see <see cref="Unprivileged"/>).</summary>
    public static Result RunAs(string[] runner, string executable, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var process = StartAs(runner, executable, environment, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The desktop executable did not finish within {Timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts <paramref name="executable"/> and leaves it running, its output redirected; the caller ends it.</summary>
    public static Process Start(string executable, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        StartAs([], executable, environment, args);

    /// <summary>As <see cref="Start"/>, the command started through <paramref name="runner"/> (see <see cref="Unprivileged"/>).</summary>
    public static Process StartAs(string[] runner, string executable, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        if (runner.Length > 0) executable = ReachableByAnyone(executable);
        var info = new ProcessStartInfo(runner.Length > 0 ? runner[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in runner.Skip(1)) info.ArgumentList.Add(a);
        if (runner.Length > 0) info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The data folder comes from --data-dir alone in these runs.
        info.Environment.Remove("LANEKEEP_DATA_DIR");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started.");
    }
}
