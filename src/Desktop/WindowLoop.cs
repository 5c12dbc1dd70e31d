using Lanekeep.Engine;
using Raylib_cs;

namespace Lanekeep.Desktop;

/// <summary>
/// The windowed frame loop: real input into the engine, the window size into <see cref="Screen"/>, one engine
/// frame, then the world and the UI drawn, at <see cref="Time.TargetFrameRate"/>.
/// </summary>
internal sealed class WindowLoop
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Lanekeep";

    /// <summary>The TrueType font shipped with the game, in its content beside the executable.</summary>
    public static string FontPath => Path.Combine(Lanekeep.Content.ContentPaths.Root, "fonts", "DejaVuSans.ttf");

    private static readonly Raylib_cs.Color NoCameraBackground = new(24, 28, 36, 255);

    private readonly Runtime _runtime;
    private readonly HostOptions _options;

    public WindowLoop(Runtime runtime, HostOptions options)
    {
        _runtime = runtime;
        _options = options;
    }

    public int Run()
    {
        // Read before the window opens: a broken install stops with its problem line, and no window flashes up.
        var fonts = new FontCache(FontPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return 1;
        }
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // Escape belongs to the game; the window closes through its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        var targetFps = Time.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);

        SceneRenderer? scene = null;
        UIRenderer? ui = null;
        var input = new RaylibInput();
        var exitCode = 0;
        try
        {
            scene = new SceneRenderer();
            ui = new UIRenderer(fonts, new SpriteCache(_runtime.ResourcesFolder));
            UpdateScreenSize();
            if (!Program.Boot(_runtime)) return 1;
            var captured = false;
            for (var frame = 1; !_runtime.QuitRequested && !Raylib.WindowShouldClose(); frame++)
            {
                if (Time.TargetFrameRate != targetFps)
                {
                    targetFps = Time.TargetFrameRate;
                    Raylib.SetTargetFPS(targetFps);
                }
                UpdateScreenSize();
                input.Feed(_runtime.Input);
                _runtime.Step(frame == 1 ? 1f / Math.Max(1, targetFps) : Raylib.GetFrameTime());

                var last = _options.Frames is { } limit && frame >= limit;
                Draw(_runtime, scene, ui);
                if (last && _options.Screenshot is { } file)
                {
                    if (!Capture(file)) exitCode = 1;
                    captured = true;
                }
                Raylib.EndDrawing();
                if (last) break;
            }
            if (!captured && _options.Screenshot is { } lastFile)
            {
                // Closed before the frame count ran out: the last state is drawn once more for the picture.
                Draw(_runtime, scene, ui);
                if (!Capture(lastFile)) exitCode = 1;
                Raylib.EndDrawing();
            }
        }
        finally
        {
            _runtime.Shutdown();
            ui?.Dispose();
            scene?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>Begins the frame's drawing and draws it; the caller ends it.</summary>
    internal static void Draw(Runtime runtime, SceneRenderer scene, UIRenderer ui)
    {
        Raylib.BeginDrawing();
        var camera = Lanekeep.Engine.Camera.Main;
        if (camera is not null)
        {
            Raylib.ClearBackground(RaylibSpace.Color(camera.Background));
            scene.Draw(runtime.Renderers, camera);
        }
        else
        {
            Raylib.ClearBackground(NoCameraBackground);
        }
        ui.Draw(runtime.UI.Commands);
    }

    /// <summary>Saves what has been drawn so far in this frame as a PNG.</summary>
    internal static bool Capture(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var path = Path.GetFullPath(file);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) return true;
            Log.Error($"The screenshot could not be written to {path}.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
