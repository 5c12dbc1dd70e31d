using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lanekeep.Content;

/// <summary>
/// Reads the configuration files under "content/config" into the configuration types and validates them. Keys are
/// the types' field names; an unknown key, a value of the wrong type or a missing file is a problem, and so is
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

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        MaxDepth = 32,
    };

    /// <summary>Loads and validates everything from <paramref name="contentRoot"/> (the shipped content by default).</summary>
    public static GameConfiguration Load(string? contentRoot = null)
    {
        var root = contentRoot ?? ContentPaths.Root;
        var problems = new List<ContentProblem>();
        var game = Read<GameConfig>(root, GameFile, problems);
        var levels = Read<List<LevelConfig>>(root, LevelsFile, problems);
        var knight = Read<KnightConfig>(root, KnightFile, problems);
        var archer = Read<ArcherConfig>(root, ArcherFile, problems);
        var mage = Read<MageConfig>(root, MageFile, problems);
        var grenadier = Read<GrenadierConfig>(root, GrenadierFile, problems);
        var supportMage = Read<SupportMageConfig>(root, SupportMageFile, problems);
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
            PerksContainer = new PerksContainerConfig(),
            Menu = menu!,
        };
        ConfigurationValidator.Validate(configuration, problems);
        MenuConfigValidation.Validate(configuration.Menu, problems);
        if (problems.Count > 0) throw new ContentException(problems);
        return configuration;
    }

    /// <summary>Reads one file; a problem is recorded and the answer is null.</summary>
    internal static T? Read<T>(string root, string file, List<ContentProblem> problems) where T : class
    {
        var path = Path.Combine(root, file);
        if (!File.Exists(path))
        {
            problems.Add(new ContentProblem(file, "(file)", "is missing"));
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), Options);
            if (value is null) problems.Add(new ContentProblem(file, "(file)", "holds null instead of a value"));
            return value;
        }
        catch (JsonException e)
        {
            problems.Add(new ContentProblem(file, FieldOf(e.Path), Describe(e)));
            return null;
        }
        catch (IOException e)
        {
            problems.Add(new ContentProblem(file, "(file)", "cannot be read: " + e.Message));
            return null;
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
