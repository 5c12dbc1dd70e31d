using System.Diagnostics;
using Lanekeep.Engine;

namespace Lanekeep.Tools.AutoPlay.Player;

/// <summary>
/// A scripted player on the real game. It acts only through the pointer, the way a sensible person would: on a
/// first run it follows the game tutorial's hand (a hand resting on a button is clicked, a hand gliding from one
/// place to another is a drag), then the menu tutorial's; afterwards it buys while it can pay, merges equal pairs,
/// moves fighters to the front row, starts each wave, takes a perk for all fighters' damage or speed when one is
/// offered (else the first card), presses continue on the result window, spends its crystals in the menu (see
/// <see cref="SpendBetweenBattles"/>) and presses play. It reads where things are (interface rectangles, fighters,
/// cells, the hand, the coin and crystal counts) and what the perk cards and prices say, but never calls the
/// game's own operations.
/// </summary>
/// <remarks>
/// It stops with a failure on an exception in the log, on <see cref="PlayerOptions.SoftLockSeconds"/> of game time
/// in which nothing changed that a player could see, on a progress file that does not load back as the game holds
/// it, and on a level it cannot win within <see cref="PlayerOptions.MaxTriesPerLevel"/> battles. Its own failures
/// (a tutorial hand it could not read, an element it knows by name that the screen does not have) are marked as
/// its own (<see cref="PlayOutcome.PlayerFailed"/>), never taken for the game's soft lock.
/// </remarks>
public sealed partial class ScriptedPlayer
{
    private readonly GameDriver _game;
    private readonly PlayerOptions _options;
    private readonly LogCapture _log;
    private readonly TextWriter? _out;
    private readonly HashSet<string> _moments = new(StringComparer.Ordinal);

    public ScriptedPlayer(GameDriver game, LogCapture log, PlayerOptions? options = null, TextWriter? output = null)
    {
        _game = game;
        _log = log;
        _options = options ?? new PlayerOptions();
        _out = output;
    }

    /// <summary>
    /// Called once for each named moment worth a picture: "first-tutorial-step", "mid-level-wave", "boss",
    /// "win-window", "menu-after-tutorial", "level-3-location".
    /// </summary>
    public Action<string>? Moment { get; set; }

    /// <summary>When set, what the player sees is written there every 30 game seconds (for finding where a run goes wrong).</summary>
    public TextWriter? Trace { get; set; }

    /// <summary>Called when a battle opens, with its level, before the player acts in it.</summary>
    public Action<int>? BattleStarted { get; set; }

    /// <summary>Called after each battle's line is written.</summary>
    public Action<BattleLine>? BattleEnded { get; set; }

    public PlayOutcome Outcome { get; } = new();

    /// <summary>Plays until the progress record's level is past <paramref name="levels"/> (that many levels won), or a failure.</summary>
    public PlayOutcome Play(int levels) => PlayUntil(() => _game.ActiveScene == "Menu" && SceneReady() && !_saveCheckPending && Data.Level > levels);

    /// <summary>Plays until <paramref name="goal"/> holds (looked at before every decision), or a failure.</summary>
    public PlayOutcome PlayUntil(Func<bool> goal)
    {
        var clock = Stopwatch.StartNew();
        var startSeconds = _game.SimulatedSeconds;
        _lastProgressAt = _game.SimulatedSeconds;
        try
        {
            while (Outcome.Failure is null)
            {
                CheckGuards(startSeconds);
                if (Outcome.Failure is not null || goal()) break;
                Tick();
            }
        }
        catch (Exception e)
        {
            FailOwn($"the player met an exception: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        if (CheckLog() is { } last && Outcome.Failure is null) Fail(last);
        Outcome.SimulatedSeconds = _game.SimulatedSeconds - startSeconds;
        Outcome.RealTime = clock.Elapsed;
        Outcome.CountWarnings(_log.Entries);
        return Outcome;
    }

    /// <summary>One decision and its action.</summary>
    private void Tick()
    {
        if (!SceneReady()) _game.StepSeconds(0.1f);
        else if (_game.ActiveScene == "Game") BattleTick();
        else if (_game.ActiveScene == "Menu") MenuTick();
        else _game.StepSeconds(0.1f);
    }

    private static bool SceneReady() =>
        LoadingScreen.Instance is { IsShown: false } && SceneSwitcher.Instance is { IsChanging: false } && SaveSystem.Instance?.MainData is not null;

    private static MainData Data => SaveSystem.Instance!.MainData!;

    private void RaiseMoment(string name)
    {
        if (_moments.Add(name)) Moment?.Invoke(name);
    }
}
