using System.Globalization;
using System.Text.RegularExpressions;
using Lanekeep.Engine;

namespace Lanekeep.Tools.AutoPlay.Player;

/// <summary>One battle the scripted player fought.</summary>
public sealed record BattleLine(int Level, bool Won, int Waves, int CoinsEarned, int CrystalsAfter, double SimulatedSeconds)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level,2}: {(Won ? "won " : "lost")}  waves {Waves,2}  coins earned {CoinsEarned,5}  crystals after {CrystalsAfter,5}  simulated {SimulatedSeconds,7:0.0} s");
}

/// <summary>How a scripted run ended.</summary>
public sealed class PlayOutcome
{
    public List<BattleLine> Battles { get; } = new();

    /// <summary>Null when the run reached its goal; otherwise why it stopped (an exception, a soft lock, a bad save, a level never won, or the player's own failure).</summary>
    public string? Failure { get; set; }

    public bool Succeeded => Failure is null;

    /// <summary>
    /// The failure is the scripted player's own (a tutorial hand it could not read, a button it knows that the
    /// screen does not have), not the game's.
    /// </summary>
    public bool PlayerFailed { get; set; }

    public double SimulatedSeconds { get; set; }

    public TimeSpan RealTime { get; set; }

    /// <summary>Warnings of the run's log, by kind (numbers in the text folded away).</summary>
    public SortedDictionary<string, int> WarningsByKind { get; } = new(StringComparer.Ordinal);

    private static readonly Regex Numbers = new(@"-?\d+(\.\d+)?", RegexOptions.Compiled);

    /// <summary>The kind of a log line: its text with every number replaced by '#', first line only.</summary>
    public static string KindOf(string text)
    {
        var firstLine = text.Split('\n', 2)[0];
        return Numbers.Replace(firstLine, "#");
    }

    public void CountWarnings(IEnumerable<LogEntry> entries)
    {
        foreach (var e in entries)
        {
            if (e.Level != LogLevel.Warning) continue;
            var kind = KindOf(e.Text);
            WarningsByKind[kind] = WarningsByKind.GetValueOrDefault(kind) + 1;
        }
    }
}
