using System.Text.Json;

namespace Lanekeep.Engine;

/// <summary>
/// The local sink: appends one JSON line per event, {"time":…,"status":…,"parts":[…]}, to a file (by default
/// "analytics.jsonl" in the data folder). Nothing leaves the machine.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly string? _path;

    /// <summary>A sink writing to <paramref name="path"/>, or to the data folder's "analytics.jsonl" when none is given.</summary>
    public JsonLinesAnalyticsSink(string? path = null) => _path = path;

    public string Path => _path ?? System.IO.Path.Combine(DataFolder.Path, DefaultFileName);

    public void Write(ProgressionEvent e)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", e.TimeUtc.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("status", e.Status.ToString());
            json.WriteStartArray("parts");
            foreach (var part in e.Parts) json.WriteStringValue(part);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        using var file = SafeFile.OpenAppend(Path);
        buffer.WriteTo(file);
    }

    /// <summary>Reads the lines back (a tool and test aid), through the safe reader like every other read.</summary>
    public IReadOnlyList<string> ReadLines() => SafeFile.Exists(Path) ? SafeFile.ReadAllLines(Path) : Array.Empty<string>();
}
