namespace Lanekeep.Tools.Shots;

/// <summary>
/// The picture tool: plays the real game in a window with the host's own drawing, steers the pointer from code (in
/// this process, never through the game or the host's options), and saves one set of pictures, named by its verb:
/// <list type="bullet">
/// <item><c>board</c>: the merge board (<see cref="BoardScript"/>): the start-of-level team, a fighter carried over
/// an equal partner, the board after the merge and after a swap;</item>
/// <item><c>enemies</c>: the enemy side (<see cref="EnemyScript"/>): a wave mid-walk with damage numbers, a boss with
/// its bar, the fortress after a hit, every kind side by side;</item>
/// <item><c>battle</c>: the battle screen (<see cref="BattleScreenScript"/>);</item>
/// <item><c>tutorial</c>: a first battle guided by the tutorial hand (<see cref="TutorialScript"/>);</item>
/// <item><c>detours</c>: a first battle whose player does something else than the hand shows
/// (<see cref="TutorialScript.Detours"/>);</item>
/// <item><c>brood</c>: the three-headed boss's brood released on 3 and 6 rows (<see cref="BroodScript"/>);</item>
/// <item><c>rows</c>: full boards of 3 to 6 rows and a back fighter picked by its base (<see cref="RowsScript"/>);</item>
/// <item><c>fight</c>: every fighter kind at work at level 1 and merged (<see cref="FightScript"/>);</item>
/// <item><c>results</c>: the end of a battle, won and lost (<see cref="ResultScript"/>);</item>
/// <item><c>menu</c>: the menu as a player meets it after the first win (<see cref="MenuScript"/>);</item>
/// <item><c>extras</c>: a small scene of the framework extras instead of the game (<see cref="ExtrasScript"/>).</item>
/// </list>
/// Usage: Shots VERB OUTPUT_FOLDER [WIDTHxHEIGHT] (run under a display, e.g. xvfb-run); the window is 540 × 960
/// unless a size follows (not for <c>extras</c>, whose scene has its own).
/// </summary>
internal static class Program
{
    private const string UsageLine = "Shots board|enemies|battle|tutorial|detours|brood|rows|fight|results|menu|extras OUTPUT_FOLDER [WIDTHxHEIGHT]";

    private static int Main(string[] args)
    {
        if (args.Length is not (2 or 3)) return ShotHost.Usage(UsageLine);
        var (verb, output) = (args[0], args[1]);
        var size = args.Length == 3 ? args[2].Split('x') : ["540", "960"];
        if (size.Length != 2 || !int.TryParse(size[0], out var width) || !int.TryParse(size[1], out var height)) return ShotHost.Usage(UsageLine);
        if (verb == "extras")
        {
            return args.Length == 3
                ? ShotHost.Usage(UsageLine)
                : ShotHost.Run("Shots extras", output, shots => ExtrasScript.Run(shots, ExtrasScene.Build()), ExtrasScene.Width, ExtrasScene.Height,
                    "Lanekeep extras", bootGame: false);
        }
        Func<ShotSession, bool>? script = verb switch
        {
            "board" => BoardScript.Run,
            "enemies" => EnemyScript.Run,
            "battle" => BattleScreenScript.Run,
            "tutorial" => TutorialScript.Run,
            "detours" => TutorialScript.Detours,
            "brood" => BroodScript.Run,
            "rows" => RowsScript.Run,
            "fight" => FightScript.Run,
            "results" => ResultScript.Run,
            "menu" => MenuScript.Run,
            _ => null,
        };
        return script is null
            ? ShotHost.Usage(UsageLine)
            : ShotHost.Run($"Shots {verb}", output, script, width, height, mainThreadContext: verb == "results");
    }
}
