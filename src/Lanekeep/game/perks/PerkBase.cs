using System.Globalization;
using Lanekeep.Engine;
using System.Text.Json.Serialization;

/// <summary>
/// A perk of the pool: its card text (which may hold "{0}" for its value), the fighter kind it serves, how often
/// it was taken in this battle and how often it may be, and its icon. The pool's entries are never changed:
/// every battle works on clones.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "class")]
[JsonDerivedType(typeof(AddAttackDistanceForKnight), nameof(AddAttackDistanceForKnight))]
[JsonDerivedType(typeof(AdditionalArrow), nameof(AdditionalArrow))]
[JsonDerivedType(typeof(ReduceTheBotPrice), nameof(ReduceTheBotPrice))]
[JsonDerivedType(typeof(RepairFortressOnEndStage), nameof(RepairFortressOnEndStage))]
[JsonDerivedType(typeof(RepairFortressToHP), nameof(RepairFortressToHP))]
[JsonDerivedType(typeof(UpAttackSpeedForPlayerBots), nameof(UpAttackSpeedForPlayerBots))]
[JsonDerivedType(typeof(UpDamageForAllPlayerBots), nameof(UpDamageForAllPlayerBots))]
[JsonDerivedType(typeof(UpGainingExpForEnemy), nameof(UpGainingExpForEnemy))]
[JsonDerivedType(typeof(UpMageDamage), nameof(UpMageDamage))]
public abstract class PerkBase
{
    public const string ValuePlaceholder = "{0}";

    [JsonInclude] private string _text = "";
    [JsonInclude] private PerkTarget _target;
    // Use counts belong to a battle: content leaves them out (the checks refuse anything but 0 and false).
    [JsonInclude][ContentOptional] private int _usedCount;
    [JsonInclude] private int _maxUsedCount = 3;
    [JsonInclude][ContentOptional] private bool _perkUsedMax;
    [JsonInclude] private PerkIcon _icon = new();

    protected PerkBase()
    {
    }

    protected PerkBase(string text, PerkTarget target, int usedCount, int maxUsedCount, bool perkUsedMax, PerkIcon icon)
    {
        _text = text;
        _target = target;
        _usedCount = usedCount;
        _maxUsedCount = maxUsedCount;
        _perkUsedMax = perkUsedMax;
        _icon = icon;
    }

    public string Text => _text;
    public PerkTarget Target => _target;
    public int UsedCount => _usedCount;
    public int MaxUsedCount => _maxUsedCount;
    public bool PerkUsedMax => _perkUsedMax;
    public PerkIcon Icon => _icon;

    /// <summary>Counts the use; at the maximum the perk is maxed and leaves the pool after the choice.</summary>
    public virtual void Apply()
    {
        _usedCount++;
        if (_usedCount < _maxUsedCount) return;
        _usedCount = _maxUsedCount;
        _perkUsedMax = true;
    }

    /// <summary>The card and bubble text with the value in place of "{0}".</summary>
    public abstract string GetText();

    /// <summary>A copy with the same fields, for this battle.</summary>
    public virtual PerkBase Clone() => (PerkBase)MemberwiseClone();

    /// <summary>
    /// The text with every "{0}" replaced by the number in its shortest form (invariant culture). A plain
    /// replacement: other braces in a text stay as they are.
    /// </summary>
    protected string TextWith(float value) => _text.Replace(ValuePlaceholder, value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    protected string TextWith(int value) => _text.Replace(ValuePlaceholder, value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The per-battle record of a kind, or null when the battle has none (the tutorial's fighters, say).</summary>
    protected static BotData? Record(PlayerBotType kind)
    {
        var store = PlayerBotsData.Instance;
        return store.IsAlive() && store.ForCreateBotsData.TryGetValue(kind, out var record) ? record : null;
    }

    /// <summary>Every per-battle record.</summary>
    protected static IEnumerable<BotData> Records()
    {
        var store = PlayerBotsData.Instance;
        if (!store.IsAlive()) yield break;
        foreach (var (_, record) in store.ForCreateBotsData) yield return record;
    }

    /// <summary>The fighters on the grid whose class is exactly <typeparamref name="T"/>.</summary>
    protected static IEnumerable<T> LiveFighters<T>() where T : PlayerBot
    {
        var spawner = PlayerBotsSpawner.Instance;
        if (!spawner.IsAlive()) yield break;
        foreach (var bot in spawner.PlayerBots.ToArray())
            if (bot is not null && !bot.IsDestroyed && bot.GetType() == typeof(T)) yield return (T)bot;
    }
}
