using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The battle scene: the camera looking down the lanes (widening its view in a narrow window so the board's
/// width fits), the battlefield's anchors, the merge board with its drag
/// controller and fighter spawner, the enemy side (wave director, fortress, floating numbers), the scene's
/// start-up and level services, the battle screen and the result windows over it. The level's location is placed by <see cref="GameSceneManager"/>.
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
        camera.AddComponent<LanesInView>(f => f._camera = view);

        var battlefield = BuildAnchors();
        BattleBoard.Build(view, BattlefieldLayout.GridOrigin, BattlefieldLayout.CellSize);
        var fortress = BattleEnemies.Build(battlefield.Find("EnemySpawnPoint"));

        new GameObject("GameSceneManager").AddComponent<GameSceneManager>(m => m.Setup(levelLocations));
        new GameObject("GameSpeed").AddComponent<GameSpeed>();
        var screen = BattleScreenLayout.Build();
        // Low in the middle, under the buy and start buttons.
        SaveNoticeLayout.Build(new Vector2(0.5f, 0f), new Vector2(0, 12));
        BattleScreenLayout.PlaceFortressBar(BattleEnemies.BuildFortressBar(screen.Canvas, fortress).GameObject);
        GameTutorialContent.Build(view, screen.BuyButton, screen.StartButton);
        ResultWindowsBuilder.Build(screen);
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
}
