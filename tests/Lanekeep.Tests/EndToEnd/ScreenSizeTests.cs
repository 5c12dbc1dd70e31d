using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// The battle screen laid out at window sizes from a small portrait window to a wide landscape one: every
/// rectangle drawn under every screen-space canvas of the scene (the first battle's tutorial hand included) lies
/// inside the window. The walk takes whatever the
/// scene holds, so it holds for any layout of the screen.
/// </summary>
public class ScreenSizeTests : EngineFixture
{
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 400, 700 }, { 540, 960 }, { 720, 1080 }, { 400, 1080 }, { 910, 700 }, { 1080, 1080 }, { 1280, 720 }, { 1920, 1080 }, { 1920, 700 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_element_of_the_battle_screen_lies_inside_the_window(int width, int height)
    {
        var game = new GameHarness(Rt);
        Assert.True(game.RunUntilSceneReady("Game"));
        Screen.Width = width;
        Screen.Height = height;
        game.Step();

        var outside = new List<string>();
        var walked = 0;
        foreach (var canvas in Canvas.Live.Where(c => c.Mode == CanvasMode.ScreenSpace && c.IsActiveAndEnabled).ToList())
        {
            if (canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null) continue;
            foreach (var element in Descendants(canvas.Transform))
            {
                // Everything that draws: invisible markers (a gesture's end points) may sit anywhere.
                if (element.GetComponent<RectTransform>() is null || element.GetComponent<Graphic>() is null || !element.GameObject.ActiveInHierarchy) continue;
                walked++;
                var r = UILayout.DrawnRect(element, canvas.Transform, out _);
                var min = canvas.CanvasToScreen(new Vector2(r.X, r.Y + r.Height));
                var max = canvas.CanvasToScreen(new Vector2(r.X + r.Width, r.Y));
                const float slack = 0.5f; // rounding to window pixels
                if (min.X < -slack || min.Y < -slack || max.X > width + slack || max.Y > height + slack)
                    outside.Add($"{canvas.Name}/{Path(element, canvas.Transform)}: x {min.X:0.#} to {max.X:0.#}, y {min.Y:0.#} to {max.Y:0.#}");
            }
        }

        Assert.True(walked > 5, $"only {walked} rectangles walked");
        Assert.True(outside.Count == 0, $"At {width} × {height}, outside the window:\n" + string.Join("\n", outside));
    }

    /// <summary>The bars, buttons and the hint line: none may lie over a cell of the board (which lies wholly in the window) or over each other.</summary>
    private static readonly string[] Bands =
    {
        "ExperienceBar", "HomeButton", "LevelCaption", "WaveCaption", "FortressHealthBar", "CoinCounter", "CrystalCounter",
        "DeveloperBacking", "BuyFighterButton", "StartWaveButton", "Hint",
    };

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Bars_buttons_and_the_hint_leave_every_cell_free_in_every_phase(int rows)
    {
        var game = GameHarness.OpenBattlePastTutorial(Rt);
        game.ChangeSaveAndRestart(d => d.MergeAreaLenght = rows);
        Assert.True(game.RunUntilSceneReady("Game"));
        Assert.True(game.RunUntil(() => PlayerBotsSpawner.Instance is { PlayerBots.Count: 2 }, 2f));
        Assert.Equal(rows, NextGrid.Instance!.GridPointPositions![0][0].Length);
        var problems = new List<string>();
        Check("building", problems);
        game.Click("StartWaveButton");
        game.Step(30);
        Check("wave", problems);
        var stageEnds = 0;
        Tovik.Core.Messenger.Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, _ => stageEnds++);
        Assert.True(game.RunUntil(() =>
        {
            foreach (var enemy in EnemyBotsManager.Instance!.ActiveBots.ToList()) enemy.ApplyDamage(1e6f);
            return stageEnds == 1;
        }, 120f), "the first wave ends");
        Assert.True(game.RunUntil(() => game.Find("StartGroup")!.ActiveSelf, 3f));
        Check("after the wave", problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        void Check(string phase, List<string> found)
        {
            Assert.True(game.Find("FortressHealthBar")!.ActiveInHierarchy, $"{phase}: the fortress bar shows");
            foreach (var (width, height) in WindowSizes.Select(r => r.Data))
            {
                Screen.Width = width;
                Screen.Height = height;
                game.Step();
                var bands = Bands.Select(n => (Name: n, Rect: DrawnRect(game, n))).Where(b => b.Rect is not null).ToList();
                var where = $"{phase}, {rows} rows, {width} × {height}";
                for (var i = 0; i < bands.Count; i++)
                    for (var j = i + 1; j < bands.Count; j++)
                        if (Overlap(bands[i].Rect!.Value, bands[j].Rect!.Value)) found.Add($"{where}: {bands[i].Name} over {bands[j].Name}");
                foreach (var cell in NextGrid.Instance!.GridPointPositions!.SelectMany(c => c[0]))
                {
                    var r = CellRect(game, cell);
                    if (r.X < 0f || r.Y < 0f || r.Z > width || r.W > height) found.Add($"{where}: cell {cell.PlaceID} reaches out of the window");
                    foreach (var band in bands)
                        if (Overlap(band.Rect!.Value, r)) found.Add($"{where}: {band.Name} over cell {cell.PlaceID}");
                }
            }
            Screen.Width = 540;
            Screen.Height = 960;
            game.Step();
        }
    }

    /// <summary>
    /// A waiting offer opens while the last choice's bubble still shows: the perk window's title and cards lie
    /// below that bubble, so neither hides the other's text.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_perk_window_lies_below_the_last_choice_bubble(int width, int height)
    {
        var game = GameHarness.OpenBattlePastTutorial(Rt);
        Screen.Width = width;
        Screen.Height = height;
        game.Step();
        var window = game.Find("PerkWindow")!.Transform;
        var bubble = ScreenRect(game.Find("PerkBubble")!.Transform);
        foreach (var name in new[] { "Title", "PerkCard0", "PerkCard1", "PerkCard2" })
        {
            var r = ScreenRect(window.Find(name)!);
            Assert.False(Overlap(bubble, r), $"At {width} × {height} the bubble lies over the perk window's {name}");
        }
    }

    /// <summary>Where an element lies in the window by its layout, drawn this frame or not (min x, min y, max x, max y).</summary>
    private static Vector4 ScreenRect(Transform element)
    {
        var canvas = element.GameObject.GetComponentInParent<Canvas>()!;
        var r = UILayout.DrawnRect(element, canvas.Transform, out _);
        var min = canvas.CanvasToScreen(new Vector2(r.X, r.Y + r.Height));
        var max = canvas.CanvasToScreen(new Vector2(r.X + r.Width, r.Y));
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The window rectangle an element was drawn in last frame (min x, min y, max x, max y), or none when not drawn.</summary>
    private static Vector4? DrawnRect(GameHarness game, string name)
    {
        var element = game.Find(name);
        if (element is null || !element.ActiveInHierarchy) return null;
        foreach (var c in game.Runtime.UI.Commands)
            if (c.Source is not null && c.Source.GameObject == element)
                return new Vector4(c.X, c.Y, c.X + c.Width, c.Y + c.Height);
        return null;
    }

    /// <summary>The window rectangle around a cell's tile (its four top corners as the camera shows them).</summary>
    private static Vector4 CellRect(GameHarness game, GridPlace cell)
    {
        var size = Lanekeep.Content.BattlefieldLayout.CellSize * 0.97f / 2f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var p = game.ScreenPointOf(cell.Transform.Position + new Vector3(x * size.X, 0f, z * size.Z));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    private static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var child in t.Children)
        {
            yield return child;
            foreach (var inner in Descendants(child)) yield return inner;
        }
    }

    private static string Path(Transform t, Transform root)
    {
        var names = new List<string>();
        for (var p = t; p is not null && p != root; p = p.Parent) names.Insert(0, p.GameObject.Name);
        return string.Join("/", names);
    }
}
