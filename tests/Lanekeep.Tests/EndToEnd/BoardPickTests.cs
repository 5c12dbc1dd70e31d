using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// What the player sees on the real battle scene, through its real camera, is what the pointer takes: on full
/// boards with every kind at every level, a press picks the fighter whose drawn body is nearest along the
/// pointer's ray, the carried body is drawn under the pointer, a drop lands on the fighter whose body is drawn
/// under the pointer (else on the ground's cell there), and the cell marked while carrying is the one it lands on,
/// with the fighter standing there outlined: in its own outline when the two would merge, in the swap colour else.
/// </summary>
public class BoardPickTests : EngineFixture
{
    private static readonly PlayerBotType[] Kinds =
        { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier, PlayerBotType.SupportMage };

    /// <summary>
    /// The battle past the tutorial with a merge area of <paramref name="rows"/>, every cell holding a fighter but
    /// those of the cell indices <paramref name="leaveEmpty"/> picks.
    /// </summary>
    private GameHarness FullBoard(int width, int height, int rows = 6, Func<int, bool>? leaveEmpty = null, int? allAtLevel = null)
    {
        var game = GameHarness.OpenBattlePastTutorial(Rt);
        game.ChangeSaveAndRestart(d => d.MergeAreaLenght = rows);
        Assert.True(game.RunUntilSceneReady("Game"));
        Assert.True(game.RunUntil(() => PlayerBotsSpawner.Instance is { PlayerBots.Count: 2 }, 2f));
        Screen.Width = width;
        Screen.Height = height;
        var spawner = PlayerBotsSpawner.Instance!;
        foreach (var bot in spawner.PlayerBots.ToList()) spawner.DestroyBot(bot);
        var cells = NextGrid.Instance!.GridPointPositions!.SelectMany(c => c[0]).ToList();
        foreach (var cell in cells) cell.IsEmpty = true;
        game.Step();
        // The spawner fills cells row by row from the front: kinds and levels 1 to 5 run across the board.
        var held = cells.Where((_, i) => leaveEmpty?.Invoke(i) == true).ToList();
        foreach (var cell in held) cell.IsEmpty = false;
        for (var i = 0; i < cells.Count; i++)
        {
            if (leaveEmpty?.Invoke(i) == true) continue;
            var kind = Kinds[(i % 5 + 2 * (i / 5)) % Kinds.Length];
            var bot = spawner.CreateBot(spawner.TemplateOf(kind)!, kind)!;
            var level = allAtLevel ?? 1 + (3 * (i % 5) + i / 5) % 5;
            for (var l = 2; l <= level; l++)
            {
                bot.BotData.MergeLevel = l;
                bot.UpgradeBot(l);
            }
        }
        foreach (var cell in held) cell.IsEmpty = true;
        game.Step(30);
        return game;
    }

