using System.Diagnostics;
using System.Globalization;
using Lanekeep.Content;
using Lanekeep.Desktop;
using Lanekeep.Engine;
using Lanekeep.Tools.AutoPlay.Player;
using Raylib_cs;

namespace Lanekeep.Tools.AutoPlay;

/// <summary>
/// Plays the real game with the scripted player from a data folder, headless, and prints one line per battle.
/// With --shots it plays in a window instead, drawn by the host's own renderer only at the moments worth a picture.
/// Exit code 0 when the levels were won; 1 on an exception in the log, a soft lock, a progress file that does
/// not load back, a level not won, or a data folder the game would not start on; 2 on bad options; 3 on a failure
/// of the scripted player itself (a tutorial hand it could not read, a button it could not find).
/// </summary>
internal static class Program
{
    private const string Usage = "usage: AutoPlay --data-dir DIR [--levels N] [--speed S] [--seed N] [--tries N] [--no-buy] [--no-moves] [--trace] [--shots DIR]";

    private static int Main(string[] args)
    {
        string? dataDir = null, shots = null;
        var levels = 3;
        var speed = 1f;
        var seed = 12345;
        var buy = true;
        var arrange = true;
        var trace = false;
        var tries = new PlayerOptions().MaxTriesPerLevel;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--data-dir": dataDir = Next(); break;
                    case "--levels": levels = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--speed": speed = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--tries": tries = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--no-buy": buy = false; break;
                    case "--no-moves": arrange = false; break;
                    case "--trace": trace = true; break;
                    case "--shots": shots = Next(); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        if (dataDir is null || levels < 1 || tries < 1 || !(speed is >= 0.25f and <= 10f))
        {
            Console.Error.WriteLine("--data-dir is required, --levels and --tries at least 1, --speed from 0.25 to 10");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        DataFolder.Override(dataDir);
        // It plays the real game on the folder, started as the game starts: a game already running there must not be overwritten.
        using var folderLock = DataFolder.Claim(GameContent.SavedFiles, out var refusal);
        if (folderLock is null)
        {
            Console.Error.WriteLine(refusal);
            return 1;
        }
        Log.ToConsole = false;
        Log.OpenFile(Path.Combine(folderLock.Folder, Lanekeep.Desktop.Program.LogFileName));
        using var log = Log.Capture();
        EngineRandom.Seed(seed);
        var runtime = Runtime.Current;
        var driver = new GameDriver(runtime, speed / 60f);
        var player = new ScriptedPlayer(driver, log, new PlayerOptions { Buy = buy, ArrangeBoard = arrange, MaxTriesPerLevel = tries }, Console.Out);
        if (trace) player.Trace = Console.Error;
        Window? window = null;
        try
        {
            if (shots is not null)
            {
                window = new Window(runtime, Path.GetFullPath(shots));
                player.Moment = window.Save;
            }
            GameContent.Boot(runtime);
            var process = Process.GetCurrentProcess();
            long firstWorkingSet = 0, firstPeak = 0;
            player.BattleEnded = _ =>
            {
                if (firstPeak != 0 && !trace) return;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                process.Refresh();
                if (trace) Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"working set {process.WorkingSet64 / 1048576.0:0.0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB"));
                if (firstPeak == 0) (firstWorkingSet, firstPeak) = (process.WorkingSet64, process.PeakWorkingSet64);
            };
            var outcome = player.Play(levels);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            process.Refresh();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{outcome.Battles.Count} battles, {outcome.SimulatedSeconds / 3600.0:0.000} simulated hours in {outcome.RealTime.TotalMinutes:0.00} real minutes ({outcome.SimulatedSeconds / 3600.0 / Math.Max(1e-9, outcome.RealTime.TotalMinutes):0.00} simulated hours per real minute)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"working set after the first battle {firstWorkingSet / 1048576.0:0.0} MB (peak so far {firstPeak / 1048576.0:0.0} MB), at the end {process.WorkingSet64 / 1048576.0:0.0} MB (peak {process.PeakWorkingSet64 / 1048576.0:0.0} MB)"));
            Console.WriteLine($"warnings by kind ({outcome.WarningsByKind.Values.Sum()}):");
            foreach (var (kind, count) in outcome.WarningsByKind.OrderByDescending(k => k.Value)) Console.WriteLine($"  {count,6}  {kind}");
            if (outcome.PlayerFailed)
            {
                Console.Error.WriteLine("THE SCRIPTED PLAYER FAILED: " + outcome.Failure);
                return 3;
            }
            if (outcome.Failure is not null)
            {
                Console.Error.WriteLine("FAILED: " + outcome.Failure);
                return 1;
            }
            Console.WriteLine($"done: level {SaveSystem.Instance?.MainData?.Level} reached, crystals {GameData.Instance?.CrystalsCount}");
            return 0;
        }
        finally
        {
            runtime.Shutdown();
            window?.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>The host's window and drawing, used only to take pictures at the player's moments.</summary>
    private sealed class Window : IDisposable
    {
        private readonly Runtime _runtime;
        private readonly string _output;
        private readonly SceneRenderer _scene;
        private readonly UIRenderer _ui;

        public Window(Runtime runtime, string output)
        {
            _runtime = runtime;
            _output = output;
            Directory.CreateDirectory(output);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(WindowLoop.DefaultWidth, WindowLoop.DefaultHeight, WindowLoop.Title);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window (is there a display?).");
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            _scene = new SceneRenderer();
            _ui = new UIRenderer(new FontCache(WindowLoop.FontPath), new SpriteCache(runtime.ResourcesFolder));
        }

        public void Save(string moment)
        {
            var path = Path.Combine(_output, moment + ".png");
            // Two frames: the first lets the renderer take up what it has not drawn before.
            for (var i = 0; i < 2; i++)
            {
                // Draw leaves the frame open, so each pass must end it with EndDrawing. The
                // capture comes before that call, while the finished picture is still in the
                // buffer being drawn.
                WindowLoop.Draw(_runtime, _scene, _ui);
                if (i == 1 && WindowLoop.Capture(path)) Console.WriteLine($"saved {path}");
                Raylib.EndDrawing();
            }
        }

        public void Dispose()
        {
            // The renderers go before the window, because closing it destroys the graphics context
            // their resources belong to.
            _ui.Dispose();
            _scene.Dispose();
            Raylib.CloseWindow();
        }
    }
}
