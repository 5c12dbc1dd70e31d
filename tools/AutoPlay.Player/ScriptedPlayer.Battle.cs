using System.Globalization;
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tools.AutoPlay.Player;

// The battle: the build phase between waves (buying, merging, moving to the front), the waves, the perk cards and
// the result window.
public sealed partial class ScriptedPlayer
{
    /// <summary>How far above a fighter's feet a finger takes hold of it.</summary>
    private static readonly Vector3 FighterGrip = new(0f, 0.6f, 0f);

    private Battle? _battle;
    private UIManager? _battleScreen;
    private int _arrangeRetries;
    private readonly Dictionary<int, int> _triesByLevel = new();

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

    // The board: what stands where, and the build phase's purchases, merges and moves.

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
}
