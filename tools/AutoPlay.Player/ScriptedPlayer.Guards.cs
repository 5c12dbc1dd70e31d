using System.Globalization;
using System.Text;
using Lanekeep.Engine;

namespace Lanekeep.Tools.AutoPlay.Player;

// The run's guards: an exception in the log, a soft lock, a progress file that does not read back as the game holds
// it, and the player's own failures.
public sealed partial class ScriptedPlayer
{
    private int _logChecked;
    private string _lastFingerprint = "";
    private double _lastProgressAt;
    private double _lastTraceAt;
    private bool _saveCheckPending;

    /// <summary>The guards looked at before each decision: the first that trips ends the run with its failure.</summary>
    private void CheckGuards(double runStartedAt)
    {
        if (CheckLog() is { } exception) Fail(exception);
        else if (CheckSoftLock() is { } lockDescription) Fail(lockDescription);
        else if (_game.SimulatedSeconds - runStartedAt > _options.MaxSimulatedSeconds) Fail($"the run took more than {_options.MaxSimulatedSeconds:0} game seconds");
        else if (_battle is { Finished: false } b && _game.ActiveScene == "Game" && _game.SimulatedSeconds - b.StartedAt > _options.MaxBattleSeconds)
            Fail($"level {b.Level}'s battle went on for more than {_options.MaxBattleSeconds:0} game seconds without a result ({Fingerprint()})");
    }

    private void Fail(string why)
    {
        Outcome.Failure ??= why;
    }

    /// <summary>A failure of the player itself (what it sees does not match what it knows), never the game's.</summary>
    private void FailOwn(string why)
    {
        if (Outcome.Failure is not null) return;
        Outcome.Failure = why;
        Outcome.PlayerFailed = true;
    }

    /// <summary>
    /// The screen's elements the player knows by name must be there (shown or hidden); one the screen does not
    /// have at all means the player's knowledge of the game is out of date, which is its own failure.
    /// </summary>
    private void RequireOnScreen(string screen, params string[] names)
    {
        foreach (var name in names)
            if (_game.Find(name) is null)
            {
                FailOwn($"it could not find the {screen}'s '{name}' (the screen has no element of that name)");
                return;
            }
    }

    /// <summary>The first exception written to the log since the last look, or null.</summary>
    private string? CheckLog()
    {
        var entries = _log.Entries;
        for (; _logChecked < entries.Count; _logChecked++)
        {
            var e = entries[_logChecked];
            if (e.Level == LogLevel.Error && e.Text.Contains("Exception", StringComparison.Ordinal))
                return "an exception in the log: " + e.Text;
        }
        return null;
    }

    /// <summary>A soft lock: nothing a player could see changed for the whole allowed time.</summary>
    private string? CheckSoftLock()
    {
        var now = _game.SimulatedSeconds;
        var print = Fingerprint();
        if (Trace is not null && now - _lastTraceAt >= 30)
        {
            _lastTraceAt = now;
            Trace.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{now,7:0} s] {print}"));
        }
        if (print != _lastFingerprint)
        {
            _lastFingerprint = print;
            _lastProgressAt = now;
            return null;
        }
        if (now - _lastProgressAt < _options.SoftLockSeconds) return null;
        return string.Create(CultureInfo.InvariantCulture, $"a soft lock: nothing changed for {now - _lastProgressAt:0} game seconds ({print})");
    }

    private string Fingerprint()
    {
        var s = new StringBuilder(128);
        s.Append(_game.ActiveScene).Append('|');
        if (SaveSystem.Instance?.MainData is { } d) s.Append("level ").Append(d.Level).Append(" crystals ").Append(d.MoneyCount).Append('|');
        if (Score.Instance is { } score) s.Append("coins ").Append(score.ScoreValue.Value).Append('|');
        if (EnemyBotsManager.Instance is { } enemies)
        {
            s.Append("stage ").Append(enemies.CurrentStage).Append(" enemies ").Append(enemies.ActiveBots.Count);
            var health = 0f;
            var z = 0f;
            foreach (var e in enemies.ActiveBots)
            {
                if (!e.IsAlive()) continue;
                health += e.Health;
                z += e.Transform.Position.Z;
            }
            s.Append(CultureInfo.InvariantCulture, $" hp {health:0} z {z:0.0}|");
        }
        if (PlayerFortress.Instance is { } fortress) s.Append("fortress ").Append(fortress.Health).Append('|');
        foreach (var b in Fighters()) s.Append(b.BotType).Append(b.Level).Append('@').Append(b.PlaceID).Append(' ');
        if (TutorialBase.InstanceBase is { EnabledTutorial: true } t) s.Append("|tutorial ").Append(t.GetType().Name).Append(t.HandState);
        if (GameTutorial.Instance is { } g) s.Append(g.CurrentState).Append(g.FirstBotsCreated).Append(g.BotsSwitchedPlace).Append(g.KnightCreated);
        if (MenuTutorial.Instance is { } m) s.Append(m.CurrentState).Append(m.TargetPoint?.GameObject.Name);
        return s.ToString();
    }

    /// <summary>
    /// The progress file read back through the game's own loader must hold what the game holds in memory; null
    /// when it does, else what differs.
    /// </summary>
    public static string? CheckSave()
    {
        var live = SaveSystem.Instance?.MainData;
        if (live is null) return "the progress record is not loaded";
        if (!File.Exists(Tovik.Core.Tools.Data.FilePath<MainData>())) return "the progress file was never written";
        MainData loaded;
        try
        {
            loaded = Tovik.Core.Tools.Data.LoadData<MainData>();
        }
        catch (Exception e)
        {
            return $"the progress file does not load: {e.GetType().Name}: {e.Message}";
        }
        var differences = new List<string>();
        void Compare<T>(string what, T saved, T held)
        {
            if (!EqualityComparer<T>.Default.Equals(saved, held)) differences.Add($"{what}: saved {saved}, held {held}");
        }
        Compare("level", loaded.Level, live.Level);
        Compare("crystals", loaded.MoneyCount, live.MoneyCount);
        Compare("game tutorial", loaded.GameTutorialCompleted, live.GameTutorialCompleted);
        Compare("menu tutorial", loaded.MenuTutorialCompleted, live.MenuTutorialCompleted);
        Compare("merge area", (loaded.MergeAreaWidth, loaded.MergeAreaLenght), (live.MergeAreaWidth, live.MergeAreaLenght));
        Compare("unlocked", Kinds(loaded.BotsData, b => b.Unlocked), Kinds(live.BotsData, b => b.Unlocked));
        Compare("team", Kinds(loaded.SelectedBotsData, _ => true), Kinds(live.SelectedBotsData, _ => true));
        Compare("upgrades", string.Join(",", loaded.BotsData?.Select(b => b.UpgradeLevel) ?? []), string.Join(",", live.BotsData?.Select(b => b.UpgradeLevel) ?? []));
        return differences.Count == 0 ? null : "the progress file read back differs from the game: " + string.Join("; ", differences);
    }

    private static string Kinds(List<BotData>? list, Func<BotData, bool> which) =>
        string.Join(",", list?.Where(which).Select(b => b.BotType.ToString()) ?? []);
}
