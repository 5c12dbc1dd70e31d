using System.Text;
using System.Text.Json.Nodes;
using Lanekeep.Content;

namespace Lanekeep.Tests.Content;

/// <summary>
/// The validator against mutated copies of the shipped files: every field removed, every value of the wrong type,
/// every number out of range or not a number. Each mutation must stop loading with a message naming the file and
/// the field, and no problem may be reported twice. Arrays are walked through their first element only: every
/// element is read by the same rules.
/// </summary>
public sealed class ContentMutationTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lanekeep-content", Guid.NewGuid().ToString("N"));

    /// <summary>Every shipped configuration file, as the loader names them ("config/fighters/knight.json"): a new file is mutated too.</summary>
    private static readonly string[] Files = Directory
        .GetFiles(Path.Combine(ContentPaths.Root, "config"), "*.json", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(ContentPaths.Root, f).Replace(Path.DirectorySeparatorChar, '/'))
        .Order(StringComparer.Ordinal)
        .ToArray();

    /// <summary>Fields content may leave out.</summary>
    private static readonly HashSet<string> Optional = new() { "name" };

    public ContentMutationTests()
    {
        foreach (var file in Files) Write(file, Shipped(file));
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private static string Shipped(string file) => File.ReadAllText(Path.Combine(ContentPaths.Root, file));

    private void Write(string file, string text)
    {
        var path = Path.Combine(_root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Every value under the root with its path as the loader names fields ("[0]._stages[0]._stageID"), first array elements only.</summary>
    private static IEnumerable<(string Path, JsonNode Parent, string? Key, JsonNode? Value)> Walk(JsonNode node, string at)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o.ToList())
                {
                    var path = at.Length == 0 ? key : $"{at}.{key}";
                    yield return (path, o, key, value);
                    if (value is not null) foreach (var inner in Walk(value, path)) yield return inner;
                }
                break;
            case JsonArray a when a.Count > 0 && a[0] is { } first:
                var itemPath = $"{at}[0]";
                yield return (itemPath, a, null, first);
                foreach (var inner in Walk(first, itemPath)) yield return inner;
                break;
        }
    }

    public enum Mutation { Removed, WrongType, BelowRange, AboveRange, NotANumber }

    [Theory]
    [InlineData(Mutation.Removed)]
    [InlineData(Mutation.WrongType)]
    [InlineData(Mutation.BelowRange)]
    [InlineData(Mutation.AboveRange)]
    [InlineData(Mutation.NotANumber)]
    public void Every_mutation_of_the_shipped_files_stops_loading_with_a_message_naming_its_field(Mutation mutation)
    {
        var failures = new List<string>();
        var tried = 0;
        foreach (var file in Files)
        {
            var original = JsonNode.Parse(Shipped(file))!;
            foreach (var (path, _, key, value) in Walk(original, "").ToList())
            {
                var copy = JsonNode.Parse(Shipped(file))!;
                var (parent, target) = Locate(copy, path);
                if (!Apply(mutation, parent, key, target)) continue;
                if (mutation == Mutation.Removed && key is not null && Optional.Contains(key)) continue;
                tried++;
                ExpectRefused(file, copy, path, mutation.ToString(), failures);
            }
        }
        Assert.True(tried > 10, $"only {tried} mutations applied");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Loads the files with <paramref name="file"/> replaced by <paramref name="copy"/>: a problem must name the field at <paramref name="path"/>, and none may come twice.</summary>
    private void ExpectRefused(string file, JsonNode copy, string path, string what, List<string> failures)
    {
        Write(file, copy.ToJsonString());
        try
        {
            ConfigurationLoader.Load(_root);
            failures.Add($"{file}: {path} ({what}): loaded without a problem");
        }
        catch (ContentException e)
        {
            if (!e.Problems.Any(p => p.File == file && (p.Field == path || p.Field.StartsWith(path + ".", StringComparison.Ordinal) || p.Field.StartsWith(path + "[", StringComparison.Ordinal))))
                failures.Add($"{file}: {path} ({what}): no message names the field; got {string.Join(" | ", e.Problems)}");
            if (e.Problems.Distinct().Count() != e.Problems.Count)
                failures.Add($"{file}: {path} ({what}): a problem is reported twice: {string.Join(" | ", e.Problems)}");
        }
        finally
        {
            Write(file, Shipped(file));
        }
    }

    /// <summary>Fields whose text names an asset: a reward card, a kind's icon, an enemy template.</summary>
    private static readonly HashSet<string> AssetKeyFields = new() { "_iconRef", "_botPrefab", "_rewardItemPrefabRefs_onWin", "_rewardItemPrefabRefs_onLose" };

    // The field a walked value belongs to: its key, or for a list element the list's name.
    private static string FieldName(string path, string? key) =>
        key ?? path[..path.LastIndexOf('[')].Split('.', '[').Last(s => s.Length > 0 && !s.EndsWith(']'));

    [Theory]
    [InlineData("NoSuchAsset")]
    [InlineData("../../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("Card_Crystals/../../../etc/passwd")]
    public void Every_asset_key_of_the_shipped_files_that_names_nothing_stops_loading_naming_its_field(string nonsense)
    {
        var failures = new List<string>();
        var tried = new HashSet<string>();
        foreach (var file in Files)
        {
            foreach (var (path, _, key, value) in Walk(JsonNode.Parse(Shipped(file))!, "").ToList())
            {
                if (value is not JsonValue text || !text.TryGetValue<string>(out _) || !AssetKeyFields.Contains(FieldName(path, key))) continue;
                tried.Add(FieldName(path, key));
                var copy = JsonNode.Parse(Shipped(file))!;
                var (parent, _) = Locate(copy, path);
                if (key is null) parent.AsArray()[0] = nonsense;
                else parent[key] = nonsense;
                ExpectRefused(file, copy, path, $"'{nonsense}'", failures);
            }
        }
        Assert.Equal(AssetKeyFields.Order(), tried.Order());
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Content that names nothing in its shape: what is changed in the levels file, and the field that must be named.</summary>
    public static TheoryData<string, Action<JsonNode>, string> Shapes => new()
    {
        { "an enemy group without enemies", n => n[0]!["_stages"]![0]!["_botsGroups"]![0]!["_botsInGroups"] = new JsonArray(), "[0]._stages[0]._botsGroups[0]._botsInGroups" },
        { "two levels of one name", n => n[1]!["name"] = n[0]!["name"]!.GetValue<string>(), "[1].name" },
        { "a level without a name taking the name another level has", n =>
            {
                n[0]!["name"] = "Level02";
                n[1]!.AsObject().Remove("name");
            }, "[1].name" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Levels_that_name_nothing_in_their_shape_stop_loading_naming_the_field(string what, Action<JsonNode> change, string field)
    {
        var levels = JsonNode.Parse(Shipped(ConfigurationLoader.LevelsFile))!;
        change(levels);
        var failures = new List<string>();

        ExpectRefused(ConfigurationLoader.LevelsFile, levels, field, what, failures);

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_removed_optional_field_loads_and_takes_its_name_from_the_place()
    {
        var levels = JsonNode.Parse(Shipped(ConfigurationLoader.LevelsFile))!;
        levels[1]!.AsObject().Remove("name");
        Write(ConfigurationLoader.LevelsFile, levels.ToJsonString());

        using var logs = Lanekeep.Engine.Log.Capture();

        Assert.Equal("Level02", ConfigurationLoader.Load(_root).Levels[1].Name);
        Assert.Equal("config/levels.json: [1].name: is missing; the level is called Level02",
            Assert.Single(logs.Entries, e => e.Level == Lanekeep.Engine.LogLevel.Warning).Text);
    }

    [Fact]
    public void Content_files_with_a_byte_order_mark_load()
    {
        foreach (var file in Files) File.WriteAllBytes(Path.Combine(_root, file), Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Shipped(file))).ToArray());

        Assert.Equal(5, ConfigurationLoader.Load(_root).Fighters.Count);
    }

    // Finds the node at a walked path in a fresh copy, with its parent.
    private static (JsonNode Parent, JsonNode? Value) Locate(JsonNode root, string path)
    {
        foreach (var (p, parent, _, value) in Walk(root, ""))
            if (p == path) return (parent, value);
        throw new InvalidOperationException(path);
    }

    private static bool Apply(Mutation mutation, JsonNode parent, string? key, JsonNode? value)
    {
        var isNumber = value is JsonValue v && v.TryGetValue<double>(out _);
        JsonNode? replacement;
        switch (mutation)
        {
            case Mutation.Removed:
                if (key is null) return false; // array elements are rows, not fields
                parent.AsObject().Remove(key);
                return true;
            case Mutation.WrongType:
                replacement = value switch
                {
                    JsonArray => new JsonObject(),
                    JsonObject => JsonValue.Create(5),
                    JsonValue s when s.TryGetValue<string>(out _) => new JsonArray(),
                    JsonValue => JsonValue.Create("x"),
                    _ => null,
                };
                if (replacement is null) return false;
                break;
            case Mutation.BelowRange when isNumber:
                replacement = JsonValue.Create(-1);
                break;
            case Mutation.AboveRange when isNumber:
                replacement = JsonValue.Create(1e30);
                break;
            case Mutation.NotANumber when isNumber:
                replacement = JsonValue.Create("NaN");
                break;
            default:
                return false;
        }
        if (key is null) parent.AsArray()[0] = replacement;
        else parent[key] = replacement;
        return true;
    }
}
