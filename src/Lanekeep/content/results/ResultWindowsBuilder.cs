using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The battle's two result windows, over the battle screen at the 1080 × 1920 reference: a dimmed backdrop that
/// takes every click meant for the battle below, a panel with the title and a line under it, the spot where each
/// reward card is shown alone, the row where the cards end up together, and the continue button (hidden until the
/// cards have been presented). Both windows listen from the start of the battle; they share one
/// <see cref="BattleResult"/>, so only the first result opens its window.
/// </summary>
public static class ResultWindowsBuilder
{
    public const int SortOrder = 50;

    public static readonly Color Backdrop = new(0.02f, 0.04f, 0.08f, 0.66f);
    public static readonly Color Panel = Color.FromHex("#22324A");
    public static readonly Color PanelEdge = Color.FromHex("#FFC857");
    public static readonly Color CardStage = Color.FromHex("#1A2738");
    public static readonly Color DefeatRed = Color.FromHex("#FF6B6B");

    public readonly record struct Windows(WinWindow Win, LoseWindow Lose);

    /// <summary>
    /// Builds both windows over the battle screen: an opening window hides the wave caption, and the screen reads
    /// the win window's flag (it keeps its buttons away behind it).
    /// </summary>
    public static Windows Build(BattleScreenLayout.Built screen)
    {
        var windows = Build(screen.Canvas.Find("WaveCaption")?.GameObject);
        var win = windows.Win;
        screen.UI.WinWindowOpened = () => win.IsAlive() && win.WindowOpened;
        return windows;
    }

    /// <summary>Builds both windows; <paramref name="stages"/> is the battle-screen object a window hides when it opens (none: nothing is hidden).</summary>
    public static Windows Build(GameObject? stages = null)
    {
        var canvas = UIFactory.Canvas("ResultWindows", SortOrder);
        var result = canvas.AddComponent<BattleResult>();
        var win = canvas.AddComponent<WinWindow>();
        var lose = canvas.AddComponent<LoseWindow>();
        Window(win, canvas.Transform, "WinWindow", "VICTORY!", UIFactory.Gold, "The fortress holds", result, stages);
        Window(lose, canvas.Transform, "LoseWindow", "DEFEAT", DefeatRed, "The fortress has fallen", result, stages);
        return new Windows(win, lose);
    }

    private static void Window(WinWindow window, Transform canvas, string name, string title, Color titleColor, string subtitle, BattleResult result, GameObject? stages)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);

        var root = UIFactory.Stretch(name, canvas, active: false);
        UIFactory.Image(UIFactory.Stretch("Backdrop", root.Transform), Backdrop, takesHits: true);

        var panelSize = new Vector2(940, 1300);
        UIFactory.Image(UIFactory.Rect("PanelShadow", root.Transform, centre, centre, new Vector2(0, -16), panelSize), UIFactory.Shadow, 64f);
        UIFactory.Image(UIFactory.Rect("PanelEdge", root.Transform, centre, centre, Vector2.Zero, panelSize), titleColor, 64f);
        var panel = UIFactory.Rect("Panel", root.Transform, centre, centre, Vector2.Zero, panelSize - new Vector2(16, 16));
        UIFactory.Image(panel, Panel, 58f, takesHits: true);

        UIFactory.Label(UIFactory.Rect("Title", panel.Transform, top, centre, new Vector2(0, -140), new Vector2(860, 170)), title, 136, titleColor);
        UIFactory.Label(UIFactory.Rect("Subtitle", panel.Transform, top, centre, new Vector2(0, -260), new Vector2(860, 70)), subtitle, 52, UIFactory.Paper.WithAlpha(0.8f));

        var stageSize = new Vector2(860, 560);
        var stageAt = new Vector2(0, 30);
        var stage = UIFactory.Rect("CardStage", panel.Transform, centre, centre, stageAt, stageSize);
        UIFactory.Image(stage, CardStage, 40f);
        UIFactory.Label(UIFactory.Rect("RewardsCaption", stage.Transform, top, centre, new Vector2(0, -34), new Vector2(600, 50)), "REWARDS", 38, UIFactory.Gold.WithAlpha(0.85f));

        var row = UIFactory.Rect("RewardRow", panel.Transform, centre, centre, stageAt - new Vector2(0, 18), stageSize - new Vector2(60, 100));
        row.AddComponent<RewardItemsRow>(r => r._spacing = 40f);
        var showcase = UIFactory.Rect("RewardShowcase", panel.Transform, centre, centre, stageAt - new Vector2(0, 18), RewardCards.CardSize);
        var shower = showcase.AddComponent<RewardItemsShower>(s =>
        {
            s._itemsParent = row.Transform;
            s._showTime = 2f;
        });

        var continueRoot = UIFactory.Rect("ContinueButton", panel.Transform, bottom, bottom, new Vector2(0, 110), new Vector2(600, 200), active: false);
        UIFactory.Button(name + "Continue", continueRoot.Transform, centre, Vector2.Zero, new Vector2(560, 170), "CONTINUE", UIFactory.Teal, window.ClickOnCompleteLevel);

        window._root = root;
        window._continueBtn = continueRoot;
        window._rewardItemsShower = shower;
        window._stages = stages;
        window._battleResult = result;
    }
}
