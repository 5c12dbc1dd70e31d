using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Lanekeep.Engine;
using Tovik.Core.Tools;

namespace Lanekeep.Tools.AutoPlay.Player;

/// <summary>What kind of player the script is.</summary>
public sealed record PlayerOptions
{
    /// <summary>Buys fighters while it can pay (off: a player who never buys).</summary>
    public bool Buy { get; init; } = true;

    /// <summary>
    /// Merges equal pairs and moves fighters to the front (off: after the tutorial it never moves a fighter, and
    /// bought ones stay where the game puts them).
    /// </summary>
    public bool ArrangeBoard { get; init; } = true;

    /// <summary>Battles fought at one level before the run gives up on it.</summary>
    public int MaxTriesPerLevel { get; init; } = 6;

    /// <summary>Game seconds without any progress that count as a soft lock.</summary>
    public float SoftLockSeconds { get; init; } = 120f;

    /// <summary>Game seconds one battle may last before the run stops (waves that go on without a result).</summary>
    public double MaxBattleSeconds { get; init; } = 1800;

    /// <summary>Game seconds a whole run may take before it stops (a guard against a game that never ends a level).</summary>
    public double MaxSimulatedSeconds { get; init; } = 6 * 3600;
}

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
public sealed class ScriptedPlayer
{
    /// <summary>How far above a fighter's feet a finger takes hold of it.</summary>
    private static readonly Vector3 FighterGrip = new(0f, 0.6f, 0f);

    private readonly GameDriver _game;
    private readonly PlayerOptions _options;
    private readonly LogCapture _log;
    private readonly TextWriter? _out;
    private readonly HashSet<string> _moments = new(StringComparer.Ordinal);
    private int _logChecked;
    private string _lastFingerprint = "";
    private double _lastProgressAt;
    private Battle? _battle;
    private UIManager? _battleScreen;
    private bool _saveCheckPending;
    private bool _menuTutorialSeen;
    private bool _menuChecked;
    private int _tutorialStalls;
    private int _unreadHands;
    private int _arrangeRetries;
    private bool _spendPending;
    private bool _boardWasFull;
    private readonly Dictionary<int, int> _triesByLevel = new();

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

    private double _lastTraceAt;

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
                if (CheckLog() is { } exception) Fail(exception);
                else if (CheckSoftLock() is { } lockDescription) Fail(lockDescription);
                else if (_game.SimulatedSeconds - startSeconds > _options.MaxSimulatedSeconds) Fail($"the run took more than {_options.MaxSimulatedSeconds:0} game seconds");
                else if (_battle is { Finished: false } b && _game.ActiveScene == "Game" && _game.SimulatedSeconds - b.StartedAt > _options.MaxBattleSeconds)
                    Fail($"level {b.Level}'s battle went on for more than {_options.MaxBattleSeconds:0} game seconds without a result ({Fingerprint()})");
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

    // ---------------------------------------------------------------- the battle

    private sealed class Battle
    {
        public int Level;
        public int Waves;
        public int CoinsEarned;
        public int LastCoins;
        public double StartedAt;
        public bool Finished;
        public double LastWaveStartedAt = -1;
        public bool TutorialBattle;
        public double BossSeenAt = -1;

        /// <summary>The board had no free cell while there were coins for another fighter.</summary>
        public bool BoardFull;
    }

    private void BattleTick()
    {
        var screen = UIManager.Instance;
        if (screen is null)
        {
            _game.StepSeconds(0.1f);
            return;
        }
        if (!ReferenceEquals(screen, _battleScreen)) BeginBattle(screen);
        var battle = _battle!;
        TallyCoins(battle);
        if (battle.Finished)
        {
            _game.StepSeconds(0.1f);
            return;
        }

        if (_game.ActiveRect("WinWindowContinue") is { } win)
        {
            RaiseMoment("win-window");
            EndBattle(battle, won: true, win);
            return;
        }
        if (_game.ActiveRect("LoseWindowContinue") is { } lose)
        {
            EndBattle(battle, won: false, lose);
            return;
        }
        if (_game.ActiveRect("PerkCard0") is { } first)
        {
            _game.Click(StrongestPerk() ?? first);
            _game.StepSeconds(0.2f);
            return;
        }
        WatchForMoments(battle);

        if (GameTutorial.Instance is { EnabledTutorial: true })
        {
            FollowGameTutorial(battle);
            return;
        }

        if (_game.ActiveRect("StartWaveButton") is not null)
        {
            // The board may still be locked a moment after the buttons come back: wait and arrange again, a few times.
            if (!ArrangeAndBuy(battle) && _arrangeRetries < 4)
            {
                _arrangeRetries++;
                _game.StepSeconds(0.5f);
                return;
            }
            if (_game.ActiveRect("StartWaveButton") is { } again)
            {
                _game.Click(again);
                if (_game.ActiveRect("StartWaveButton") is null) NoteWaveStarted(battle);
            }
            return;
        }
        // A wave is running (the board is locked): watch it.
        _game.StepSeconds(0.25f);
    }

