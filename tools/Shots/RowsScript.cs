using System.Numerics;
using Lanekeep.Engine;
using static Lanekeep.Tools.Shots.ShotHost;

namespace Lanekeep.Tools.Shots;

/// <summary>
/// The board at every merge-area length the menu sells (3 to 6 rows), each filled with fighters of every kind
/// and level; on the 3-row board first a press on a back fighter's base that starts its drag, and that drag held
/// over the front row; on the 6-row board last a drop on a back fighter's body, marked while carried.
/// </summary>
internal static class RowsScript
{
    public static bool Run(ShotSession shots)
    {
        if (!shots.OpenBattlePastTutorial()) return false;
        for (var rows = 3; rows <= 6; rows++)
        {
            if (rows > 3)
            {
                GameData.Instance!.SetMergeAreaSize(new Vector2Int(5, rows));
                SceneSwitcher.Instance!.LoadScene(SceneName.Game, true, SceneSwitcher.GameProgressTarget);
                shots.Step(5);
                if (!shots.RunUntil(() => NextGrid.Instance?.GridPointPositions?[0][0].Length == rows && PlayerBotsSpawner.Instance is { PlayerBots.Count: >= 2 } &&
                                          LoadingScreen.Instance is { IsShown: false }, 20f))
                    return Fail($"the battle never opened with {rows} rows");
            }
            else if (!PressAndCarry(shots)) return false;
            Fill(rows);
            shots.Step(30);
            shots.Save($"rows-{rows}.png");
        }
        return DropOnABody(shots);
    }

    /// <summary>
    /// On the full 6-row board a front fighter is carried onto the torso of a fighter two rows back, drawn over the
    /// ground of the cell behind it: the mark shows that fighter's cell while carrying, that fighter is outlined as
    /// the one the drop swaps with, and the drop lands there.
    /// </summary>
    private static bool DropOnABody(ShotSession shots)
    {
        var grid = NextGrid.Instance!.GridPointPositions!;
        // The first fighter of the third row whose torso shows over the ground of the row behind it.
        static Vector2 TorsoOf(PlayerBot bot) => ShotSession.ScreenOf(bot.CurrentBody!.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name is "Torso" or "Robe").Transform.Position);
        var target = Enumerable.Range(0, 5).Select(x => (PlayerBot)grid[x][0][2].Placeable!.Replaceable!)
            .FirstOrDefault(b => PlaceablesSystem.LandingCell(Camera.Main!.ScreenPointToRay(TorsoOf(b))) == b.Placeable!.GridPlace);
        if (target is null) return Fail("no torso of the third row is in sight");
        var carried = (PlayerBot)grid[(target.PlaceID.i + 2) % 5][0][0].Placeable!.Replaceable!;
        var from = ShotSession.ScreenOf(carried.Transform.Position + new Vector3(0f, 0.6f, 0f));
        var to = TorsoOf(target);
        shots.Pointer(from, false);
        shots.Pointer(from, true);
        for (var i = 1; i <= 12; i++) shots.Pointer(Vector2.Lerp(from, to, i / 12f), true);
        shots.Step(6);
        var cell = target.Placeable!.GridPlace!;
        if (PlaceablesSystem.Instance!.MarkedCell != cell) return Fail($"carried over the torso of the fighter at {cell.PlaceID}, the mark is on {PlaceablesSystem.Instance.MarkedCell?.PlaceID.ToString() ?? "nothing"}");
        if (!target.Compare(carried) && PlaceablesSystem.Instance.SwapTarget != target) return Fail($"the fighter at {cell.PlaceID} is not outlined for the swap");
        shots.Save("rows-6-carried-onto-a-body.png");
        shots.Pointer(to, false);
        shots.Step(30);
        if (!carried.PlaceID.Equals(cell.PlaceID) && carried.IsAlive()) return Fail($"the drop landed on {carried.PlaceID}, not on {cell.PlaceID}");
        return shots.Save("rows-6-dropped-on-that-body.png");
    }

    /// <summary>
    /// A knight behind a knight in the middle lane: a press on the back one's stand, where it shows beside the front
    /// one, picks it up, and it is held over the front row's cell at the side of its partner.
    /// </summary>
    private static bool PressAndCarry(ShotSession shots)
    {
        var spawner = PlayerBotsSpawner.Instance!;
        var grid = NextGrid.Instance!.GridPointPositions!;
        foreach (var bot in spawner.PlayerBots.ToList()) spawner.DestroyBot(bot);
        foreach (var column in grid) column[0][0].IsEmpty = true;
        shots.Step();
        var front = Put(PlayerBotType.Knight, 1, grid[2][0][0]);
        var back = Put(PlayerBotType.Knight, 1, grid[2][0][1]);
        Put(PlayerBotType.Archer, 2, grid[1][0][1]);
        shots.Step(20);
        // The base's centre hides behind the front knight's helmet; its left side shows beside it.
        var press = ShotSession.ScreenOf(back.Transform.Position + new Vector3(-0.22f, 0f, 0f));
        shots.Pointer(press, false);
        shots.Pointer(press, true);
        shots.Step(6);
        if (PlaceablesSystem.Instance!.SelectedPlaceable != back.Placeable) return Fail("a press on the back knight's base did not pick it up");
        shots.Save("press-back-base.png");
        var target = ShotSession.ScreenOf(grid[3][0][0].Transform.Position);
        for (var i = 1; i <= 12; i++) shots.Pointer(Vector2.Lerp(press, target, i / 12f), true);
        shots.Step(6);
        shots.Save("drag-over-front-row.png");
        shots.Pointer(target, false);
        shots.Step(10);
        return grid[3][0][0].Placeable == back.Placeable && front.IsAlive() || Fail("the carried knight did not land on the cell under the pointer");
    }

    /// <summary>Every free cell gets a fighter: the kinds and the levels 1 to 5 run across the board.</summary>
    private static void Fill(int rows)
    {
        var grid = NextGrid.Instance!.GridPointPositions!;
        var kinds = new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier, PlayerBotType.SupportMage };
        for (var z = 0; z < rows; z++)
            for (var x = 0; x < grid.Length; x++)
                if (grid[x][0][z].IsEmpty) Put(kinds[(x + 2 * z) % kinds.Length], 1 + (3 * x + z) % 5, grid[x][0][z]);
    }

    /// <summary>A fighter of that kind and level on that free cell (the spawner fills the first free cell, so the others are held taken meanwhile).</summary>
    private static PlayerBot Put(PlayerBotType kind, int level, GridPlace cell)
    {
        var grid = NextGrid.Instance!.GridPointPositions!;
        var held = grid.SelectMany(c => c[0]).Where(c => c.IsEmpty && c != cell).ToList();
        foreach (var c in held) c.IsEmpty = false;
        var spawner = PlayerBotsSpawner.Instance!;
        var bot = spawner.CreateBot(spawner.TemplateOf(kind)!, kind)!;
        foreach (var c in held) c.IsEmpty = true;
        for (var l = 2; l <= level; l++)
        {
            bot.BotData.MergeLevel = l;
            bot.UpgradeBot(l);
        }
        return bot;
    }
}
