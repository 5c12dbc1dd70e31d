using System.Text.Json;
using System.Text.Json.Serialization;
using Lanekeep.Engine;

/// <summary>
/// Reads and writes the progress file "MainData.save" in the data folder: JSON with reference preservation, so
/// the team's records load back as the collection's own objects; no type names are read from the file. A
/// missing or unreadable file gives a new default record and "Data not found" (an unreadable one is first moved
/// aside so that the next save cannot destroy it). Saving writes a temporary file and then replaces the old one.
/// </summary>
internal static class ProgressFile
{
    public const string FileName = "MainData.save";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.Preserve,
        MaxDepth = 16,
        WriteIndented = true,
    };

    public static string Path => System.IO.Path.Combine(DataFolder.Path, FileName);

    public static MainData Load()
    {
        var path = Path;
        if (File.Exists(path))
        {
            try
            {
                var data = JsonSerializer.Deserialize<MainData>(File.ReadAllBytes(path), Options);
                if (data is not null) return data;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or IOException or InvalidOperationException)
            {
            }
            MoveAside(path);
        }
        Log.Info("Data not found");
        return new MainData();
    }

    public static void Save(MainData data) => SafeFile.Write(Path, stream => JsonSerializer.Serialize(stream, data, Options));

    public static void Reset(MainData data)
    {
        SafeFile.Delete(Path);
        Save(data);
    }

    private static void MoveAside(string path)
    {
        try
        {
            SafeFile.MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unreadable progress file could not be moved aside: {e.Message}");
        }
    }
}