    private void BeginBattle(UIManager screen)
    {
        _battleScreen = screen;
        var level = Data.Level;
        _battle = new Battle
        {
            Level = level,
            StartedAt = _game.SimulatedSeconds,
            LastCoins = Score.Instance?.ScoreValue.Value ?? 0,
            TutorialBattle = !Data.GameTutorialCompleted,
        };
        var tries = _triesByLevel.GetValueOrDefault(level) + 1;
        _triesByLevel[level] = tries;
        if (tries > _options.MaxTriesPerLevel) Fail($"level {level} was not won in {_options.MaxTriesPerLevel} battles");
        RequireOnScreen("battle", "BuyFighterButton", "StartWaveButton");
        if (GameTutorial.Instance is { EnabledTutorial: true }) RequireOnScreen("battle", "Hand");
        BattleStarted?.Invoke(level);
    }

    private void NoteWaveStarted(Battle battle)
    {
        _arrangeRetries = 0;
        battle.Waves++;
        battle.LastWaveStartedAt = _game.SimulatedSeconds;
    }

    private static void TallyCoins(Battle battle)
    {
        var coins = Score.Instance?.ScoreValue.Value ?? battle.LastCoins;
        if (coins > battle.LastCoins) battle.CoinsEarned += coins - battle.LastCoins;
        battle.LastCoins = coins;
    }

