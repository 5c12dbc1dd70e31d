using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The notice that saving fails, on a canvas of its own above every other one of the screen (the perk window, the
/// kind window, the tutorial's hand), so nothing covers it: a dark red strip with one line of text, hidden while
/// saves succeed.
/// </summary>
public static class SaveNoticeLayout
{
    public const int SortOrder = 70;

    /// <summary>The strip's size at the 1080 × 1920 reference: the longest reason fits on its one line.</summary>
    public static readonly Vector2 Size = new(1040, 72);

    private static readonly Color Strip = new(0.55f, 0.08f, 0.1f, 0.92f);

    /// <summary>Builds the notice at <paramref name="position"/> from <paramref name="anchor"/> (the strip's pivot is the same point).</summary>
    public static SaveProblemNotice Build(Vector2 anchor, Vector2 position)
    {
        var canvas = UIFactory.Canvas("SaveNoticeCanvas", SortOrder);
        var holder = UIFactory.Rect("SaveNotice", canvas.Transform, anchor, anchor, position, Size);
        var panel = UIFactory.Stretch("SaveNoticePanel", holder.Transform, active: false);
        UIFactory.Image(panel, Strip, 20f);
        var text = UIFactory.Label(UIFactory.Stretch("SaveNoticeText", panel.Transform), "", 36, UIFactory.Paper);
        return holder.AddComponent<SaveProblemNotice>(n =>
        {
            n._panel = panel;
            n._text = text;
        });
    }
}
