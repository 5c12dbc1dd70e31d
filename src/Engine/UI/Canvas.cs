using System.Numerics;

namespace Lanekeep.Engine;

public enum CanvasMode { ScreenSpace, WorldSpace }

/// <summary>
/// Root of a UI tree. A screen-space canvas lays its children out in reference units (1080 × 1920 by default)
/// scaled uniformly into the window, covering all of it; higher <see cref="SortOrder"/> draws on top. The scale
/// fits the whole reference into the window (the smaller of the two ratios), so the canvas is never smaller than
/// the reference on either axis: an element laid out inside the reference, by any anchor, stays inside the window
/// at every size and shape of window; a wider or taller window only adds room between the anchors.
/// A world-space canvas is placed by its transform and projected by the main camera: one canvas unit is
/// <see cref="WorldUnitsPerPixel"/> metres (times the transform's scale). With <see cref="FaceCamera"/> it is drawn
/// facing the camera at its transform's position, whatever its rotation, so labels over objects stay readable;
/// either way it shrinks with distance.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Setting] public CanvasMode Mode = CanvasMode.ScreenSpace;
    [Setting] public Vector2 ReferenceResolution = new(1080, 1920);
    [Setting] public int SortOrder;
    [Setting] public float WorldUnitsPerPixel = 0.01f;
    [Setting] public bool FaceCamera;

    // A slot list, so that a canvas switched off or on costs the same however many canvases there are.
    internal static readonly SlotList<Canvas> All = new();

    /// <summary>Live canvases in the order they were enabled.</summary>
    public static IEnumerable<Canvas> Live
    {
        get
        {
            var n = All.BeginWalk();
            try
            {
                for (var i = 0; i < n; i++)
                    if (All.At(i) is { } c) yield return c;
            }
            finally
            {
                All.EndWalk();
            }
        }
    }

    protected internal override void OnEnable() => All.Add(this);
    protected internal override void OnDisable() => All.Remove(this);

    /// <summary>Window pixels per reference unit.</summary>
    public float ScaleFactor => Mode == CanvasMode.WorldSpace ? 1f :
        MathF.Min(Screen.Width / ReferenceResolution.X, Screen.Height / ReferenceResolution.Y);

    /// <summary>The canvas size in reference units (the whole window for a screen-space canvas).</summary>
    public Vector2 Size
    {
        get
        {
            if (Mode == CanvasMode.WorldSpace)
            {
                var rt = GetComponent<RectTransform>();
                return rt?.SizeDelta ?? ReferenceResolution;
            }
            var s = ScaleFactor;
            return s <= 0 ? ReferenceResolution : new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>A screen pixel (origin top-left) to canvas units (origin bottom-left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = ScaleFactor;
        return new Vector2(screen.X / s, (Screen.Height - screen.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = ScaleFactor;
        return new Vector2(canvas.X * s, Screen.Height - canvas.Y * s);
    }
}
