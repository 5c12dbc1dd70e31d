using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tools.AutoPlay.Player;

/// <summary>
/// Drives the real game the way the desktop host does, without a window: steps frames of a fixed time and writes
/// pointer input between them (the held state, as the host's input reader would). Everything it does to the game
/// goes through that input; the rest only reads where things are (interface rectangles, world positions through
/// the main camera). <see cref="AfterFrame"/> lets a windowed caller draw each frame.
/// </summary>
public sealed class GameDriver
{
    public GameDriver(Runtime runtime, float frameTime = 1f / 60f)
    {
        if (frameTime <= 0f || float.IsNaN(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        Runtime = runtime;
        FrameTime = frameTime;
    }

    public Runtime Runtime { get; set; }

    /// <summary>The game time of one frame.</summary>
    public float FrameTime { get; }

    /// <summary>Frames stepped since the driver was made.</summary>
    public long Frames { get; private set; }

    /// <summary>Game seconds stepped since the driver was made.</summary>
    public double SimulatedSeconds => Frames * (double)FrameTime;

    /// <summary>Called after every stepped frame (a windowed run draws there).</summary>
    public Action? AfterFrame { get; set; }

    public InputState Input => Runtime.Input;

    /// <summary>The open content scene's name ("StartScene", "Menu", "Game").</summary>
    public string ActiveScene => Runtime.Scenes.Active.Name;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(FrameTime);
            Frames++;
            AfterFrame?.Invoke();
        }
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds; false when it still does not after that many game seconds.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        var frames = (int)(seconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>The pointer moved to a window point (pixels, origin top-left), pressed in one frame and released in the next.</summary>
    public void Click(Vector2 point)
    {
        Input.SetPointer(point);
        Step();
        Input.SetMouseButton(MouseButton.Left, true);
        Step();
        Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>A click on the middle of an interface element.</summary>
    public void Click(RectTransform rect) => Click(ScreenCentreOf(rect));

    /// <summary>
    /// A press at one window point, the pointer moved to another over <paramref name="frames"/> frames (at least
    /// one), <paramref name="restFrames"/> frames' rest there so the board sees where it is, then the release.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int restFrames = 1)
    {
        frames = Math.Max(1, frames);
        Input.SetPointer(from);
        Step();
        Input.SetMouseButton(MouseButton.Left, true);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Step(Math.Max(0, restFrames));
        Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Where a world point appears in the window, through the main camera; null without one.</summary>
    public static Vector2? ScreenPointOf(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The middle of an interface element in window pixels.</summary>
    public static Vector2 ScreenCentreOf(RectTransform rect) => ScreenPointOfCanvas(rect, rect.Rect.Center);

    /// <summary>A point in the canvas units of <paramref name="onCanvasOf"/>'s canvas, in window pixels.</summary>
    public static Vector2 ScreenPointOfCanvas(RectTransform onCanvasOf, Vector2 canvasPoint)
    {
        var canvas = onCanvasOf.Canvas ?? throw new InvalidOperationException($"'{onCanvasOf.GameObject.Name}' is on no canvas.");
        return canvas.CanvasToScreen(canvasPoint);
    }

    /// <summary>Whether a window point lies inside the window.</summary>
    public static bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= Screen.Width && p.Y <= Screen.Height;

    /// <summary>The first live object with that name that is active in its hierarchy (persistent scenes first).</summary>
    public GameObject? FindActive(string name)
    {
        foreach (var root in Runtime.Scenes.LiveRoots())
        {
            var found = FindIn(root.Transform, name, activeOnly: true);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first live object with that name, active or not.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in Runtime.Scenes.LiveRoots())
        {
            var found = FindIn(root.Transform, name, activeOnly: false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The interface rectangle of the first active object with that name, or null.</summary>
    public RectTransform? ActiveRect(string name) => FindActive(name)?.GetComponent<RectTransform>();

    public static GameObject? FindIn(Transform t, string name, bool activeOnly)
    {
        if (t.GameObject.IsDestroyed) return null;
        if (activeOnly && !t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var child in t.Children)
        {
            var found = FindIn(child, name, activeOnly);
            if (found is not null) return found;
        }
        return null;
    }
}
