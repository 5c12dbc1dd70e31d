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
/// even be moved aside, later saves of that type refuse (with an error) rather than overwrite it. A record missing
/// a field its type marks required counts as unreadable; keys its types do not have are ignored and named once in
/// the log. A leading byte-order mark is accepted.</para>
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

    /// <summary>The name of the file of record type <typeparamref name="T"/> ("MainData.save").</summary>
    public static string FileName<T>() => typeof(T).Name + FILE_FORMAT;

    /// <summary>The file of record type <typeparamref name="T"/>.</summary>
    public static string FilePath<T>() => DataFolder.Path + "/" + FileName<T>();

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
        if (!SafeFile.Exists(path)) return NotFound<T>();
        try
        {
            var bytes = SafeFile.ReadAllBytes(path);
            var file = JsonSerializer.Deserialize<RecordFile<T>>(bytes, Options);
            if (file is null || file.Format != Format) throw new JsonException("it is not a save file of this game");
            if (file.Version != Version) throw new JsonException($"it has format version {file.Version}");
            if (file.Record is null) throw new JsonException($"it holds no {typeof(T).Name}");
            ReportUnknownKeys<T>(path, bytes);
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

    // Keys the record's types do not have are ignored by the reader; they are named once each, so an edit that
    // renamed a field shows in the log instead of silently reading as a default.
    private static void ReportUnknownKeys<T>(string path, byte[] bytes)
    {
        var known = KnownKeys(typeof(RecordFile<T>));
        var unknown = new SortedSet<string>(StringComparer.Ordinal);
        using (var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = Options.MaxDepth }))
            CollectUnknown(document.RootElement, known, unknown);
        if (unknown.Count == 0) return;
        const int shown = 20;
        var names = string.Join(", ", unknown.Take(shown).Select(n => $"'{n}'"));
        var more = unknown.Count > shown ? $" and {unknown.Count - shown} more" : "";
        Log.Warning($"{Path.GetFileName(path)} holds keys this game does not know; ignored: {names}{more}");
    }

    private static void CollectUnknown(JsonElement element, HashSet<string> known, SortedSet<string> unknown)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (!known.Contains(property.Name) && property.Name is not ("$id" or "$ref" or "$values")) unknown.Add(property.Name);
                    CollectUnknown(property.Value, known, unknown);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CollectUnknown(item, known, unknown);
                break;
        }
    }

    private static readonly Dictionary<Type, HashSet<string>> KnownKeysByType = new();

    // Every property name of the type and of the types reachable from it, as the reader sees them.
    private static HashSet<string> KnownKeys(Type root)
    {
        lock (KnownKeysByType)
        {
            if (KnownKeysByType.TryGetValue(root, out var cached)) return cached;
            var names = new HashSet<string>(StringComparer.Ordinal);
            var seen = new HashSet<Type>();
            var pending = new Stack<Type>();
            pending.Push(root);
            while (pending.Count > 0)
            {
                var type = pending.Pop();
                if (!seen.Add(type)) continue;
                var info = Options.GetTypeInfo(type);
                if (info.ElementType is { } element) pending.Push(element);
                if (info.KeyType is { } key) pending.Push(key);
                if (info.Kind != JsonTypeInfoKind.Object) continue;
                foreach (var p in info.Properties)
                {
                    names.Add(p.Name);
                    pending.Push(p.PropertyType);
                }
            }
            KnownKeysByType[root] = names;
            return names;
        }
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
