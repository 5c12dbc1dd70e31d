using Lanekeep.Tools.ShotKit;

namespace Lanekeep.Tools.BoardShots;

/// <summary>
/// Plays the real game in a window with the host's own drawing, steering the pointer from code (in this process,
/// never through the game or the host's options), and saves pictures of the merge board: the start-of-level
/// team, a fighter carried over an equal partner, the board after the merge and after a swap; with "enemies",
/// pictures of the enemy side instead (a wave mid-walk with damage numbers, a boss with its bar, the fortress
/// after a hit, every kind side by side); with "battle", the battle screen (<see cref="BattleScript"/>).
/// With "tutorial", a first battle guided by the tutorial hand (<see cref="TutorialScript"/>); with "detours", a
/// first battle whose player does something else than the hand shows (<see cref="TutorialScript.Detours"/>); with
/// "brood", the three-headed boss's brood released on 3 and 6 rows (<see cref="BroodScript"/>); with "rows", full
/// boards of 3 to 6 rows and a back fighter picked by its base (<see cref="RowsScript"/>).
/// Usage: BoardShots OUTPUT_FOLDER [enemies|battle|tutorial|detours|brood|rows [WIDTHxHEIGHT]] (run under a display, e.g. xvfb-run).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Func<Shots, bool>? script = args.Length switch
        {
            1 => BoardScript.Run,
            2 or 3 => args[1] switch { "enemies" => EnemyScript.Run, "battle" => BattleScript.Run, "tutorial" => TutorialScript.Run, "detours" => TutorialScript.Detours, "brood" => BroodScript.Run, "rows" => RowsScript.Run, _ => null },
            _ => null,
        };
        // An optional window size after the mode, WIDTHxHEIGHT (540x960 by default).
        var size = args.Length == 3 ? args[2].Split('x') : new[] { "540", "960" };
        if (script is null || size.Length != 2 || !int.TryParse(size[0], out var width) || !int.TryParse(size[1], out var height))
            return ShotHost.Usage("BoardShots OUTPUT_FOLDER [enemies|battle|tutorial|detours|brood|rows [WIDTHxHEIGHT]]");
        return ShotHost.Run("BoardShots", args[0], script, width, height);
    }
}