    public static TheoryData<int, int, int> SizesAndRows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (400, 1080) })
            for (var rows = 3; rows <= 6; rows++)
                data.Add(w, h, rows);
        return data;
    }

    /// <summary>
    /// Carried over a fighter's head, torso and visible base, the drop's cell is that fighter's: the mark shows it,
    /// that fighter is the one outlined for the drop, and a release there lands on it. Each part is aimed at its middle, or where the fighter in front leaves it in
    /// sight; every aimed point of every fighter is tried with a fighter carried from elsewhere on the board.
    /// </summary>
    [Theory]
    [MemberData(nameof(SizesAndRows))]
    public void A_fighter_carried_over_another_fighters_body_is_marked_to_land_on_that_fighters_cell(int width, int height, int rows)
    {
        var game = FullBoard(width, height, rows);
        var fighters = PlayerBotsSpawner.Instance!.PlayerBots.ToList();
        Assert.Equal(5 * rows, fighters.Count);
        Assert.Equal(5, fighters.Select(f => f.Level).Distinct().Count());
        Assert.Equal(5, fighters.Select(f => f.BotType).Distinct().Count());

        var wrong = new List<string>();
        int aimed = 0, groundElsewhere = 0, hidden = 0;
        var seen = new HashSet<PlayerBot>();
        var unseen = new List<PlayerBot>();
        // Carried from the back row over every other fighter, then from the front row over the first one.
        var carriers = new[]
        {
            fighters.Where(f => f.PlaceID.k == rows - 1).First(f => GripOf(game, f, fighters) is not null),
            fighters.Where(f => f.PlaceID.k == 0).Last(),
        };
        for (var c = 0; c < carriers.Length; c++)
        {
            var carried = carriers[c];
            var others = fighters.Where(f => f != carried && (c == 0 || f == carriers[0])).ToList();
            var rest = fighters.Where(f => f != carried).ToList();
            Carry(game, carried, fighters);
            foreach (var bot in others)
                foreach (var (part, candidates) in AimPoints(bot))
                {
                    var aim = candidates.Select(game.ScreenPointOf).Cast<Vector2?>().FirstOrDefault(p => DrawnThere(rest, p!.Value) == bot);
                    if (aim is null)
                    {
                        hidden++;
                        continue;
                    }
                    aimed++;
                    seen.Add(bot);
                    var ray = Camera.Main!.ScreenPointToRay(aim.Value);
                    if (Physics.Raycast(ray, out var ground, float.PositiveInfinity, BattleLayers.CellsMask) && ground.Collider.GetComponent<GridPlace>() != bot.Placeable!.GridPlace) groundElsewhere++;
                    var marked = Over(game, aim.Value);
                    if (marked != bot.Placeable!.GridPlace) wrong.Add($"{bot.BotType} L{bot.Level} at {bot.PlaceID}, {part}: marked {marked?.PlaceID.ToString() ?? "nothing"}");
                    wrong.AddRange(WronglyLit(carried, marked, rest).Select(w => $"over {bot.BotType} L{bot.Level} at {bot.PlaceID}, {part}: {w}"));
                }
            Release(game, new Vector2(Screen.Width / 2f, 2f));
            Assert.Equal(carried.PlaceID, carried.Placeable!.GridPlace!.PlaceID);
            AssertNoneLit(fighters);
            unseen.AddRange(others.Where(f => !seen.Contains(f)));
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // A part is out of sight only behind the fighter in front; a whole fighter only behind a larger one.
        var inFront = unseen.Select(f => (f, Front: (PlayerBot?)Cell(f.PlaceID.i, Math.Max(0, f.PlaceID.k - 1)).Placeable?.Replaceable)).ToList();
        Assert.All(inFront, x => Assert.True(x.f.PlaceID.k > 0 && x.Front!.Level > x.f.Level, $"{x.f.BotType} L{x.f.Level} at {x.f.PlaceID} is nowhere in sight"));
        Assert.True(aimed > 2 * hidden, $"{aimed} parts aimed at, {hidden} out of sight");
        Assert.True(groundElsewhere > aimed / 3, $"the ground under {groundElsewhere} of {aimed} aimed points is another cell's");
        TestContext.Current.TestOutputHelper?.WriteLine($"{width}x{height}, {rows} rows: {aimed} parts aimed at, {hidden} hidden, ground under {groundElsewhere} another cell's");
    }

    /// <summary>
    /// Drops for real on a board with every other cell empty: on a fighter's torso behind another (a swap or a
    /// merge on that fighter's cell), on its visible base, and on an empty cell's visible ground (a move there);
    /// the cell marked just before each release is the cell the drop lands on.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 3)]
    [InlineData(540, 960, 6)]
    [InlineData(1280, 720, 4)]
    [InlineData(400, 1080, 5)]
    public void A_release_lands_on_the_cell_marked_while_carrying(int width, int height, int rows)
    {
        var game = FullBoard(width, height, rows, leaveEmpty: i => (i % 5 + i / 5) % 2 == 1);
        var grid = NextGrid.Instance!;
        var cells = grid.GridPointPositions!.SelectMany(c => c[0]).ToList();
        var empties = cells.Where(c => c.IsEmpty).ToList();
        Assert.NotEmpty(empties);
        var landed = 0;
        for (var round = 0; round < 6; round++)
        {
            var fighters = PlayerBotsSpawner.Instance!.PlayerBots.ToList();
            // Carried from the back row, dropped further forward: on a body, a base, or an empty cell's ground in turn.
            var carried = fighters.OrderByDescending(f => f.PlaceID.k).ThenBy(f => (f.PlaceID.i + round) % 5).First();
            var rest = fighters.Where(f => f != carried).ToList();
            var (what, aim, expected) = (round % 3) switch
            {
                0 => AimAtPart(game, rest, rest.Where(f => f.PlaceID.k > 0 && f.PlaceID.k < carried.PlaceID.k).DefaultIfEmpty(rest[0]).First(), "torso"),
                1 => AimAtPart(game, rest, rest.Where(f => f.PlaceID.k < carried.PlaceID.k).OrderByDescending(f => f.PlaceID.k).First(), "base"),
                _ => AimAtGround(game, rest, cells.Where(c => c.IsEmpty && c != carried.Placeable!.GridPlace).OrderByDescending(c => c.PlaceID.k).First()),
            };
            Assert.True(aim is not null, $"round {round}: no visible {what} of {expected.PlaceID}");
            Carry(game, carried, fighters);
            var marked = Over(game, aim!.Value);
            Assert.Same(expected, marked);
            var mark = game.Find("LandingMark")!;
            Assert.True(mark.ActiveSelf);
            Assert.Equal(expected.Transform.Position, mark.Transform.Position);
            var standing = expected.IsEmpty ? null : (PlayerBot)expected.Placeable!.Replaceable!;
            var merges = standing is not null && standing.Compare(carried);
            var lit = WronglyLit(carried, marked, rest).ToList();
            Assert.True(lit.Count == 0, string.Join("\n", lit));
            Assert.Same(merges ? null : standing, PlaceablesSystem.Instance!.SwapTarget);
            Release(game, aim.Value);
            Assert.False(mark.ActiveSelf);
            AssertNoneLit(PlayerBotsSpawner.Instance!.PlayerBots);
            if (merges)
            {
                Assert.False(carried.IsAlive());
                Assert.Same(standing!.Placeable, expected.Placeable);
            }
            else
            {
                Assert.Same(carried.Placeable, expected.Placeable);
                Assert.Equal(expected.PlaceID, carried.PlaceID);
            }
            landed++;
            game.Step(5);
        }
        Assert.Equal(6, landed);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    private static GridPlace Cell(int x, int z) => NextGrid.Instance!.GridPointPositions![x][0][z];

    /// <summary>
    /// The faults in what is outlined while <paramref name="carried"/> is over <paramref name="landing"/>: the fighter
    /// standing there is outlined, in its own colour when a drop there merges the two and in the swap colour when it
    /// swaps them; of the others only the carried one's equals may be, outlined since the pick-up, in their own colour.
    /// </summary>
    private static IEnumerable<string> WronglyLit(PlayerBot carried, GridPlace? landing, IEnumerable<PlayerBot> others)
    {
        var swap = PlaceablesSystem.Instance!._swapOutlineColor;
        // An emptied cell may still name the item it last held.
        var standing = landing is { IsEmpty: false } ? landing.Placeable?.Replaceable as PlayerBot : null;
        foreach (var bot in others)
        {
            var outline = bot.Outline!;
            var look = !outline.Enabled ? "not outlined" : outline.OutlineColor == swap ? "outlined for a swap" : "outlined for a merge";
            if (bot == standing)
            {
                var expected = bot.Compare(carried) ? "outlined for a merge" : "outlined for a swap";
                if (look != expected) yield return $"{Describe(bot)} on the landing cell is {look}, not {expected}";
            }
            else if (outline.OutlineColor != Lanekeep.Content.BoardPalette.Outline ||
                     outline.Enabled && (bot.BotType != carried.BotType || bot.Level != carried.Level))
                yield return $"{Describe(bot)} off the landing cell is {look}";
        }
    }

    /// <summary>No fighter is outlined once none is carried, and each has its own outline colour back.</summary>
    private static void AssertNoneLit(IEnumerable<PlayerBot> fighters)
    {
        Assert.Null(PlaceablesSystem.Instance!.SwapTarget);
        Assert.All(fighters.Where(f => f.IsAlive()), f =>
        {
            Assert.False(f.Outline!.Enabled, Describe(f));
            Assert.Equal(Lanekeep.Content.BoardPalette.Outline, f.Outline.OutlineColor);
        });
    }

    /// <summary>World points on a fighter's head, torso and stand, the middle of each first, then where else a player sees it.</summary>
    private static IEnumerable<(string Part, Vector3[] Candidates)> AimPoints(PlayerBot bot)
    {
        var body = bot.CurrentBody!.Transform;
        var scale = body.LocalScale.Y;
        var renderers = body.GameObject.GetComponentsInChildren<MeshRenderer>();
        Vector3 Of(params string[] names) => renderers.First(r => names.Contains(r.GameObject.Name)).Transform.Position;
        Vector3[] Around(Vector3 centre, float r) =>
            new[] { centre }.Concat(new[] { -0.6f, 0.6f, -1f, 1f }.Select(f => centre + new Vector3(f * r, 0f, 0f))).Concat(new[] { centre + new Vector3(0f, r, 0f) }).ToArray();
        yield return ("head", Around(Of("Head"), 0.1f * scale));
        yield return ("torso", Around(Of("Torso", "Robe"), 0.16f * scale));
        var stand = bot.Transform.Position + new Vector3(0f, Lanekeep.Content.FighterBodies.StandHeight * scale * 0.6f, 0f);
        yield return ("base", new[] { 0f, -40f, 40f, -75f, 75f, -110f, 110f }
            .Select(a => stand + new Vector3(MathF.Sin(a * MathX.Deg2Rad), 0f, -MathF.Cos(a * MathX.Deg2Rad)) * 0.34f * scale).ToArray());
    }

    private static (string, Vector2?, GridPlace) AimAtPart(GameHarness game, List<PlayerBot> rest, PlayerBot bot, string part)
    {
        var candidates = AimPoints(bot).First(p => p.Part == part).Candidates;
        var aim = candidates.Select(game.ScreenPointOf).Cast<Vector2?>().FirstOrDefault(p => DrawnThere(rest, p!.Value) == bot);
        return (part, aim, bot.Placeable!.GridPlace!);
    }

    /// <summary>A point of an empty cell's tile that no fighter's drawn body covers.</summary>
    private static (string, Vector2?, GridPlace) AimAtGround(GameHarness game, List<PlayerBot> rest, GridPlace cell)
    {
        var size = NextGrid.Instance!.CellSize;
        var points = from fz in new[] { 0f, 0.3f, -0.3f, 0.4f }
                     from fx in new[] { 0f, -0.35f, 0.35f }
                     select cell.Transform.Position + new Vector3(fx * size.X, 0f, fz * size.Z);
        var aim = points.Select(game.ScreenPointOf).Cast<Vector2?>().FirstOrDefault(p => DrawnThere(rest, p!.Value) is null &&
                                                                                          NearestDrawn(rest, Camera.Main!.ScreenPointToRay(p!.Value), bob: false) is null);
        return ("ground", aim, cell);
    }

    private static Vector2? GripOf(GameHarness game, PlayerBot bot, List<PlayerBot> fighters) =>
        AimPoints(bot).SelectMany(p => p.Candidates).Select(game.ScreenPointOf).Cast<Vector2?>().FirstOrDefault(p => DrawnThere(fighters, p!.Value) == bot);

    /// <summary>Presses on a point of the fighter's body that is drawn in sight and holds it: the fighter is carried.</summary>
    private static void Carry(GameHarness game, PlayerBot bot, List<PlayerBot> fighters)
    {
        var grip = GripOf(game, bot, fighters);
        Assert.True(grip is not null, $"{bot.BotType} L{bot.Level} at {bot.PlaceID} is nowhere in sight");
        game.Input.SetPointer(grip!.Value);
        game.Step();
        game.Input.SetMouseButton(MouseButton.Left, true);
        game.Step();
        Assert.Same(bot.Placeable, PlaceablesSystem.Instance!.SelectedPlaceable);
    }

    /// <summary>
    /// The fighter drawn nearest at a window point and a few pixels around it, at both ends of the resting bob
    /// (none when that differs): a point a player sees on that fighter, not on the edge of two. (The pick boxes
    /// enclose each part or two parts together, so they reach a pixel or two past the rounded shapes' outlines.)
    /// </summary>
    private static PlayerBot? DrawnThere(List<PlayerBot> fighters, Vector2 at)
    {
        const float margin = 3f;
        var drawn = NearestDrawn(fighters, Camera.Main!.ScreenPointToRay(at), bob: false);
        foreach (var d in new[] { Vector2.Zero, new(margin, 0f), new(-margin, 0f), new(0f, margin), new(0f, -margin) })
            foreach (var bob in new[] { false, true })
                if (NearestDrawn(fighters, Camera.Main!.ScreenPointToRay(at + d), bob) != drawn) return null;
        return drawn;
    }

    /// <summary>The carried fighter over a window point: the cell marked there.</summary>
    private static GridPlace? Over(GameHarness game, Vector2 at)
    {
        game.Input.SetPointer(at);
        game.Step();
        return PlaceablesSystem.Instance!.MarkedCell;
    }

    private static void Release(GameHarness game, Vector2 at)
    {
        game.Input.SetPointer(at);
        game.Step();
        game.Input.SetMouseButton(MouseButton.Left, false);
        game.Step();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_press_at_a_fighters_base_or_head_picks_the_fighter_drawn_there(int width, int height)
    {
        var game = FullBoard(width, height);
        var fighters = PlayerBotsSpawner.Instance!.PlayerBots.ToList();
        Assert.Equal(30, fighters.Count);
        Assert.Equal(5, fighters.Select(f => f.Level).Distinct().Count());

        var wrong = new List<string>();
        int ownBase = 0, ownHead = 0;
        foreach (var bot in fighters)
        {
            var head = bot.CurrentBody!.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == "Head").Transform.Position;
            foreach (var (what, world) in new[] { ("base", bot.Transform.Position), ("head", head) })
            {
                var at = game.ScreenPointOf(world);
                var ray = Camera.Main!.ScreenPointToRay(at);
                var drawn = NearestDrawn(fighters, ray, bob: false);
                var picked = Press(game, at);
                // The resting bob moves a body by a few hundredths: at its top the press may meet the other one.
                if (picked != drawn && picked != NearestDrawn(fighters, ray, bob: true)) wrong.Add($"{bot.BotType} L{bot.Level} at {bot.PlaceID}, {what}: picked {Describe(picked)}, drawn there {Describe(drawn)}");
                if (picked == bot && what == "base") ownBase++;
                if (picked == bot && what == "head") ownHead++;
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // A head or a base is hidden only behind a taller fighter in front of it: on this board 4 heads (behind
        // hats of level 4 and 5) and most bases behind the front row are.
        Assert.True(ownHead >= 25 && ownBase >= 5, $"heads {ownHead}, bases {ownBase} picked their own fighter");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_carried_fighter_is_drawn_under_the_pointer_over_every_row(int width, int height)
    {
        var game = FullBoard(width, height, rows: 6);
        var grid = NextGrid.Instance!.GridPointPositions!;
        // A fighter of the back row is carried down the middle lane, over every row to the front one.
        var carried = (PlayerBot)grid[2][0][5].Placeable!.Replaceable!;
        var from = game.ScreenPointOf(carried.CurrentBody!.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == "Head").Transform.Position);
        game.Input.SetPointer(from);
        game.Step();
        game.Input.SetMouseButton(MouseButton.Left, true);
        game.Step();
        Assert.Same(carried.Placeable, PlaceablesSystem.Instance!.SelectedPlaceable);
        var rowHeight = MathF.Abs(game.ScreenPointOf(grid[2][0][0].Transform.Position).Y - game.ScreenPointOf(grid[2][0][1].Transform.Position).Y);
        for (var row = 5; row >= 0; row--)
        {
            var pointer = game.ScreenPointOf(grid[2][0][row].Transform.Position);
            game.Input.SetPointer(pointer);
            game.Step(2);
            var body = DrawnCentre(carried);
            Assert.True(Vector2.Distance(body, pointer) < rowHeight / 3f, $"over row {row}: body at {body}, pointer at {pointer} (a row is {rowHeight:0} px)");
        }
        var front = (PlayerBot)grid[2][0][0].Placeable!.Replaceable!;
        game.Input.SetMouseButton(MouseButton.Left, false);
        game.Step(2);
        // Dropped where it was drawn: merged into its equal in the front row's cell under the pointer.
        Assert.False(carried.IsAlive());
        Assert.Equal(3, front.Level);
    }

    [Fact]
    public void Level_marks_are_never_drawn_over_another_fighters_body()
    {
        FullBoard(540, 960);
        var fighters = PlayerBotsSpawner.Instance!.PlayerBots.ToList();
        var camera = Camera.Main!;
        var over = new List<string>();
        var marks = 0;
        foreach (var bot in fighters)
            foreach (var pip in bot.CurrentBody!.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Pip", StringComparison.Ordinal)))
            {
                marks++;
                var toPip = pip.Transform.Position - camera.Transform.Position;
                var ray = new Ray(camera.Transform.Position, Vector3.Normalize(toPip));
                // The first part behind the mark along the same line is the body the mark is drawn over.
                var behind = Hits(fighters, ray, exact: true).Where(h => !InBadge(h.Part.Transform, h.Bot.Transform) && h.Distance > toPip.Length())
                    .OrderBy(h => h.Distance).FirstOrDefault();
                if (behind.Bot is not null && behind.Bot != bot) over.Add($"{bot.BotType} L{bot.Level} at {bot.PlaceID}: {pip.GameObject.Name} over {behind.Bot.BotType} at {behind.Bot.PlaceID}");
            }
        Assert.Equal(fighters.Sum(f => f.Level), marks);
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    /// <summary>
    /// On a full board of six rows at 540 × 960 every fighter's level marks are in sight: no part of another
    /// fighter, nor of its own body, is drawn over them. On the board of mixed levels that holds for every fighter
    /// whose head is in sight (a small fighter behind a taller one is hidden whole); on boards of one level, for all.
    /// (From level 3 up a tall hat, hood, plume or halo in front may cover a stud or two of the circlet behind it.)
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_fighters_level_marks_are_in_sight_on_a_full_board_of_six_rows(int? level)
    {
        var game = FullBoard(540, 960, rows: 6, allAtLevel: level);
        var fighters = PlayerBotsSpawner.Instance!.PlayerBots.ToList();
        var camera = Camera.Main!;
        var unread = new List<string>();
        var read = 0;
        foreach (var bot in fighters)
        {
            var head = bot.CurrentBody!.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == "Head").Transform.Position;
            if (level is null && DrawnThere(fighters, game.ScreenPointOf(head)) != bot) continue;
            var pips = bot.CurrentBody!.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Pip", StringComparison.Ordinal)).ToList();
            Assert.Equal(bot.Level, pips.Count);
            var hidden = pips.Count(pip =>
            {
                var toPip = pip.Transform.Position - camera.Transform.Position;
                var ray = new Ray(camera.Transform.Position, Vector3.Normalize(toPip));
                return Hits(fighters, ray, exact: true).Any(h => h.Part != pip && !InBadge(h.Part.Transform, h.Bot.Transform) && !InArm(h.Part.Transform, h.Bot.Transform) && h.Distance < toPip.Length() - 0.02f);
            });
            if (hidden > 0) unread.Add($"{bot.BotType} L{bot.Level} at {bot.PlaceID}: {hidden} of {pips.Count} marks hidden");
            else read++;
        }
        Assert.True(unread.Count == 0, $"{read} read, {unread.Count} not:\n" + string.Join("\n", unread));
    }

    private static bool InBadge(Transform part, Transform root)
    {
        for (var t = part; t is not null && t != root; t = t.Parent)
            if (t.GameObject.Name == "Badge") return true;
        return false;
    }

    /// <summary>
    /// A press at a window point; the fighter it picked up, if any, which is then released over the sky above
    /// the lanes (over no cell), so it goes back to its own cell and the board stays as it was.
    /// </summary>
    private static PlayerBot? Press(GameHarness game, Vector2 at)
    {
        game.Input.SetPointer(at);
        game.Step();
        game.Input.SetMouseButton(MouseButton.Left, true);
        game.Step();
        var picked = PlaceablesSystem.Instance!.SelectedPlaceable?.GetComponent<PlayerBot>();
        game.Input.SetPointer(new Vector2(Screen.Width / 2f, 2f));
        game.Step();
        game.Input.SetMouseButton(MouseButton.Left, false);
        game.Step();
        return picked;
    }

    private static string Describe(PlayerBot? bot) => bot is null ? "nothing" : $"{bot.BotType} L{bot.Level} at {bot.PlaceID}";

    /// <summary>
    /// The fighter whose drawn part the ray meets first: each part of the active bodies as its own box (exact for
    /// the cubes, enclosing for the round shapes), as drawn now or, with <paramref name="bob"/>, lifted to the top
    /// of the resting bob; the thin weapons in the fighters' hands are left out.
    /// </summary>
    private static PlayerBot? NearestDrawn(IEnumerable<PlayerBot> fighters, Ray ray, bool bob) =>
        Hits(fighters, ray, bob).Where(h => !InArm(h.Part.Transform, h.Bot.Transform)).OrderBy(h => h.Distance).Select(h => h.Bot).FirstOrDefault();

    /// <summary>Every drawn part of the fighters' active bodies that the ray meets, and how far along it.</summary>
    private static IEnumerable<(PlayerBot Bot, MeshRenderer Part, float Distance)> Hits(IEnumerable<PlayerBot> fighters, Ray ray, bool bob = false, bool exact = false)
    {
        foreach (var bot in fighters)
        {
            var body = bot.CurrentBody!.Transform;
            var lift = bob ? new Vector3(0f, (Lanekeep.Content.FighterAnimations.IdleBob - body.Find("Pose")!.LocalPosition.Y) * body.LocalScale.Y, 0f) : Vector3.Zero;
            foreach (var part in body.GameObject.GetComponentsInChildren<MeshRenderer>())
            {
                var half = new Vector3(0.5f, part.Shape == PrimitiveShape.Cylinder ? 1f : 0.5f, 0.5f);
                var o = part.Transform.InverseTransformPoint(ray.Origin - lift);
                var d = part.Transform.InverseTransformPoint(ray.Origin - lift + ray.Direction) - o;
                if (!HitsBox(o, d, half, out var t, out var far)) continue;
                if (!exact) yield return (bot, part, t);
                else if (FirstInside(part.Shape, o, d, t, far) is { } inside) yield return (bot, part, inside);
            }
        }
    }

    private static bool InArm(Transform part, Transform root)
    {
        for (var t = part; t is not null && t != root; t = t.Parent)
            if (t.GameObject.Name == "Arm") return true;
        return false;
    }

    /// <summary>Where along the ray (between the box's near and far ends) it first enters the drawn shape, in 64 steps.</summary>
    private static float? FirstInside(PrimitiveShape shape, Vector3 o, Vector3 d, float near, float far)
    {
        const int steps = 64;
        for (var i = 0; i <= steps; i++)
        {
            var t = near + (far - near) * i / steps;
            var p = o + d * t;
            var inside = shape switch
            {
                PrimitiveShape.Sphere => p.LengthSquared() <= 0.25f,
                PrimitiveShape.Cylinder => p.X * p.X + p.Z * p.Z <= 0.25f && MathF.Abs(p.Y) <= 1f,
                PrimitiveShape.Cone => MathF.Abs(p.Y) <= 0.5f && MathF.Sqrt(p.X * p.X + p.Z * p.Z) <= 0.5f * (0.5f - p.Y),
                _ => true,
            };
            if (inside) return t;
        }
        return null;
    }

    private static bool HitsBox(Vector3 o, Vector3 d, Vector3 half, out float t) => HitsBox(o, d, half, out t, out _);

    private static bool HitsBox(Vector3 o, Vector3 d, Vector3 half, out float t, out float farT)
    {
        float near = 0f, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], h = half[axis];
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -h || oa > h) { t = farT = 0f; return false; }
                continue;
            }
            var t1 = (-h - oa) / da;
            var t2 = (h - oa) / da;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        t = near;
        farT = far;
        return near <= far;
    }

    /// <summary>The middle of the screen rectangle the carried body's parts are drawn in.</summary>
    private static Vector2 DrawnCentre(PlayerBot bot)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in bot.CurrentBody!.GetComponentsInChildren<MeshRenderer>())
        {
            var s = Camera.Main!.WorldToScreenPoint(part.Transform.Position);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min + max) / 2f;
    }
}
