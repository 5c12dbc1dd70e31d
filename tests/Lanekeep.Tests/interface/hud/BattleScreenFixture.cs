using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;
using Tovik.Core.Messenger;
using Lanekeep.Tests.Game;
using Tovik.Packages.ForTesting;

namespace Lanekeep.Tests.Interface;

/// <summary>
/// The real battle screen over the real board in a scene of its own, with the first scene's services and the
/// record loaded; a wave director that only counts its starts stands in for the real one, and stage ends are
/// broadcast on the bus as the director sends them.
/// </summary>
public abstract class BattleScreenFixture : EngineFixture
{
    protected Camera Camera = null!;
    protected NextGrid Grid = null!;
    protected PlayerBotsSpawner Spawner = null!;
    protected PlayerBotsData Store = null!;
    protected SaveSystem Save = null!;
    protected GameSpeed Speed = null!;
    protected UIManager UI = null!;
    protected CountingDirector? Director;
    protected Score Coins => Score.Instance!;
    protected Button BuyButton => UI._getFightersBtn!;
    protected ForFastTesting Panel => ForFastTesting.Instance!;
    protected PerksService Perks => PerksService.Instance!;
    protected ExperienceService Experience => ExperienceService.Instance!;

    /// <summary>Counts its starts; the stages are the contract's defaults.</summary>
    protected sealed class CountingDirector : EnemyBotsManager
    {
        public int Starts;
        public override void StartStage() => Starts++;
    }

    /// <summary>Builds the scene; <paramref name="extra"/> adds objects to it while it is built.</summary>
    protected void CreateBattle(bool withDirector = false, PlayerBotType[]? team = null, int rows = 3, Action? extra = null, IEnumerable<PerkBase>? pool = null)
    {
        var firstScene = FirstSceneServices.Start();
        if (pool is not null)
        {
            var c = FirstSceneServices.Configuration;
            firstScene.GetComponent<MainConfigs>()!.Setup(c.Game, c.Levels, PerksContainerConfig.Of(pool));
        }
        Save = firstScene.GetComponent<SaveSystem>()!;
        Store = firstScene.GetComponent<PlayerBotsData>()!;
        Rt.StepSeconds(0.55f);
        Save.MainData!.GameTutorialCompleted = true;
        GameData.Instance!.SetMergeAreaSize(new Vector2Int(3, rows));

        Rt.Scenes.Register("Battle", _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = BattlefieldLayout.CameraPosition;
            cam.Transform.LookAt(BattlefieldLayout.CameraLookAt);
            Camera = cam.AddComponent<Camera>(c => c.FieldOfView = BattlefieldLayout.CameraFieldOfView);
            Speed = new GameObject("GameSpeed").AddComponent<GameSpeed>();
            Grid = BattleBoard.Build(Camera, BattlefieldLayout.GridOrigin, BattlefieldLayout.CellSize);
            if (withDirector) Director = new GameObject("Director").AddComponent<CountingDirector>();
            UI = BattleScreenLayout.Build().UI;
            extra?.Invoke();
        });
        Rt.Scenes.Load("Battle");
        Spawner = PlayerBotsSpawner.Instance!;
        SetTeam(team ?? new[] { PlayerBotType.Knight, PlayerBotType.Archer });
        Frame();
        Frame();
    }

    protected void SetTeam(params PlayerBotType[] team)
    {
        Store.ForCreateBotsData.Clear();
        foreach (var kind in team) Store.ForCreateBotsData[kind] = Store.BotsData[kind].Clone();
    }

    protected PlayerBot Fighter(PlayerBotType kind) => Spawner.CreateBot(FighterTemplates.Get(kind), kind)!;

    /// <summary>The first live object of that name, switched on or off.</summary>
    protected GameObject Named(string name)
    {
        foreach (var root in Rt.Scenes.LiveRoots())
        {
            var found = Find(root.Transform, name);
            if (found is not null) return found;
        }
        throw new InvalidOperationException($"No object named '{name}'.");
    }

    private static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name && !t.GameObject.IsDestroyed) return t.GameObject;
        foreach (var child in t.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    protected bool Shown(string name) => Named(name).ActiveInHierarchy;

    /// <summary>A click on the middle of a UI element.</summary>
    protected void Click(GameObject element)
    {
        var rect = element.GetComponent<RectTransform>()!;
        var at = rect.Canvas!.CanvasToScreen(rect.Rect.Center);
        Rt.Input.SetPointer(at);
        Frame();
        Rt.Input.SetMouseButton(MouseButton.Left, true);
        Frame();
        Rt.Input.SetMouseButton(MouseButton.Left, false);
        Frame();
    }

    protected void StageComplete(int next) => Messenger.Broadcast(EventsName.STAGE_COMPLETE, next);

    protected void Seconds(float s) => Rt.StepSeconds(s, 1f / 60f);
}
