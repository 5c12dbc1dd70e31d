using System.Globalization;

namespace Lanekeep.Desktop;

/// <summary>
/// The command line. The options serve tests and benchmarks only: <c>--headless</c> runs the same frame loop
/// without a window at a fixed 1/60 s a frame, <c>--frames N</c> quits after N frames, <c>--screenshot FILE</c>
/// saves the last frame drawn as a PNG, <c>--data-dir DIR</c> puts saves and the log in DIR.
/// </summary>
internal sealed record HostOptions
{
    public const string Usage = "usage: Lanekeep.Desktop [--help] [--headless] [--frames N] [--screenshot FILE.png] [--data-dir DIR]";

    /// <summary>What --help prints after the usage line.</summary>
    public const string Help = """
          -h, --help             print this help and exit
          --headless             run the frame loop without a window, at a fixed 1/60 s a frame
          --frames N             quit after N frames
          --screenshot FILE.png  save the last frame drawn as a PNG (needs a window)
          --data-dir DIR         keep the progress, the preferences and the log in DIR
                                 (default: the environment variable LANEKEEP_DATA_DIR, else Lanekeep
                                 under the user's application-data folder)
        """;

    /// <summary>--help or -h: print the usage and stop.</summary>
    public bool ShowHelp { get; init; }

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }

    /// <summary>Reads the arguments; a wrong one gives a message in <paramref name="error"/> and null.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    return options with { ShowHelp = true };
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, out var text, out error)) return null;
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{text}'.";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var file, out error)) return null;
                    options = options with { Screenshot = file };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out var dir, out error)) return null;
                    options = options with { DataDir = dir };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window: it cannot be used with --headless.";
            return null;
        }
        if (options.Screenshot is not null && !options.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"--screenshot writes a PNG: the file name must end in .png, not '{options.Screenshot}'.";
            return null;
        }
        return options;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{args[i]} needs a value.";
            value = "";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }
}
