using System.Numerics;

namespace Lanekeep.Engine;

public enum UIDrawKind { Rect, Text }

/// <summary>One thing to draw in window pixels (origin top-left), in back-to-front order.</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public float X, Y, Width, Height;
    public Color Color;
    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;
    public string? Sprite;
    public float CornerRadius;
    /// <summary>Part of the sprite shown, as fractions (for fill amounts): u0, v0, u1, v1.</summary>
    public Vector4 Uv;
    public Graphic Source;
}

/// <summary>
/// Flattens every live canvas into draw commands once per frame: world-space canvases first (under the
/// screen-space UI), by sort order and then from the farthest to the nearest, projected through the main camera;
/// then screen-space canvases by sort order. Within a canvas, parents draw before children and siblings in
/// order. Sizes, text included, follow the scales of the element's ancestors and, in the world, the distance
/// from the camera. The host draws the list; hit tests walk it from the top.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> _commands = new();
    private readonly List<CanvasEntry> _canvases = new();

    private struct CanvasEntry
    {
        public Canvas Canvas;
        public bool World;
        public float Depth;
        public int Seq;
    }

    // How a canvas's units reach the window this frame.
    private struct Projection
    {
        public Canvas Canvas;
        public Camera? Camera;
        public Matrix4x4 View;
        public Vector2 Origin; // billboard: the canvas origin in window pixels
        public float PixelsPerUnit; // screen-space and billboard canvases
    }

    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    public void Build()
    {
        _commands.Clear();
        _canvases.Clear();
        var seq = 0;
        var cam = Camera.Main;
        var view = cam?.ViewMatrix ?? Matrix4x4.Identity;
        var live = Canvas.All;
        var n = live.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = live.At(i);
                if (c is null || !c.IsActiveAndEnabled || !MayDraw(c.GameObject) || c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null) continue;
                var world = c.Mode == CanvasMode.WorldSpace;
                if (world && cam is null) continue;
                var depth = world ? Vector3.Transform(c.Transform.Position, view).Z : 0f;
                _canvases.Add(new CanvasEntry { Canvas = c, World = world, Depth = depth, Seq = seq++ });
            }
        }
        finally
        {
            live.EndWalk();
        }
        _canvases.Sort(static (a, b) =>
        {
            if (a.World != b.World) return a.World ? -1 : 1;
            var order = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
            if (order != 0) return order;
            if (a.World && a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
            return a.Seq.CompareTo(b.Seq);
        });
        for (var i = 0; i < _canvases.Count; i++)
        {
            var entry = _canvases[i];
            var p = new Projection { Canvas = entry.Canvas, Camera = cam, View = view };
            if (!Prepare(ref p, entry.Depth)) continue;
            Walk(ref p, entry.Canvas.Transform, 1f);
        }
    }

    // False for a canvas with no graphic of its own and every child switched off, which draws nothing: the hidden
    // damage numbers, by the hundred in a big battle, then cost neither a place in the sort nor a walk.
    // Both are counts kept as components and children come and go, so the check reads nothing but the canvas's own object.
    private static bool MayDraw(GameObject root) => root.HasGraphic || root.Transform.HasActiveChild;

    /// <summary>
    /// The topmost graphic under a window point that takes hits: it is a raycast target, still visible, and no
    /// canvas group up its chain lets hits through. Later commands are on top, so the list is walked from its end.
    /// </summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        for (var i = _commands.Count - 1; i >= 0; i--)
        {
            var cmd = _commands[i];
            var g = cmd.Source;
            if (g is null || !g.RaycastTarget || !g.Visible) continue;
            if (screenPoint.X < cmd.X || screenPoint.X > cmd.X + cmd.Width || screenPoint.Y < cmd.Y || screenPoint.Y > cmd.Y + cmd.Height) continue;
            if (!BlocksRaycasts(g)) continue;
            return g;
        }
        return null;
    }

    private static bool BlocksRaycasts(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && !group.BlocksRaycasts) return false;
        }
        return true;
    }

    private static bool Prepare(ref Projection p, float depth)
    {
        var canvas = p.Canvas;
        if (canvas.Mode == CanvasMode.ScreenSpace)
        {
            p.PixelsPerUnit = canvas.ScaleFactor;
            return true;
        }
        if (!canvas.FaceCamera) return true;
        var cam = p.Camera!;
        if (!cam.Orthographic && depth <= cam.NearClip) return false;
        var centre = cam.WorldToScreenPoint(canvas.Transform.Position);
        p.Origin = new Vector2(centre.X, centre.Y);
        var metresPerUnit = canvas.WorldUnitsPerPixel * MathF.Abs(canvas.Transform.LossyScale.Y);
        p.PixelsPerUnit = metresPerUnit * PixelsPerMetre(cam, depth);
        return true;
    }

    /// <summary>Window pixels per metre of something facing the camera at a depth.</summary>
    private static float PixelsPerMetre(Camera cam, float depth)
    {
        if (cam.Orthographic) return Screen.Height / (2f * MathF.Max(cam.OrthographicSize, 1e-6f));
        var f = 1f / MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2f);
        return Screen.Height * 0.5f * f / depth;
    }

    private void Walk(ref Projection p, Transform t, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null) alpha *= group.Alpha;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed) Emit(ref p, g, alpha);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(ref p, children[i], alpha);
    }

    private void Emit(ref Projection p, Graphic g, float alpha)
    {
        if (g.Rect is null) return;
        var canvas = p.Canvas;
        var r = UILayout.DrawnRect(g.Transform, canvas.Transform, out var elementScale);
        float x, y, w, h, pixelsPerUnit;
        if (canvas.Mode == CanvasMode.ScreenSpace)
        {
            pixelsPerUnit = p.PixelsPerUnit;
            var topLeft = canvas.CanvasToScreen(new Vector2(r.X, r.Y + r.Height));
            x = topLeft.X;
            y = topLeft.Y;
            w = r.Width * pixelsPerUnit;
            h = r.Height * pixelsPerUnit;
        }
        else if (canvas.FaceCamera)
        {
            pixelsPerUnit = p.PixelsPerUnit;
            x = p.Origin.X + r.X * pixelsPerUnit;
            y = p.Origin.Y - (r.Y + r.Height) * pixelsPerUnit;
            w = r.Width * pixelsPerUnit;
            h = r.Height * pixelsPerUnit;
        }
        else if (!ProjectPlaced(ref p, r, out x, out y, out w, out h, out pixelsPerUnit))
        {
            return;
        }
        var tinted = g.Color * g.Tint;
        var color = tinted.WithAlpha(tinted.A * alpha);
        var cmd = new UIDrawCommand { X = x, Y = y, Width = w, Height = h, Color = color, Source = g, Uv = new Vector4(0, 0, 1, 1) };
        var scale = pixelsPerUnit * elementScale;
        switch (g)
        {
            case Text text:
                if (string.IsNullOrEmpty(text.Value)) return;
                cmd.Kind = UIDrawKind.Text;
                cmd.Text = text.Value;
                cmd.FontSize = text.FontSize * scale;
                cmd.Alignment = text.Alignment;
                break;
            case Image image:
                cmd.Kind = UIDrawKind.Rect;
                cmd.Sprite = image.Sprite;
                cmd.CornerRadius = image.CornerRadius * scale;
                if (image.Fill == FillMethod.Horizontal)
                {
                    cmd.Width = w * image.FillAmount;
                    cmd.Uv = new Vector4(0, 0, image.FillAmount, 1);
                }
                else if (image.Fill == FillMethod.Vertical)
                {
                    cmd.Height = h * image.FillAmount;
                    cmd.Y = y + h - cmd.Height;
                    cmd.Uv = new Vector4(0, 1 - image.FillAmount, 1, 1);
                }
                if (cmd.Width <= 0 || cmd.Height <= 0) return;
                break;
            case RawImage raw:
                cmd.Kind = UIDrawKind.Rect;
                cmd.Sprite = raw.Texture;
                if (cmd.Width <= 0 || cmd.Height <= 0) return;
                break;
            default:
                return;
        }
        _commands.Add(cmd);
    }

    // A world-space canvas drawn where its transform puts it: the window box around its four projected corners.
    private static bool ProjectPlaced(ref Projection p, UIRect r, out float x, out float y, out float w, out float h, out float pixelsPerUnit)
    {
        x = y = w = h = pixelsPerUnit = 0f;
        var cam = p.Camera!;
        var ct = p.Canvas.Transform;
        var units = p.Canvas.WorldUnitsPerPixel;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? r.X : r.X + r.Width, (i & 2) == 0 ? r.Y : r.Y + r.Height, 0f) * units;
            var world = ct.TransformPoint(corner);
            if (!cam.Orthographic && Vector3.Transform(world, p.View).Z <= cam.NearClip) return false;
            var s = cam.WorldToScreenPoint(world);
            minX = MathF.Min(minX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxX = MathF.Max(maxX, s.X);
            maxY = MathF.Max(maxY, s.Y);
        }
        x = minX;
        y = minY;
        w = maxX - minX;
        h = maxY - minY;
        // Text and corners scale with the rectangle's projected height (its width for a flat one).
        pixelsPerUnit = r.Height > 1e-6f ? h / r.Height : r.Width > 1e-6f ? w / r.Width : 0f;
        return true;
    }
}
