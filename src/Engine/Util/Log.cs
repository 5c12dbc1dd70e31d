using System.Text;

namespace Lanekeep.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine's log: standard output and, once a data folder is known, a log file in it. The log keeps each text
/// as given (captures see "&lt;color=blue&gt;Wave started: 1/2&lt;/color&gt;"); the console and the plain-text file get it
/// without its rich-text markup ("Wave started: 1/2"). Tests capture lines with <see cref="Capture"/>.
/// </summary>
public static partial class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? _file;

    /// <summary>Write to standard output (the default; tests and the benchmark turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string where) =>
        Write(LogLevel.Error, $"Exception in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>As <see cref="Exception(System.Exception, string)"/>, into the log file only: for a failure the host already told the user plainly.</summary>
    public static void ExceptionToFileOnly(Exception e, string where) =>
        Write(LogLevel.Error, $"Exception in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", toConsole: false);

    public static void Write(LogLevel level, string text) => Write(level, text, toConsole: true);

    private static void Write(LogLevel level, string text, bool toConsole)
    {
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(new LogEntry(level, text));
            var plain = (ToConsole && toConsole) || _file is not null ? WithoutMarkup(text) : text;
            if (ToConsole && toConsole)
            {
#pragma warning disable RS0030 // the log owns the console
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
#pragma warning restore RS0030
                w.WriteLine(level == LogLevel.Info ? plain : $"[{level}] {plain}");
            }
            if (_file is not null)
            {
                try
                {
#pragma warning disable RS0030 // the log stamps its lines with the real time, whatever clock a test set
                    _file.WriteLine($"{DateTime.UtcNow:O} {level} {plain}");
#pragma warning restore RS0030
                }
                catch (IOException)
                {
                    _file = null;
                }
            }
        }
    }

    // The rich-text tags texts carry for a console that colours them: <color=…>, <b>, <i>, <size=…> and their ends.
    // Generated at build time: compiling it at run time would cost start-up its emitting and its dynamic methods.
    [System.Text.RegularExpressions.GeneratedRegex(@"</?(?:color|b|i|size)(?:=[^<>]*)?>", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex Markup();

    /// <summary>The text without its rich-text markup, as the console and the log file show it.</summary>
    public static string WithoutMarkup(string text) => text.Contains('<') ? Markup().Replace(text, "") : text;

    /// <summary>The name the previous run's log file is kept under: "Lanekeep.log" → "Lanekeep.previous.log".</summary>
    public static string PreviousFileOf(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    /// <summary>
    /// Also append the log to a file, made anew now. The file a run before left there is kept as
    /// <see cref="PreviousFileOf"/> (its last <see cref="SafeFile.MaxReadBytes"/> when longer), so the log of a run
    /// that crashed is still there when the player starts again.
    /// </summary>
    public static void OpenFile(string path)
    {
        string? notKept = null;
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                SafeFile.KeepAsPrevious(path, PreviousFileOf(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                notKept = e.Message;
            }
            try
            {
                // Made anew, never through a symbolic link planted at its name.
                _file = new StreamWriter(SafeFile.CreateNew(path), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
#pragma warning disable RS0030 // the log owns the console
                Console.Error.WriteLine($"Log file unavailable: {e.Message}");
#pragma warning restore RS0030
                return;
            }
        }
        if (notKept is not null) Warning($"The previous log could not be kept as {Path.GetFileName(PreviousFileOf(path))}: {notKept}");
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (Gate) Captures.Remove(c);
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Lines => Entries.Select(e => e.Text);

    public bool Contains(string text) => Entries.Any(e => e.Text == text);

    public int Count(string text) => Entries.Count(e => e.Text == text);

    internal void Add(LogEntry e)
    {
        lock (_entries) _entries.Add(e);
    }

    public void Dispose() => Log.Release(this);
}
