using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// Lays its active children out in one centred row, <see cref="_spacing"/> apart, each at its own width, and
/// shrinks the row to fit its own width when the children would not. Runs after the frame's updates, so cards
/// moved in during the frame are placed before they are drawn.
/// </summary>
public sealed class RewardItemsRow : Behaviour
{
    [Setting] internal float _spacing = 40f;

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        var total = 0f;
        var count = 0;
        foreach (var child in Transform.Children)
        {
            var r = Placed(child);
            if (r is null) continue;
            total += r.SizeDelta.X;
            count++;
        }
        if (count == 0) return;
        total += _spacing * (count - 1);
        var available = rect.Size.X;
        var scale = total > available && available > 0f ? available / total : 1f;
        var x = -total * scale / 2f;
        foreach (var child in Transform.Children)
        {
            var r = Placed(child);
            if (r is null) continue;
            var width = r.SizeDelta.X * scale;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(x + width / 2f, 0f);
            child.LocalScale = new Vector3(scale, scale, 1f);
            x += width + _spacing * scale;
        }
    }

    private static RectTransform? Placed(Transform child) =>
        child.GameObject.ActiveSelf && !child.IsDestroyed ? child.GameObject.GetComponent<RectTransform>() : null;
}
