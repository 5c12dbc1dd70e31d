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
/// Flattens every live canvas into draw commands once per frame: screen-space canvases by sort order, world-space
/// canvases projected through the main camera (drawn first, under the screen-space UI). Within a canvas, parents
/// draw before children and siblings in order. The host draws the list; hit tests walk it from the top.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> _commands = new();
    private readonly List<Canvas> _canvases = new();

    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    public void Build()
    {
        _commands.Clear();
        _canvases.Clear();
        var live = Canvas.Live;
        for (var i = 0; i < live.Count; i++)
            if (live[i] is var c && c.IsActiveAndEnabled && c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null) _canvases.Add(c);
        _canvases.Sort(static (a, b) =>
        {
            var wa = a.Mode == CanvasMode.WorldSpace ? 0 : 1;
            var wb = b.Mode == CanvasMode.WorldSpace ? 0 : 1;
            return wa != wb ? wa.CompareTo(wb) : a.SortOrder.CompareTo(b.SortOrder);
        });
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.Mode == CanvasMode.WorldSpace && Camera.Main is null) continue;
            Walk(canvas, canvas.Transform, 1f);
        }
    }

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

    private void Walk(Canvas canvas, Transform t, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null) alpha *= group.Alpha;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed) Emit(canvas, g, alpha);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(canvas, children[i], alpha);
    }

    private void Emit(Canvas canvas, Graphic g, float alpha)
    {
        var rt = g.Rect;
        if (rt is null) return;
        var r = rt.Rect;
        float x, y, w, h, scale;
        if (canvas.Mode == CanvasMode.ScreenSpace)
        {
            scale = canvas.ScaleFactor;
            var topLeft = canvas.CanvasToScreen(new Vector2(r.X, r.Y + r.Height));
            x = topLeft.X;
            y = topLeft.Y;
            w = r.Width * scale;
            h = r.Height * scale;
        }
        else
        {
            var cam = Camera.Main!;
            var units = canvas.WorldUnitsPerPixel;
            var ct = canvas.Transform;
            var a = cam.WorldToScreenPoint(ct.TransformPoint(new Vector3(r.X * units, r.Y * units, 0)));
            var b = cam.WorldToScreenPoint(ct.TransformPoint(new Vector3((r.X + r.Width) * units, (r.Y + r.Height) * units, 0)));
            if (a.Z <= 0 || b.Z <= 0) return;
            x = MathF.Min(a.X, b.X);
            y = MathF.Min(a.Y, b.Y);
            w = MathF.Abs(b.X - a.X);
            h = MathF.Abs(b.Y - a.Y);
            scale = r.Width > 0 ? w / r.Width : 0f;
        }
        var tinted = g.Color * g.Tint;
        var color = tinted.WithAlpha(tinted.A * alpha);
        var cmd = new UIDrawCommand { X = x, Y = y, Width = w, Height = h, Color = color, Source = g, Uv = new Vector4(0, 0, 1, 1) };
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
            default:
                return;
        }
        _commands.Add(cmd);
    }
}
