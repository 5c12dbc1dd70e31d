using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// What the player sees on the real battle scene, through its real camera, is what the pointer takes: on a full
/// board of the longest merge area with every kind at every level, a press picks the fighter whose drawn body is
/// nearest along the pointer's ray, and the carried body is drawn under the pointer.
/// </summary>
public class BoardPickTests : EngineFixture
{
    private static readonly PlayerBotType[] Kinds =
        { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier, PlayerBotType.SupportMage };

    /// <summary>The battle past the tutorial with a merge area of <paramref name="rows"/>, every cell holding a fighter.</summary>
    private GameHarness FullBoard(int width, int height, int rows = 6)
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
        for (var i = 0; i < cells.Count; i++)
        {
            var kind = Kinds[(i % 5 + 2 * (i / 5)) % Kinds.Length];
            var bot = spawner.CreateBot(spawner.TemplateOf(kind)!, kind)!;
            var level = 1 + (3 * (i % 5) + i / 5) % 5;
            for (var l = 2; l <= level; l++)
            {
                bot.BotData.MergeLevel = l;
                bot.UpgradeBot(l);
            }
        }
        game.Step(30);
        return game;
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
                // A part of another fighter behind the mark along the same line is a body the mark is drawn over.
                var behind = Hits(fighters, ray).FirstOrDefault(h => h.Bot != bot && h.Distance > toPip.Length());
                if (behind.Bot is not null) over.Add($"{bot.BotType} L{bot.Level} at {bot.PlaceID}: {pip.GameObject.Name} over {behind.Bot.BotType} at {behind.Bot.PlaceID}");
            }
        Assert.Equal(fighters.Sum(f => f.Level), marks);
        Assert.True(over.Count == 0, string.Join("\n", over));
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
        Hits(fighters, ray, bob).Where(h => !InArm(h.Part.Transform, h.Bot.Transform)).MinBy(h => h.Distance).Bot;

    /// <summary>Every drawn part of the fighters' active bodies that the ray meets, and how far along it.</summary>
    private static IEnumerable<(PlayerBot Bot, MeshRenderer Part, float Distance)> Hits(IEnumerable<PlayerBot> fighters, Ray ray, bool bob = false)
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
                if (HitsBox(o, d, half, out var t)) yield return (bot, part, t);
            }
        }
    }

    private static bool InArm(Transform part, Transform root)
    {
        for (var t = part; t is not null && t != root; t = t.Parent)
            if (t.GameObject.Name == "Arm") return true;
        return false;
    }

    private static bool HitsBox(Vector3 o, Vector3 d, Vector3 half, out float t)
    {
        float near = 0f, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], h = half[axis];
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -h || oa > h) { t = 0f; return false; }
                continue;
            }
            var t1 = (-h - oa) / da;
            var t2 = (h - oa) / da;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        t = near;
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
