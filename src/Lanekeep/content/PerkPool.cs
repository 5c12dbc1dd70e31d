/*
 * Turns the perk file into a perk container, collecting problems in a list the caller passes in
 * instead of throwing on bad content. Read is the entry point: ReadEntries parses the file and
 * builds the perks, then Validate checks the values of those that were built. An entry has to pass
 * the kind lookup, the missing-field check and deserialization, in that order, before it is kept.
 * One reported problem is enough to make Read hand back an empty container, so callers have to
 * look at the problem list, not at the result, to tell failure from success.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// Reads the perk pool ("config/perks.json": one entry per perk, its kind under "class", written first) and checks
/// what the perk window and the offers rely on: a known kind, every field of that kind written, a text, a use
/// maximum the cards have stars and level backgrounds for, a fresh use count, an icon with a glyph and a colour,
/// and a value the perk can work with. Entries are read one by one, each by its own kind, so a field of one kind
/// that is left out is reported like any other field, and a broken entry does not hide the problems of the next.
/// </summary>
public static class PerkPool
{
    public const string File = "config/perks.json";
    public const string KindField = "class";

    /// <summary>Largest percentage a perk may add per pick.</summary>
    public const float MaxPercent = 1000f;

    /// <summary>Largest price reduction per pick: the price must stay payable.</summary>
    public const float MaxPriceReduction = 99f;

    /// <summary>
    /// The missing-field check and the deserializer share these options, so both work from the same
    /// property names and the same set of fields.
    /// </summary>
    private static JsonSerializerOptions Options => ConfigurationLoader.Options;

    /// <summary>
    /// Matched by exact, case-sensitive class name. The type found here only drives the
    /// missing-field check; the perk itself is deserialized as PerkBase. A kind not listed is
    /// rejected, and a new kind with a number to limit also needs an arm in the switch in Validate,
    /// or its value goes unchecked.
    /// </summary>
    private static readonly Dictionary<string, Type> Kinds = new(StringComparer.Ordinal)
    {
        [nameof(AddAttackDistanceForKnight)] = typeof(AddAttackDistanceForKnight),
        [nameof(AdditionalArrow)] = typeof(AdditionalArrow),
        [nameof(ReduceTheBotPrice)] = typeof(ReduceTheBotPrice),
        [nameof(RepairFortressOnEndStage)] = typeof(RepairFortressOnEndStage),
        [nameof(RepairFortressToHP)] = typeof(RepairFortressToHP),
        [nameof(UpAttackSpeedForPlayerBots)] = typeof(UpAttackSpeedForPlayerBots),
        [nameof(UpDamageForAllPlayerBots)] = typeof(UpDamageForAllPlayerBots),
        [nameof(UpGainingExpForEnemy)] = typeof(UpGainingExpForEnemy),
        [nameof(UpMageDamage)] = typeof(UpMageDamage),
    };

    public static PerksContainerConfig Read(string root, List<ContentProblem> problems)
    {
        // The list may already hold problems from elsewhere, so only growth beyond this count
        // makes the perk pool fail.
        var before = problems.Count;
        var perks = ReadEntries(root, problems);
        // Null means there was no list to go through at all; a list whose entries were all
        // rejected comes back empty instead and still goes to Validate.
        if (perks is null) return new PerksContainerConfig();
        Validate(perks, problems);
        return problems.Count > before ? new PerksContainerConfig() : PerksContainerConfig.Of(perks);
    }

    private static List<PerkBase>? ReadEntries(string root, List<ContentProblem> problems)
    {
        void Problem(string field, string what) => problems.Add(new ContentProblem(File, field, what));
        var bytes = ContentFile.Read(root, File, problems);
        if (bytes is null) return null;
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted, and nesting is limited to the same depth
            // as in the deserializer.
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = Options.MaxDepth, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Problem("(root)", e.Message);
            return null;
        }
        // The elements are only valid until the document is disposed. The perks are built from a
        // copy of each entry's text, so they outlive it.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                Problem("(root)", "must be a list of perks");
                return null;
            }
            var perks = new List<PerkBase>();
            var i = 0;
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                // Counted before any check can skip the entry, so rejected entries keep their
                // place: the third one is [2] even when the first two are broken.
                var at = $"[{i++}]";
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    Problem(at, "must be a perk (an object with its kind under \"class\")");
                    continue;
                }
                if (!entry.TryGetProperty(KindField, out var kindValue))
                {
                    Problem($"{at}.{KindField}", "is missing");
                    continue;
                }
                // The value's type is tested first because GetString throws on a number or an
                // object. The raw text keeps the quotes, so 5 and "5" look different in the
                // message.
                if (kindValue.ValueKind != JsonValueKind.String || !Kinds.TryGetValue(kindValue.GetString()!, out var kind))
                {
                    Problem($"{at}.{KindField}", $"must name a perk kind ({string.Join(", ", Kinds.Keys)}), was {kindValue.GetRawText()}");
                    continue;
                }
                // An entry with missing fields is still deserialized, so its wrongly typed values
                // are reported in the same run, but it is kept only if the count has not moved
                // since here.
                var missing = problems.Count;
                ReportMissingFields(entry, Options.GetTypeInfo(kind), at, problems);
                try
                {
                    var perk = JsonSerializer.Deserialize<PerkBase>(entry.GetRawText(), Options);
                    if (perk is null) Problem(at, "is null");
                    else if (problems.Count == missing) perks.Add(perk);
                }
                catch (JsonException e)
                {
                    // Only this entry's text was parsed, so the path starts at the entry:
                    // "$._icon.Color" in the third entry becomes "[2]._icon.Color".
                    Problem(at + FieldOf(e.Path), Describe(e));
                }
            }
            return perks;
        }
    }

    // Every field of the entry's kind must be written, unless it is marked [ContentOptional].
    private static void ReportMissingFields(JsonElement element, JsonTypeInfo info, string at, List<ContentProblem> problems)
    {
        // Ends the recursion at plain values and lists, whose items are not looked into. A value
        // of the wrong type, such as a number where an object belongs, is left for the
        // deserializer to report.
        if (info.Kind != JsonTypeInfoKind.Object || element.ValueKind != JsonValueKind.Object) return;
        foreach (var property in info.Properties)
        {
            // A property without a setter cannot be filled from the file, so it is not demanded
            // there.
            if (property.Set is null) continue;
            var field = $"{at}.{property.Name}";
            if (element.TryGetProperty(property.Name, out var value))
                ReportMissingFields(value, Options.GetTypeInfo(property.PropertyType), field, problems);
            else if (property.AttributeProvider?.IsDefined(typeof(ContentOptionalAttribute), false) != true)
                problems.Add(new ContentProblem(File, field, "is missing"));
        }
    }

    /// <summary>
    /// Adds to the list and carries on after each failure, so one perk can yield several problems.
    /// </summary>
    public static void Validate(IReadOnlyList<PerkBase?> perks, List<ContentProblem> problems)
    {
        void Problem(string field, string what) => problems.Add(new ContentProblem(File, field, what));
        for (var i = 0; i < perks.Count; i++)
        {
            var perk = perks[i];
            var at = $"[{i}]";
            if (perk is null)
            {
                Problem(at, "is null");
                continue;
            }
            if (string.IsNullOrWhiteSpace(perk.Text)) Problem(at + "._text", "is empty");
            if (perk.MaxUsedCount < 1 || perk.MaxUsedCount > PerkWindowLayout.Levels)
                Problem(at + "._maxUsedCount", $"must be 1 to {PerkWindowLayout.Levels} (the cards' stars and level backgrounds), was {perk.MaxUsedCount}");
            if (perk.UsedCount != 0) Problem(at + "._usedCount", $"must be 0 (every battle starts with unused perks), was {perk.UsedCount}");
            if (perk.PerkUsedMax) Problem(at + "._perkUsedMax", "must be false");
            if (perk.Icon is null || string.IsNullOrWhiteSpace(perk.Icon.Glyph)) Problem(at + "._icon.Glyph", "is empty");
            else if (!IsHexColor(perk.Icon.Color)) Problem(at + "._icon.Color", $"must be a colour like \"#3BB273\", was \"{perk.Icon.Color}\"");
            // Picks the field name to report, its value and its upper limit by kind.
            // AdditionalArrow has no arm, so it gets a null field and skips the range check.
            var (field, value, max) = perk switch
            {
                AddAttackDistanceForKnight p => ("_attackDistancePercent", p.Value, MaxPercent),
                ReduceTheBotPrice p => ("_reducePricePercent", p.Value, MaxPriceReduction),
                RepairFortressOnEndStage p => ("_hp", p.Value, int.MaxValue),
                RepairFortressToHP p => ("_hp", p.Value, int.MaxValue),
                UpAttackSpeedForPlayerBots p => ("_attackSpeedPercent", p.Value, MaxPercent),
                UpDamageForAllPlayerBots p => ("_damagePercent", p.Value, MaxPercent),
                UpGainingExpForEnemy p => ("_expPercent", p.Value, MaxPercent),
                UpMageDamage p => ("_damagePercent", p.Value, MaxPercent),
                _ => ((string?)null, 0f, 0f),
            };
            // NaN fails both comparisons, so only the finite test catches it. A price reduction of
            // 99 passes and 99.5 is reported.
            if (field is not null && (!float.IsFinite(value) || value < 0f || value > max))
                Problem(at + "." + field, $"must be 0 to {max.ToString(CultureInfo.InvariantCulture)}, was {value.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdefABCDEF");

    /// <summary>
    /// Takes "#" with six or eight hex digits: "#3BB273" passes, "#FFF" fails on length, and null
    /// fails the pattern.
    /// </summary>
    private static bool IsHexColor(string? s) =>
        s is { Length: 7 or 9 } && s[0] == '#' && s.AsSpan(1).IndexOfAnyExcept(HexDigits) < 0;

    // "$._icon.Color" → "._icon.Color"; the entry itself is "".
    private static string FieldOf(string? path) =>
        string.IsNullOrEmpty(path) || path == "$" ? "" : path.StartsWith("$.", StringComparison.Ordinal) ? path[1..] : path.TrimStart('$');

    /// <summary>
    /// The JSON library appends the path and line position to its message. They are cut off because
    /// the field is already named and the position would count from the entry's start, not the
    /// file's.
    /// </summary>
    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        return message.TrimEnd();
    }
}
