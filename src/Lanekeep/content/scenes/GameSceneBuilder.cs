using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core.Components;

namespace Lanekeep.Content;

/// <summary>
/// The battle scene: the camera looking down the lanes, the battlefield's anchors, the merge board with its drag
/// controller and fighter spawner, the enemy side (wave director, fortress, floating numbers), the scene's
/// start-up and level services, and the battle screen. The level's location is placed by <see cref="GameSceneManager"/>.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene, IReadOnlyList<AssetReference> levelLocations)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = BattlefieldLayout.CameraPosition;
        camera.Transform.LookAt(BattlefieldLayout.CameraLookAt);
        var view = camera.AddComponent<Camera>(c =>
        {
            c.Background = Color.FromHex("#A7D3F2");
            c.FieldOfView = BattlefieldLayout.CameraFieldOfView;
        });

        var battlefield = BuildAnchors();
        BattleBoard.Build(view, BattlefieldLayout.GridOrigin, BattlefieldLayout.CellSize);
        var fortress = BattleEnemies.Build(battlefield.Find("EnemySpawnPoint"));

        new GameObject("GameSceneManager").AddComponent<GameSceneManager>(m => m.Setup(levelLocations));
        new GameObject("GameSpeed").AddComponent<GameSpeed>();
        new GameObject("PerksService").AddComponent<PerksService>();
        var screen = BuildBattleScreen(fortress);
        GameTutorialContent.Build(view, screen._getFightersBtn?.GetComponent<RectTransform>(), null);
    }

    /// <summary>
    /// Where the battle stands, the same in every location: "GridAnchor" is the merge grid's centre on the ground
    /// (the board goes under it), "FortressAnchor" the middle of the fortress wall's base, "EnemySpawnPoint" the
    /// enemies' entry, facing the fortress.
    /// </summary>
    public static Transform BuildAnchors()
    {
        var battlefield = new GameObject("Battlefield");
        Anchor("GridAnchor", battlefield.Transform, BattlefieldLayout.GridOrigin, Quaternion.Identity);
        Anchor("FortressAnchor", battlefield.Transform, BattlefieldLayout.FortressOrigin, Quaternion.Identity);
        Anchor("EnemySpawnPoint", battlefield.Transform, BattlefieldLayout.EnemySpawnPoint, BattlefieldLayout.EnemySpawnRotation);
        return battlefield.Transform;
    }

    private static void Anchor(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
    }

    private static UIManager BuildBattleScreen(PlayerFortress fortress)
    {
        var canvas = UiFactory.Canvas("BattleCanvas", 10);
        BattleEnemies.BuildFortressBar(canvas.Transform, fortress);
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var top = new Vector2(0.5f, 1f);

        // The experience bar across the top.
        const float barWidth = 620f;
        const float barHeight = 36f;
        var bar = UiFactory.Rect("ExperienceBar", canvas.Transform, top, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(barWidth + 12, barHeight + 12));
        UiFactory.Image(bar, new Color(0.08f, 0.12f, 0.2f, 0.75f), (barHeight + 12) / 2f);
        var fill = UiFactory.Rect("ExperienceFill", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(0, barHeight));
        UiFactory.Image(fill, Color.FromHex("#7BDFF2"), barHeight / 2f);
        var progress = fill.AddComponent<FilledSliceImage>(f => { f._minRectWidth = 0f; f._maxRectWidth = barWidth; });
        UiFactory.Label(UiFactory.Stretch("ExperienceLabel", bar.Transform), "XP", 28, UiFactory.Paper);
        new GameObject("ExperienceService").AddComponent<ExperienceService>(e => e.Setup(progress));

        // The coin counter, top right.
        var coins = UiFactory.Rect("CoinCounter", canvas.Transform, topRight, new Vector2(1f, 1f), new Vector2(-30, -110), new Vector2(300, 96));
        UiFactory.Image(coins, new Color(0.08f, 0.12f, 0.2f, 0.7f), 48f);
        var coin = UiFactory.Rect("CoinIcon", coins.Transform, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(64, 64));
        UiFactory.Image(coin, UiFactory.Gold, 32f);
        var coinText = UiFactory.Label(UiFactory.Rect("CoinText", coins.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(96, 0), new Vector2(190, 90)),
            "0", 58, UiFactory.Paper, TextAlignment.MiddleLeft);
        var scoreView = coins.AddComponent<ScoreView>();
        new GameObject("Score").AddComponent<Score>(s => s.Setup(coinText, scoreView));

        // The battle screen: so far the way home.
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        BattleStandIns.Build(ui);
        UiFactory.Button("HomeButton", canvas.Transform, topLeft, new Vector2(110, -110), new Vector2(160, 96), "MENU", Color.FromHex("#3E5A78"), ui.ClickOnHome);
        return ui;
    }
}
