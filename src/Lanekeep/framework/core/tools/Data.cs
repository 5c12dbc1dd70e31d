using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Lanekeep.Engine;

namespace Tovik.Core.Tools;

/// <summary>
/// One record per record type, kept whole in one file of the data folder: the folder + "/" + the type's simple
/// name + ".save" ("MainData.save"). A record sharing an object along two paths (the active team and the
/// collection holding the same fighter records) loads back sharing it.
/// <para>The file is JSON: {"Format", "Version", and the record under its type's name}, the record written with
/// reference preservation ($id / $ref), its public fields in declaration order (then any settable properties). Types come only from the
/// caller's <typeparamref name="T"/> and its declared field types; nothing in the file chooses a type, so a
/// tampered file can make a wrong record but never run code.</para>
/// <para>Saving writes a temporary file, flushes it to the disk and atomically replaces the old one, so an
/// interrupted save leaves the previous file whole. A file that exists but cannot be read (garbage, cut short,
/// another program's JSON, another record type) is first moved aside as "name.save.unreadable-UTC time" so that
/// no later save destroys it; the load then answers the default record like a missing file does. If it cannot
/// even be moved aside, later saves of that type refuse (with an error) rather than overwrite it.</para>
/// Two record types with the same simple name would share one file; the game has one record type.
/// </summary>
public static class Data
{
    public const string FILE_FORMAT = ".save";

    private const string Format = "Lanekeep save";
    private const int Version = 1;

    private static readonly HashSet<string> UnreadableKeptInPlace = new(StringComparer.Ordinal);

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.Preserve,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        WriteIndented = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclarationOrder, RecordUnderItsTypeName } },
    };

    /// <summary>The file of record type <typeparamref name="T"/>.</summary>
    public static string FilePath<T>() => DataFolder.Path + "/" + typeof(T).Name + FILE_FORMAT;

    /// <summary>Writes the whole record; errors of the file system or the serialiser reach the caller.</summary>
    public static void SaveData<T>(T record) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(record);
        var path = FilePath<T>();
        if (UnreadableKeptInPlace.Contains(path))
        {
            MoveAside(path, "it could not be read before");
            UnreadableKeptInPlace.Remove(path);
        }
        var file = new RecordFile<T> { Format = Format, Version = Version, Record = record };
        SafeFile.Write(path, stream => JsonSerializer.Serialize(stream, file, Options));
    }

    /// <summary>The stored record, or a new default one with the log line "Data not found".</summary>
    public static T LoadData<T>() where T : class, new()
    {
        var path = FilePath<T>();
        if (!File.Exists(path)) return NotFound<T>();
        try
        {
            var file = JsonSerializer.Deserialize<RecordFile<T>>(SafeFile.ReadAllBytes(path), Options);
            if (file is null || file.Format != Format) throw new JsonException("it is not a save file of this game");
            if (file.Version != Version) throw new JsonException($"it has format version {file.Version}");
            if (file.Record is null) throw new JsonException($"it holds no {typeof(T).Name}");
            return file.Record;
        }
        catch (Exception e)
        {
            try
            {
                MoveAside(path, $"{e.GetType().Name}: {e.Message}");
            }
            catch (Exception moveError)
            {
                UnreadableKeptInPlace.Add(path);
                Log.Error($"{Path.GetFileName(path)} could not be read ({e.Message}) nor moved aside ({moveError.Message}); it will not be overwritten.");
            }
            return NotFound<T>();
        }
    }

    /// <summary>Deletes the file, then saves the record.</summary>
    public static void ResetData<T>(T record) where T : class, new()
    {
        DeleteData<T>();
        SaveData(record);
    }

    /// <summary>Deletes the file; a missing file is no error.</summary>
    public static void DeleteData<T>() where T : class, new()
    {
        var path = FilePath<T>();
        SafeFile.Delete(path);
        UnreadableKeptInPlace.Remove(path);
    }

    private static T NotFound<T>() where T : new()
    {
        Log.Info("Data not found");
        return new T();
    }

    private static void MoveAside(string path, string reason)
    {
        var aside = SafeFile.MoveAside(path);
        Log.Warning($"{Path.GetFileName(path)} could not be read ({reason}); kept as {Path.GetFileName(aside)}.");
    }

    // The file's root: the record sits under the name of its type, so a file of another record type holds
    // nothing under that name and is refused.
    private sealed class RecordFile<T>
    {
        public string? Format;
        public int Version;
        public T? Record;
    }

    private static void RecordUnderItsTypeName(JsonTypeInfo info)
    {
        if (!info.Type.IsGenericType || info.Type.GetGenericTypeDefinition() != typeof(RecordFile<>)) return;
        foreach (var p in info.Properties)
            if (p.Name == nameof(RecordFile<object>.Record)) p.Name = info.Type.GetGenericArguments()[0].Name;
    }

    // Records are their public fields in the order they are declared (a base type's first), then any settable
    // properties; read-only properties are views and [NonSerialized] fields are not data.
    private static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            var drop = p.AttributeProvider switch
            {
                FieldInfo f => f.IsDefined(typeof(NonSerializedAttribute), false),
                PropertyInfo => p.Set is null,
                _ => false,
            };
            if (drop) info.Properties.RemoveAt(i);
        }
        var ordered = info.Properties
            .OrderBy(p => p.AttributeProvider is FieldInfo ? 0 : 1)
            .ThenBy(p => Depth((p.AttributeProvider as MemberInfo)?.DeclaringType))
            .ThenBy(p => (p.AttributeProvider as MemberInfo)?.MetadataToken ?? 0)
            .ToList();
        for (var i = 0; i < ordered.Count; i++) ordered[i].Order = i;
    }

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }
}
