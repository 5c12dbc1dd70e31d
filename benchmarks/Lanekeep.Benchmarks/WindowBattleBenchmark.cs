using System.Diagnostics;
using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Desktop;
using Lanekeep.Engine;
using Raylib_cs;

namespace Lanekeep.Benchmarks;

/// <summary>
/// A typical battle in the real window (540 × 960) with the host's drawing, uncapped: the game boots into the
/// first level as a player past the tutorial, the board is filled with fighters, the first stage's wave is
/// started and joined by spiders until sixty walk the lanes under the fighters' shots, and the engine steps a
/// fixed 1/60 s per frame. Reported are the medians
/// per frame of the engine's step, the world draw, the UI draw and presenting (which, with a software driver,
/// is where most of the rasterising happens), and what the world and UI draws allocated.
/// Run under a display: <c>benchmarks/Lanekeep.Benchmarks -- battle-window [FRAMES] [SCREENSHOT.png]</c>.
/// </summary>
internal static class WindowBattleBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Warmup = 60;
    private const int WaveSize = 60;

    public static int Run(int frames, string? screenshot = null)
    {
        Log.ToConsole = false;
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "lanekeep-battle-benchmark", Guid.NewGuid().ToString("N")));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Lanekeep battle benchmark");
        if (!Raylib.IsWindowReady()) return 1;
        var runtime = Runtime.Current;
        var scene = new SceneRenderer();
        var ui = new UIRenderer(new FontCache(WindowLoop.FontPath), new SpriteCache(runtime.ResourcesFolder));
        try
        {
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            GameContent.Boot(runtime);
            void Step()
            {
                runtime.Step(FrameTime);
                WindowLoop.Draw(runtime, scene, ui);
                Raylib.EndDrawing();
            }
            bool RunUntil(Func<bool> condition, int limit)
            {
                for (var i = 0; i < limit && !condition(); i++) Step();
                return condition();
            }
            if (!RunUntil(() => SaveSystem.Instance?.MainData is not null, 600)) return Fail("the progress record never loaded");
            SaveSystem.Instance!.MainData!.GameTutorialCompleted = true;
            if (!RunUntil(() => PlayerBotsSpawner.Instance is { PlayerBots.Count: >= 2 } && LoadingScreen.Instance is { IsShown: false }, 1200))
                return Fail("the battle never opened with its team");
            var spawner = PlayerBotsSpawner.Instance!;
            while (spawner.CanCreateRandomBot() && spawner.CreateRandomBot() is not null) Step();
            for (var i = 0; i < 30; i++) Step();
            var fighters = spawner.PlayerBots.Count;
            var director = EnemyBotsManager.Instance;
            if (director is null) return Fail("the battle has no wave director");
            director.StartStage();
            if (!RunUntil(() => director.ActiveBotsCount > 0, 600)) return Fail("the wave never came");
            // The first stage's wave is a handful: spiders join it, spread over the far half of the lanes, until sixty walk
            // there, too tough to die and put back at the far end near the board, so the field stays full while measured
            // and the fighters keep shooting.
            var spider = EnemyTemplates.Find(EnemyTemplates.SpiderBot);
            if (spider is null) return Fail("there is no spider template");
            var extra = WaveSize - director.ActiveBotsCount;
            for (var i = 0; i < extra; i++)
            {
                var near = BattleBenchmark.LaneLoop.NearZ;
                var far = BattleBenchmark.LaneLoop.FarZ;
                var bot = director.CreateBot(spider);
                bot.AddMaxHealtByCoef(1e7f, true);
                director.OnSpawn(bot);
                bot.Transform.Position = new Vector3(BattlefieldLayout.LaneX(i % BattlefieldLayout.Columns), 0f, near + (far - near) * i / extra);
                bot.GameObject.AddComponent<BattleBenchmark.LaneLoop>();
            }
            for (var i = 0; i < 240; i++) Step();
            for (var i = 0; i < Warmup; i++) Step();

            var step = new List<double>(frames);
            var world = new List<double>(frames);
            var uiDraw = new List<double>(frames);
            var present = new List<double>(frames);
            var total = new List<double>(frames);
            long allocated = 0, uiAllocated = 0;
            var enemies = 0;
            var shots = 0;
            var camera = Lanekeep.Engine.Camera.Main!;
            var stats = default(SceneRenderer.FrameStats);
            for (var i = 0; i < frames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                runtime.Step(FrameTime);
                var t1 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RaylibSpace.Color(camera.Background));
                var before = GC.GetAllocatedBytesForCurrentThread();
                scene.Draw(runtime.Renderers, camera);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                var t2 = Stopwatch.GetTimestamp();
                before = GC.GetAllocatedBytesForCurrentThread();
                ui.Draw(runtime.UI.Commands);
                uiAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
                var t3 = Stopwatch.GetTimestamp();
                if (i == frames / 2)
                {
                    stats = scene.LastFrame;
                    enemies = director.ActiveBotsCount;
                    shots = ShotPool.Existing?.Flying.Count ?? 0;
                    if (screenshot is not null) WindowLoop.Capture(screenshot);
                }
                Raylib.EndDrawing();
                var t4 = Stopwatch.GetTimestamp();
                step.Add(Ms(t0, t1));
                world.Add(Ms(t1, t2));
                uiDraw.Add(Ms(t2, t3));
                present.Add(Ms(t3, t4));
                total.Add(Ms(t0, t4));
            }
            Console.WriteLine($"{fighters} fighters, {enemies} enemies and {shots} shots on the field at mid-run, {frames} frames after {Warmup} warm-up frames");
            Console.WriteLine($"world draw at mid-run: {stats.Draws} draw calls ({stats.Instances} meshes instanced), {stats.Culled} culled, {stats.Triangles} triangles");
            Console.WriteLine("| step | world draw | UI draw | present | frame | allocated per frame: world draw, UI draw |");
            Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
            Console.WriteLine($"| {DrawBenchmark.Median(step):0.00} ms | {DrawBenchmark.Median(world):0.00} ms | {DrawBenchmark.Median(uiDraw):0.00} ms | {DrawBenchmark.Median(present):0.00} ms | {DrawBenchmark.Median(total):0.00} ms | {allocated / Math.Max(1, frames)} B, {uiAllocated / Math.Max(1, frames)} B |");
            return 0;
        }
        finally
        {
            runtime.Shutdown();
            ui.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private static int Fail(string why)
    {
        Console.Error.WriteLine($"battle benchmark: {why}");
        return 1;
    }
}
