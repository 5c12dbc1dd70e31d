using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// Stand-in for the battle screen's buy button, placed by the battle scene until the screen is built: a buy button with its price at the bottom of the screen, bound to
/// <see cref="UIManager.CreateRandomBot"/>.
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

        BuildStartButton(canvasObject.Transform);

        screen ??= new GameObject("UIManager").AddComponent<UIManager>();
        screen._getFightersBtn = button;
        screen._buyBotCostText = price;
        return screen;
    }

    /// <summary>The start-wave button beside the buy button: starts the next stage, hides while it plays, returns after its end.</summary>
    private static void BuildStartButton(Transform canvas)
    {
        var start = new GameObject("StartWaveButton", canvas);
        start.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(1f, 0f);
            r.AnchoredPosition = new Vector2(-40f, 60f);
            r.SizeDelta = new Vector2(260f, 180f);
        });
        start.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#D9534F");
            i.CornerRadius = 28f;
        });
        var button = start.AddComponent<Button>();
        Label(start.Transform, "Caption", "FIGHT", 54f, Vector2.Zero);
        new GameObject("StartWaveStandIn").AddComponent<StartWaveStandIn>(s => s.Button = start);
        button.Clicked += () => StartWaveStandIn.Instance?.StartWave();
    }

    /// <summary>Shows and hides the start button around each stage.</summary>
    internal sealed class StartWaveStandIn : Behaviour
    {
        public const float ShowDelay = 1f;

        [Setting] public GameObject? Button;

        public static StartWaveStandIn? Instance { get; private set; }

        protected override void OnCreate() => Instance = this;

        protected override void OnEnable() => Tovik.Core.Messenger.Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);

        protected override void OnDisable() => Tovik.Core.Messenger.Messenger.RemoveListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        public void StartWave()
        {
            var director = EnemyBotsManager.Instance;
            if (director is null) return;
            if (Button.IsAlive()) Button.SetActive(false);
            director.StartStage();
        }

        private void OnStageComplete(int nextStage) => Invoke(() =>
        {
            if (Button.IsAlive()) Button.SetActive(true);
        }, ShowDelay);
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
