using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lanekeep.Engine;

/// <summary>
/// Key-value preferences: integers, reals and texts by key, in one JSON file in the data folder
/// (<see cref="FileName"/>). A key holds one value of one kind; reading it as another kind answers the default.
/// Every change is written through at once with <see cref="SafeFile"/>, so a value that was set survives a crash
/// and the file is never left half-written. A file that cannot be read is moved aside (see
/// <see cref="SafeFile.MoveAside"/>) with a warning, and the preferences start empty; one that can be neither read
/// nor moved aside is logged and kept as it is: the preferences start empty and refuse to write over it. A folder
/// at the file's name is logged and the preferences start empty. A failing write is logged once until a write
/// succeeds again. A leading byte-order mark is accepted. Main thread only.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    private const string Format = "Lanekeep preferences";

    private static Preferences? _current;

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    // The file could be neither read nor moved aside: writes are refused until it can be moved.
    private bool _keptInPlace;

    // A failing write is logged once, until a write succeeds again (every change writes).
    private bool _failureLogged;

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? String);

    /// <summary>Reads the preferences kept in <paramref name="filePath"/> (none yet when it does not exist).</summary>
    public Preferences(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The preferences of the current data folder (read again when the folder changes).</summary>
    public static Preferences Current
    {
        get
        {
            var path = Path.Combine(DataFolder.Path, FileName);
            if (_current is null || _current.FilePath != Path.GetFullPath(path)) _current = new Preferences(path);
            return _current;
        }
    }

    public string FilePath { get; }

    /// <summary>Forgets the preferences read so far; the next <see cref="Current"/> reads the file again.</summary>
    internal static void Forget() => _current = null;

    public bool HasKey(string key) => _values.ContainsKey(Checked(key));

    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out var v) ? v : defaultValue;

    /// <summary>Whether the key holds an integer, and which.</summary>
    public bool TryGetInt(string key, out int value)
    {
        var found = _values.TryGetValue(Checked(key), out var v) && v.Kind == Kind.Int;
        value = found ? v.Int : 0;
        return found;
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == Kind.String ? v.String ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(Checked(key))) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Set(string key, Value value)
    {
        if (_values.TryGetValue(Checked(key), out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    // The file: {"Format": "...", "Version": 1, "Int": {...}, "Float": {...}, "String": {...}}.
    private sealed class FileForm
    {
        public string? Format { get; set; }
        public int Version { get; set; }
        public Dictionary<string, int>? Int { get; set; }
        public Dictionary<string, float>? Float { get; set; }
        public Dictionary<string, string>? String { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private void Save()
    {
        if (_keptInPlace)
        {
            try
            {
                SafeFile.MoveAside(FilePath);
                _keptInPlace = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                LogFailureOnce($"Preferences not saved: {FilePath} could not be read and is kept as it is ({e.Message}).");
                return;
            }
        }
        var form = new FileForm { Format = Format, Version = 1, Int = new(), Float = new(), String = new() };
        foreach (var (key, v) in _values)
        {
            switch (v.Kind)
            {
                case Kind.Int: form.Int[key] = v.Int; break;
                case Kind.Float: form.Float[key] = v.Float; break;
                default: form.String[key] = v.String ?? ""; break;
            }
        }
        try
        {
            SafeFile.Write(FilePath, s => JsonSerializer.Serialize(s, form, Options));
            _failureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // As with the progress: the value stays in memory and the next change tries again.
            LogFailureOnce($"Saving the preferences failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void LogFailureOnce(string line)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        Log.Error(line);
    }

    private void Load()
    {
        if (!Path.Exists(FilePath)) return;
        if (Directory.Exists(FilePath))
        {
            // Nothing to read, nothing to keep aside: the writes fail (and say so) while the folder stands there.
            Log.Warning($"Preferences file {FilePath} is a folder, not a regular file; starting empty.");
            return;
        }
        try
        {
            var form = JsonSerializer.Deserialize<FileForm>(SafeFile.ReadAllBytes(FilePath), Options);
            if (form is null || form.Format != Format) throw new JsonException("not a preferences file");
            foreach (var (k, v) in form.Int ?? new()) _values[k] = new Value(Kind.Int, v, 0f, null);
            foreach (var (k, v) in form.Float ?? new()) _values[k] = new Value(Kind.Float, 0, v, null);
            foreach (var (k, v) in form.String ?? new()) _values[k] = new Value(Kind.String, 0, 0f, v ?? "");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            try
            {
                var aside = SafeFile.MoveAside(FilePath);
                Log.Warning($"Preferences file {FilePath} could not be read ({e.Message}); kept as {Path.GetFileName(aside)}, starting empty.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Writing now would destroy a file that may still hold the player's settings.
                _keptInPlace = true;
                _failureLogged = true;
                Log.Error($"Preferences file {FilePath} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting empty, and it will not be overwritten.");
            }
        }
    }
}
