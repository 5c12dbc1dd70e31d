using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lanekeep.Engine;

/// <summary>
/// Names an asset in the <see cref="AssetRegistry"/> by its key. Immutable, so templates and configurations can
/// share one. In JSON content an asset reference is written as its key, a plain string.
/// </summary>
[JsonConverter(typeof(AssetReferenceJsonConverter))]
public sealed class AssetReference
{
    public AssetReference(string key) => Key = key ?? "";

    public string Key { get; }

    public AssetHandle<T> LoadAssetAsync<T>() where T : class => Assets.LoadAsync<T>(this);

    public AssetHandle<GameObject> InstantiateAsync(Transform? parent = null) => Assets.InstantiateAsync(this, parent);

    public override string ToString() => Key;
}

internal sealed class AssetReferenceJsonConverter : JsonConverter<AssetReference>
{
    public override AssetReference? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Null => null,
            JsonTokenType.String => new AssetReference(reader.GetString()!),
            _ => throw new JsonException("An asset reference is written as its key, a string."),
        };

    public override void Write(Utf8JsonWriter writer, AssetReference value, JsonSerializerOptions options) => writer.WriteStringValue(value.Key);
}
