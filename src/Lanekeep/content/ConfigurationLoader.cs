using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// Reads the configuration files under "content/config" into the configuration types and validates them. Keys are
/// the types' field names; an unknown key, a removed field (unless marked <see cref="ContentOptionalAttribute"/>), a value
/// of the wrong type or a missing file is a problem, and so is
/// every value that <see cref="ConfigurationValidator"/> refuses. Every problem is collected; any problem at all
/// stops start-up with a <see cref="ContentException"/> that names file, field and problem.
/// </summary>
public static class ConfigurationLoader
{
    public const string GameFile = "config/game.json";
    public const string LevelsFile = "config/levels.json";
    public const string KnightFile = "config/fighters/knight.json";
    public const string ArcherFile = "config/fighters/archer.json";
    public const string MageFile = "config/fighters/mage.json";
    public const string GrenadierFile = "config/fighters/grenadier.json";
    public const string SupportMageFile = "config/fighters/support-mage.json";
    public const string MenuFile = "config/menu.json";

    /// <summary>How every content file is read: strictly (no unknown key, no null where none is allowed), comments and trailing commas allowed.</summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        MaxDepth = 32,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    /// <summary>Loads and validates everything from <paramref name="contentRoot"/> (the shipped content by default).</summary>
    public static GameConfiguration Load(string? contentRoot = null)
    {
        var root = contentRoot ?? ContentPaths.Root;
        // The fighters' files and the perk pool are read on two other threads while this one reads the rest: the
        // serialiser working out each configuration type the first time is most of start-up, and the three groups share
        // few types (more threads only wait on each other). The problems are gathered in the files' order.
        var fightersRead = Start(p => (Read<KnightConfig>(root, KnightFile, p), Read<ArcherConfig>(root, ArcherFile, p), Read<MageConfig>(root, MageFile, p),
            Read<GrenadierConfig>(root, GrenadierFile, p), Read<SupportMageConfig>(root, SupportMageFile, p)));
        var perksRead = Start(p => PerkPool.Read(root, p));
        var problems = new List<ContentProblem>();
        var game = Read<GameConfig>(root, GameFile, problems);
        var levels = Read<List<LevelConfig>>(root, LevelsFile, problems);
        var (knight, archer, mage, grenadier, supportMage) = Finish(fightersRead, problems);
        var perks = Finish(perksRead, problems);
        var menu = Read<MenuConfig>(root, MenuFile, problems);
        if (problems.Count > 0) throw new ContentException(problems);

        var configuration = new GameConfiguration
        {
            Game = game!,
            Levels = levels!,
            Knight = knight!,
            Archer = archer!,
            Mage = mage!,
            Grenadier = grenadier!,
            SupportMage = supportMage!,
            PerksContainer = perks,
            Menu = menu!,
        };
        ConfigurationValidator.Validate(configuration, problems);
        MenuConfigValidation.Validate(configuration.Menu, problems);
        if (problems.Count > 0) throw new ContentException(problems);
        return configuration;
    }

    private static Task<(T Value, List<ContentProblem> Problems)> Start<T>(Func<List<ContentProblem>, T> read) => Task.Run(() =>
    {
        var problems = new List<ContentProblem>();
        return (read(problems), problems);
    });

    // Waits for one file (an exception other than a content problem comes out as it was thrown) and adds its problems.
    private static T Finish<T>(Task<(T Value, List<ContentProblem> Problems)> read, List<ContentProblem> problems)
    {
        var (value, own) = EngineTasks.WaitAtStartUp(read);
        problems.AddRange(own);
        return value;
    }

    /// <summary>Reads one file; a problem is recorded and the answer is null.</summary>
    internal static T? Read<T>(string root, string file, List<ContentProblem> problems) where T : class
    {
        var bytes = ContentFile.Read(root, file, problems);
        if (bytes is null) return null;
        try
        {
            ReportMissingFields(bytes, Options.GetTypeInfo(typeof(T)), file, problems);
            var value = JsonSerializer.Deserialize<T>(bytes, Options);
            if (value is null) problems.Add(new ContentProblem(file, "(file)", "holds null instead of a value"));
            return value;
        }
        catch (JsonException e)
        {
            problems.Add(new ContentProblem(file, FieldOf(e.Path), Describe(e)));
            return null;
        }
    }

    // Every field of every object in the file must be written, unless its type marks it [ContentOptional]: a
    // removed field would otherwise quietly take its code default. One problem per missing field.
    private static void ReportMissingFields(byte[] bytes, JsonTypeInfo info, string file, List<ContentProblem> problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = Options.MaxDepth, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return; // the reader reports the broken file itself
        }
        using (document) ReportMissingFields(document.RootElement, info, "", file, problems);
    }

    private static void ReportMissingFields(JsonElement element, JsonTypeInfo info, string at, string file, List<ContentProblem> problems)
    {
        if (info.Kind == JsonTypeInfoKind.Enumerable && element.ValueKind == JsonValueKind.Array && info.ElementType is { } itemType)
        {
            var itemInfo = Options.GetTypeInfo(itemType);
            var i = 0;
            foreach (var item in element.EnumerateArray())
                ReportMissingFields(item, itemInfo, $"{at}[{i++}]", file, problems);
            return;
        }
        if (info.Kind != JsonTypeInfoKind.Object || element.ValueKind != JsonValueKind.Object) return;
        foreach (var property in info.Properties)
        {
            if (property.Set is null) continue; // a read-only view, never read from the file
            var field = at.Length == 0 ? property.Name : $"{at}.{property.Name}";
            if (element.TryGetProperty(property.Name, out var value))
                ReportMissingFields(value, Options.GetTypeInfo(property.PropertyType), field, file, problems);
            else if (property.AttributeProvider?.IsDefined(typeof(ContentOptionalAttribute), false) != true)
                problems.Add(new ContentProblem(file, field, "is missing"));
        }
    }

    // "$[0]._stages[1]._count" → "[0]._stages[1]._count"; the root itself is "(root)".
    private static string FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "(root)";
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }

    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        var line = e.LineNumber is long n ? $" (line {n + 1})" : "";
        return message.TrimEnd() + line;
    }
}
