using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// Keeps a world point where an interface element appears on the screen, a fixed distance in front of the main
/// camera, so pick-ups fly towards the counter they pay into. Placed again whenever the window changes size.
/// </summary>
internal struct CollectorPoint
{
    /// <summary>Units in front of the camera: near enough to look like reaching the counter, far enough to stay in view.</summary>
    public const float Depth = 8f;

    private int _width;
    private int _height;

    /// <summary>Places <paramref name="point"/> when it has never been placed or the window size changed.</summary>
    public void Follow(Transform? point, RectTransform? uiPoint)
    {
        if (Screen.Width == _width && Screen.Height == _height) return;
        if (Place(point, uiPoint))
        {
            _width = Screen.Width;
            _height = Screen.Height;
        }
    }

    public static bool Place(Transform? point, RectTransform? uiPoint)
    {
        var camera = Camera.Main;
        if (!point.IsAlive() || !uiPoint.IsAlive() || camera is null) return false;
        var canvas = uiPoint.Canvas;
        if (canvas is null) return false;
        var screen = canvas.CanvasToScreen(uiPoint.Rect.Center);
        point.Position = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, Depth));
        return true;
    }
}
