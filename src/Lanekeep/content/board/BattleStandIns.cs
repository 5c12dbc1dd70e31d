using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// A plain buy button with its price at the bottom of the screen, bound to <see cref="UIManager.CreateRandomBot"/>:
/// for board tests that do without the whole battle screen.
/// </summary>
public static class BattleStandIns
{
    /// <summary>The buy button wired to <paramref name="screen"/> (a new battle screen when none is given).</summary>
    public static UIManager Build(UIManager? screen = null)
    {
        var canvasObject = new GameObject("BattleCanvas");
        canvasObject.AddComponent<Canvas>(c => c.SortOrder = 1);

        var buy = new GameObject("BuyFighterButton", canvasObject.Transform);
        buy.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.AnchoredPosition = new Vector2(0f, 60f);
            r.SizeDelta = new Vector2(380f, 180f);
        });
        buy.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#3BAA4A");
            i.CornerRadius = 28f;
        });
        var button = buy.AddComponent<Button>();
        Label(buy.Transform, "Caption", "BUY", 54f, new Vector2(0f, 40f));
        var price = Label(buy.Transform, "Price", "10", 64f, new Vector2(0f, -32f));

        screen ??= new GameObject("UIManager").AddComponent<UIManager>();
        screen._getFightersBtn = button;
        button.Clicked += screen.CreateRandomBot;
        screen._buyBotCostText = price;
        return screen;
    }

    private static Text Label(Transform parent, string name, string text, float size, Vector2 offset)
    {
        var go = new GameObject(name, parent);
        // The caption's box never reaches past its button, so it stays inside the window with it.
        var width = parent.GameObject.GetComponent<RectTransform>()?.SizeDelta.X ?? 360f;
        go.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = offset;
            r.SizeDelta = new Vector2(MathF.Min(360f, width - 20f), 80f);
        });
        return go.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Color = Color.White;
        });
    }
}