    private void EndBattle(Battle battle, bool won, RectTransform continueButton)
    {
        TallyCoins(battle);
        battle.Finished = true;
        Trace?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{_game.SimulatedSeconds,7:0} s] {(won ? "won" : "lost")}: {Fingerprint()}"));
        var seconds = _game.SimulatedSeconds - battle.StartedAt;
        _game.Click(continueButton);
        // The crystals are paid by the window; the menu shows what the battle left.
        _game.RunUntil(() => _game.ActiveScene != "Game" && SceneReady(), 30f);
        var line = new BattleLine(battle.Level, won, battle.Waves, battle.CoinsEarned, GameData.Instance?.CrystalsCount ?? 0, seconds);
        Outcome.Battles.Add(line);
        _out?.WriteLine(line.ToString());
        _spendPending = true;
        _boardWasFull |= battle.BoardFull;
        BattleEnded?.Invoke(line);
        _saveCheckPending = true;
    }

    private void WatchForMoments(Battle battle)
    {
        if (battle.Level == 3 && _game.SimulatedSeconds - battle.StartedAt > 1.0) RaiseMoment("level-3-location");
        var enemies = EnemyBotsManager.Instance;
        if (battle.LastWaveStartedAt < 0 || enemies is null) return;
        var sinceWave = _game.SimulatedSeconds - battle.LastWaveStartedAt;
        var lastStage = enemies.MaxStages > 0 && enemies.CurrentStage >= enemies.MaxStages;
        if (!battle.TutorialBattle && !lastStage && battle.Waves >= 2 && sinceWave > 4.0 && enemies.ActiveBots.Count > 0) RaiseMoment("mid-level-wave");
        // The boss a few seconds after it came in, well down its lane.
        if (lastStage && enemies.ActiveBots.Any(b => b.IsAlive() && b.GameObject.Name.Contains("Boss", StringComparison.OrdinalIgnoreCase)))
        {
            if (battle.BossSeenAt < 0) battle.BossSeenAt = _game.SimulatedSeconds;
            else if (_game.SimulatedSeconds - battle.BossSeenAt > 5.0) RaiseMoment("boss");
        }
    }

    private void RaiseMoment(string name)
    {
        if (_moments.Add(name)) Moment?.Invoke(name);
    }

    // ---------------------------------------------------------------- the board

    private static IReadOnlyList<PlayerBot> Fighters() =>
        PlayerBotsSpawner.Instance?.PlayerBots.Where(b => b.IsAlive() && b.GameObject.ActiveInHierarchy).ToList() ?? (IReadOnlyList<PlayerBot>)Array.Empty<PlayerBot>();

    private static IEnumerable<GridPlace> Cells()
    {
        var grid = NextGrid.Instance?.GridPointPositions;
        if (grid is null) yield break;
        foreach (var column in grid)
            foreach (var level in column)
                foreach (var cell in level)
                    if (cell.IsAlive())
                        yield return cell;
    }

    private static GridPlace? CellOf(PlayerBot bot)
    {
        var grid = NextGrid.Instance?.GridPointPositions;
        var p = bot.PlaceID;
        if (grid is null || p.i < 0 || p.i >= grid.Length || p.j < 0 || p.j >= grid[p.i].Length || p.k < 0 || p.k >= grid[p.i][p.j].Length) return null;
        return grid[p.i][p.j][p.k];
    }

    /// <summary>
    /// The perk card a player who reads the cards takes: the first that makes every fighter hit harder or faster,
    /// or none when no such card is offered.
    /// </summary>
    private RectTransform? StrongestPerk()
    {
        for (var i = 0; _game.ActiveRect($"PerkCard{i}") is { } card; i++)
        {
            var text = card.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value).FirstOrDefault(v => v.StartsWith("All fighters", StringComparison.Ordinal));
            if (text is not null) return card;
        }
        return null;
    }

    private static Vector2? GripOf(PlayerBot bot) => GameDriver.ScreenPointOf(bot.Transform.Position + FighterGrip);

    private static Vector2? GroundOf(Transform t) => GameDriver.ScreenPointOf(t.Position);

    /// <summary>
    /// The build phase: buy while there is money and room, merge equal pairs, move the fighters forward; false
    /// when a move it wanted did not take.
    /// </summary>
    private bool ArrangeAndBuy(Battle battle)
    {
        for (var round = 0; round < 40; round++)
        {
            var acted = false;
            if (_options.ArrangeBoard && MergePairs(battle, 1) > 0) acted = true;
            else if (_options.Buy && TryBuy(battle)) acted = true;
            if (!acted) break;
        }
        return !_options.ArrangeBoard || (MoveForward() && CentreStrongestKnight());
    }

    /// <summary>
    /// The boss comes down the middle lane: the strongest knight stands in the middle of the front row, moved or
    /// swapped there; false when the drag did not take.
    /// </summary>
    private bool CentreStrongestKnight()
    {
        var cells = Cells().ToList();
        if (cells.Count == 0) return true;
        var frontZ = cells.Max(c => c.Transform.Position.Z);
        var middle = (cells.Min(c => c.PlaceID.i) + cells.Max(c => c.PlaceID.i)) / 2;
        var target = cells.FirstOrDefault(c => c.PlaceID.i == middle && MathF.Abs(c.Transform.Position.Z - frontZ) < 0.1f);
        var knight = Fighters().Where(b => b.BotType == PlayerBotType.Knight).OrderByDescending(b => b.Level).ThenByDescending(b => b.Transform.Position.Z).FirstOrDefault();
        if (target is null || knight is null || knight.PlaceID.Equals(target.PlaceID)) return true;
        var occupant = Fighters().FirstOrDefault(b => b.PlaceID.Equals(target.PlaceID));
        if (occupant is not null && occupant.BotType == PlayerBotType.Knight && occupant.Level >= knight.Level) return true;
        var from = GripOf(knight);
        var to = (occupant is not null ? BoardAim.BodyOf(occupant, knight) : BoardAim.GroundOf(target, knight)) ?? GroundOf(target.Transform);
        if (from is null || to is null) return false;
        var before = knight.PlaceID;
        _game.Drag(from.Value, to.Value);
        _game.Step(2);
        return !knight.IsAlive() || !knight.PlaceID.Equals(before);
    }

    private bool TryBuy(Battle battle)
    {
        var button = _game.ActiveRect("BuyFighterButton");
        var screen = UIManager.Instance;
        var coins = Score.Instance?.ScoreValue.Value ?? 0;
        if (button is null || screen is null || coins < screen.BuyBotCost) return false;
        if (!Cells().Any(c => c.IsEmpty))
        {
            battle.BoardFull = true;
            return false;
        }
        var before = Fighters().Count;
        _game.Click(button);
        _game.Step(2);
        TallyCoinsAfterSpending(battle);
        return Fighters().Count > before;
    }

    private static void TallyCoinsAfterSpending(Battle battle) => battle.LastCoins = Math.Min(battle.LastCoins, Score.Instance?.ScoreValue.Value ?? battle.LastCoins);

    /// <summary>Drags equal fighters onto each other, the one further back onto the one in front; answers how many merged.</summary>
    private int MergePairs(Battle battle, int limit)
    {
        var merged = 0;
        var failed = new HashSet<PlayerBot>();
        while (merged < limit)
        {
            var pair = Fighters()
                .Where(b => b.Level < b.MaxLevel && !failed.Contains(b) && CellOf(b) is not null)
                .GroupBy(b => (b.BotType, b.Level))
                .Where(g => g.Count() >= 2)
                .Select(g => g.OrderByDescending(b => b.Transform.Position.Z).Take(2).ToArray())
                .FirstOrDefault();
            if (pair is null) break;
            var (front, back) = (pair[0], pair[1]);
            var from = GripOf(back);
            var to = BoardAim.BodyOf(front, back) ?? GroundOf(front.Transform);
            if (from is null || to is null) break;
            var count = Fighters().Count;
            _game.Drag(from.Value, to.Value);
            _game.Step(2);
            if (Fighters().Count < count) merged++;
            else
            {
                failed.Add(back);
                failed.Add(front);
            }
        }
        TallyCoins(battle);
        return merged;
    }

    /// <summary>
    /// Moves fighters to free cells nearer the enemies, knights first (they fight up close), each into the lane
    /// furthest from the fighters already in that row, so the row covers all the lanes it can.
    /// </summary>
    private bool MoveForward()
    {
        for (var moves = 0; moves < 8; moves++)
        {
            var cells = Cells().ToList();
            if (cells.Count == 0) return true;
            var frontZ = cells.Where(c => c.IsEmpty).Select(c => c.Transform.Position.Z).DefaultIfEmpty(float.NaN).Max();
            if (float.IsNaN(frontZ)) return true;
            var fighters = Fighters();
            var mover = fighters
                .Where(b => CellOf(b) is { } cell && cell.Transform.Position.Z < frontZ - 0.1f)
                .OrderBy(b => b.BotType == PlayerBotType.Knight ? 0 : 1)
                .ThenByDescending(b => b.Level)
                .ThenBy(b => b.Transform.Position.Z)
                .FirstOrDefault();
            if (mover is null) return true;
            var inRow = fighters.Where(b => CellOf(b) is { } c && MathF.Abs(c.Transform.Position.Z - frontZ) < 0.1f).Select(b => b.Transform.Position.X).ToList();
            var middle = cells.Average(c => c.Transform.Position.X);
            var free = cells
                .Where(c => c.IsEmpty && MathF.Abs(c.Transform.Position.Z - frontZ) < 0.1f)
                .OrderByDescending(c => inRow.Count == 0 ? 0f : inRow.Min(x => MathF.Abs(x - c.Transform.Position.X)))
                .ThenBy(c => MathF.Abs(c.Transform.Position.X - middle))
                .First();
            var before = mover.PlaceID;
            var from = GripOf(mover);
            var to = BoardAim.GroundOf(free, mover) ?? GroundOf(free.Transform);
            if (from is null || to is null) return false;
            _game.Drag(from.Value, to.Value);
            _game.Step(2);
            if (mover.PlaceID.Equals(before)) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- the tutorials

    /// <summary>
    /// Watches the hand: resting on one spot it asks for a click there; gliding from one place to another and
    /// jumping back it asks for a drag between the two, taken from the fighter under the start when there is one.
    /// </summary>
    private void FollowGameTutorial(Battle battle)
    {
        if (!HandShown(out var hand))
        {
            _game.StepSeconds(0.25f);
            return;
        }
        RaiseMoment("first-tutorial-step");
        if (_tutorialStalls >= 3 && _game.ActiveRect("StartWaveButton") is { } shown)
        {
            // The hand keeps asking for something that changes nothing: do what it is there for, start the wave.
            _tutorialStalls = 0;
            Trace?.WriteLine($"[{_game.SimulatedSeconds,7:0} s] the hand asks for nothing that changes the game: the start button is pressed");
            _game.Click(shown);
            if (_game.ActiveRect("StartWaveButton") is null) NoteWaveStarted(battle);
            return;
        }
        var gesture = ReadHand(hand, out var vanished);
        if (gesture is null)
        {
            // A hand that goes away has nothing more to ask; one that stays and cannot be made out is the player's fault.
            _unreadHands = vanished ? 0 : _unreadHands + 1;
            if (_unreadHands >= 3)
                FailOwn(string.Create(CultureInfo.InvariantCulture,
                    $"it could not read the tutorial hand: watched {_unreadHands} times for {HandWatchSeconds:0} game seconds at frames of {_game.FrameTime:0.###} s, it neither rested on one spot nor looped a gesture ({Fingerprint()})"));
            return;
        }
        _unreadHands = 0;
        var before = Fingerprint();
        var (from, to) = gesture.Value;
        var start = _game.ActiveRect("StartWaveButton");
        if (from == to)
        {
            var point = GameDriver.ScreenPointOfCanvas(hand, from);
            var startsWave = start is not null && Contains(start, point);
            _game.Click(point);
            if (startsWave && _game.ActiveRect("StartWaveButton") is null) NoteWaveStarted(battle);
            TallyCoinsAfterSpending(battle);
        }
        else
        {
            var fromScreen = GameDriver.ScreenPointOfCanvas(hand, from);
            var toScreen = GameDriver.ScreenPointOfCanvas(hand, to);
            var grip = Fighters()
                .Select(b => (Bot: b, Feet: GroundOf(b.Transform)))
                .Where(x => x.Feet is not null && Vector2.Distance(x.Feet.Value, fromScreen) < 40f)
                .OrderBy(x => Vector2.Distance(x.Feet!.Value, fromScreen))
                .Select(x => GripOf(x.Bot))
                .FirstOrDefault();
            _game.Drag(grip ?? fromScreen, toScreen, 12);
        }
        _game.StepSeconds(0.4f);
        _tutorialStalls = Fingerprint() == before ? _tutorialStalls + 1 : 0;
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

    private static bool Contains(RectTransform rect, Vector2 screenPoint)
    {
        var canvas = rect.Canvas;
        return canvas is not null && rect.Rect.Contains(canvas.ScreenToCanvas(screenPoint));
    }

    private bool HandShown(out RectTransform hand)
    {
        hand = null!;
        if (TutorialBase.InstanceBase is not { EnabledTutorial: true }) return false;
        var found = _game.ActiveRect("Hand");
        if (found is null) return false;
        hand = found;
        return true;
    }

    /// <summary>How long a hand rests on one spot before the player takes it for a click: longer than a gesture ever rests.</summary>
    private const float ClickRestSeconds = 1.0f;

    /// <summary>How long the player watches the hand before it gives up reading it.</summary>
    private const float HandWatchSeconds = 6f;

    /// <summary>
    /// What the hand shows, in its canvas units: the same point twice for a click, or the start and end of its
    /// gesture; null when the hand went away (<paramref name="vanished"/>) or showed neither while it was watched.
    /// </summary>
    /// <remarks>
    /// Read frame by frame, as a person watches it, whatever the frame time: a hand that stays on one spot longer
    /// than a gesture ever rests asks for a click. A gesture loop glides from its start to its end, rests there,
    /// jumps back and rests at the start a shorter while before it glides again. Between two rests, a hand seen on
    /// points along the way glided, so the second rest is the end; when the glide took a single frame (a short
    /// gesture at long frame times, where glide and jump look alike), the end is the spot where the hand rests
    /// longer, timed over one whole rest at each spot.
    /// </remarks>
    private (Vector2 From, Vector2 To)? ReadHand(RectTransform hand, out bool vanished)
    {
        vanished = false;
        if (TutorialBase.InstanceBase is not { } tutorial) return null;
        // Runs of frames the hand spent on one spot; a run of one frame is a point on the way.
        var runs = new List<(Vector2 At, int Frames)> { (tutorial.HandPosition, 1) };
        var clickFrames = Math.Max(3, (int)MathF.Ceiling(ClickRestSeconds / _game.FrameTime));
        for (var seconds = 0f; seconds < HandWatchSeconds; seconds += _game.FrameTime)
        {
            _game.Step();
            if (!hand.GameObject.ActiveInHierarchy || TutorialBase.InstanceBase is not { EnabledTutorial: true } t)
            {
                vanished = true;
                return null;
            }
            var now = t.HandPosition;
            var last = runs[^1];
            if (Vector2.Distance(now, last.At) <= 2f)
            {
                runs[^1] = (last.At, last.Frames + 1);
                if (runs.Count == 1 && last.Frames + 1 >= clickFrames) return (last.At, last.At);
                continue;
            }
            runs.Add((now, 1));
            if (GestureOf(runs) is { } gesture) return gesture;
        }
        return null;
    }

    /// <summary>The gesture the runs show so far (the last run still going on), or null while they do not tell yet.</summary>
    private static (Vector2 From, Vector2 To)? GestureOf(List<(Vector2 At, int Frames)> runs)
    {
        // The rests before the run now going on; the first one may have begun before the player looked.
        var rests = new List<(int Index, Vector2 At, int Frames)>();
        for (var i = 0; i < runs.Count - 1; i++)
            if (runs[i].Frames >= 2) rests.Add((i, runs[i].At, runs[i].Frames));
        for (var r = 1; r < rests.Count; r++)
            if (rests[r].Index - rests[r - 1].Index > 1) return (rests[r - 1].At, rests[r].At);
        // Only one-frame moves between the rests: two whole rests, one at each spot, tell the end (the longer).
        if (rests.Count < 3) return null;
        var (a, b) = (rests[^2], rests[^1]);
        if (Vector2.Distance(a.At, b.At) <= 2f || a.Frames == b.Frames) return null;
        return a.Frames > b.Frames ? (b.At, a.At) : (a.At, b.At);
    }

    // ---------------------------------------------------------------- the menu

    private void MenuTick()
    {
        if (_battleScreen is not null || !_menuChecked) RequireOnScreen("menu", "PlayButton", "TabTEAM", "TabHOME", "TabBOARD");
        _menuChecked = true;
        _battleScreen = null;
        if (_saveCheckPending)
        {
            _saveCheckPending = false;
            _game.StepSeconds(0.5f);
            if (CheckSave() is { } bad) Fail(bad);
            return;
        }

        if (MenuTutorial.Instance is { EnabledTutorial: true } && HandShown(out var hand))
        {
            _menuTutorialSeen = true;
            _game.StepSeconds(0.3f); // the page and the cards come to rest under the hand
            if (!HandShown(out hand)) return;
            var point = GameDriver.ScreenPointOfCanvas(hand, TutorialBase.InstanceBase!.HandPosition);
            _game.Click(point);
            _game.StepSeconds(0.6f);
            return;
        }
        if (_spendPending && MenuTutorial.Instance is not { EnabledTutorial: true })
        {
            _spendPending = false;
            SpendBetweenBattles();
            return;
        }
        if (FindCloseButton() is { } close)
        {
            _game.Click(close);
            _game.StepSeconds(0.6f);
            return;
        }
        if (_game.ActiveRect("PlayButton") is { } play && GameDriver.OnScreen(GameDriver.ScreenCentreOf(play)))
        {
            if (_menuTutorialSeen) RaiseMoment("menu-after-tutorial");
            _game.Click(play);
            _game.StepSeconds(0.3f);
            return;
        }
        if (_game.ActiveRect("TabHOME") is { } home)
        {
            _game.Click(home);
            _game.StepSeconds(0.6f);
            return;
        }
        _game.StepSeconds(0.25f);
    }

    private static RectTransform? FindCloseButton() => WindowPart("CloseButton");

    private static RectTransform? WindowPart(string name)
    {
        var window = BotsCollection.Instance?.BotInfoWindow;
        if (window is null || !window.IsShown) return null;
        return GameDriver.FindIn(window.Transform, name, activeOnly: true)?.GetComponent<RectTransform>();
    }

    /// <summary>
    /// Between battles, after a win as after a loss: every unlocked kind not in the team joins it, then the crystals
    /// go on the better buy. A longer merge area is the better buy after a battle in which the board was full
    /// while there were coins for another fighter (more cells would have held more fighters): the crystals are
    /// kept for the next length, which is bought as soon as they pay for it. Otherwise, and with what is left once
    /// it is bought, upgrades: the least upgraded kind of the team first (the cheaper of equals), while they pay.
    /// </summary>
    private void SpendBetweenBattles()
    {
        if (_game.ActiveRect("TabTEAM") is not { } tab) return;
        _game.Click(tab);
        _game.StepSeconds(0.8f);
        var store = PlayerBotsData.Instance;
        if (store is null) return;
        foreach (var kind in store.BotsData.Keys.ToList())
        {
            if (kind == PlayerBotType.SupportMage || !store.BotsData[kind].Unlocked || store.SelectedBotsData.ContainsKey(kind)) continue;
            if (!OpenCard(kind)) continue;
            if (WindowPart("AddToTeamButton") is { } add)
            {
                _game.Click(add);
                _game.StepSeconds(0.6f);
            }
            CloseWindow();
        }
        if (_boardWasFull && !BuyLongerMergeArea()) return;
        if (_game.ActiveRect("TabTEAM") is { } back)
        {
            _game.Click(back);
            _game.StepSeconds(0.8f);
        }
        for (var upgrades = 0; upgrades < 30; upgrades++)
        {
            var crystals = GameData.Instance?.CrystalsCount ?? 0;
            var next = store.SelectedBotsData.Values
                .Where(b => b.UpgradeLevel < b.MaxUpgradeLevel && b.UpgradePrice <= crystals)
                .OrderBy(b => b.UpgradeLevel).ThenBy(b => b.UpgradePrice)
                .FirstOrDefault();
            if (next is null || !OpenCard(next.BotType)) break;
            var level = next.UpgradeLevel;
            if (WindowPart("UpgradeButton") is { } upgrade)
            {
                _game.Click(upgrade);
                _game.StepSeconds(0.3f);
            }
            CloseWindow();
            if (store.BotsData[next.BotType].UpgradeLevel == level) break;
        }
    }

    /// <summary>
    /// On the merge-area page, the next length on sale (the item showing its price) is bought when the crystals
    /// pay for it; false while they do not (the crystals are being kept for it), true when it was bought or there
    /// is none left to buy.
    /// </summary>
    private bool BuyLongerMergeArea()
    {
        if (_game.ActiveRect("TabBOARD") is not { } tab) return true;
        _game.Click(tab);
        _game.StepSeconds(0.8f);
        for (var size = 1; size <= 20; size++)
        {
            if (_game.ActiveRect("MergeItem_" + size.ToString(CultureInfo.InvariantCulture)) is not { } item) continue;
            // Only the next length on sale shows its price.
            var price = GameDriver.FindIn(item.Transform, "Price", activeOnly: true);
            var amount = price?.GetComponentsInChildren<Text>().Select(t => t.Value).FirstOrDefault(v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _));
            if (amount is null) continue;
            var cost = int.Parse(amount, NumberStyles.Integer, CultureInfo.InvariantCulture);
            Trace?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{_game.SimulatedSeconds,7:0} s] the board was full: {GameData.Instance?.CrystalsCount} crystals kept for the merge area of {size} rows at {cost}"));
            if ((GameData.Instance?.CrystalsCount ?? 0) < cost) return false;
            var crystals = GameData.Instance!.CrystalsCount;
            _game.Click(item);
            _game.StepSeconds(0.6f);
            var bought = GameData.Instance!.CrystalsCount < crystals;
            _out?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"merge area of {size} rows for {cost} crystals: {(bought ? "bought" : "not taken")}"));
            if (bought) _boardWasFull = false;
            return bought;
        }
        return true;
    }

    private bool OpenCard(PlayerBotType kind)
    {
        var card = _game.ActiveRect("Card_" + kind);
        if (card is null || !GameDriver.OnScreen(GameDriver.ScreenCentreOf(card))) return false;
        _game.Click(card);
        _game.StepSeconds(0.6f);
        return WindowPart("CloseButton") is not null;
    }

    private void CloseWindow()
    {
        if (FindCloseButton() is not { } close) return;
        _game.Click(close);
        _game.StepSeconds(0.6f);
    }

    // ---------------------------------------------------------------- the watchers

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
