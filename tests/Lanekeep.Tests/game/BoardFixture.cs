using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

/// <summary>
/// A battle board in a scene of its own: camera, pause service, coin balance, stores, the board's grid, drag
/// controller and spawner, and hook recorders in place of the battle screen and the game tutorial. Pointer
/// helpers press, move and release at the screen point of a world position.
/// </summary>
public abstract class BoardFixture : EngineFixture
{
    protected readonly List<string> Hooks = new();
    protected Camera Camera = null!;
    protected NextGrid Grid = null!;
    protected PlayerBotsSpawner Spawner = null!;
    protected PlaceablesSystem Drag = null!;
    protected GameSpeed Speed = null!;
    protected PlayerBotsData Store = null!;
    protected SaveSystem Save = null!;
    protected UIManager BattleScreen = null!;
    protected Score Coins => Score.Instance!;
    protected Button BuyButton => BattleScreen._getFightersBtn!;

    private sealed class TutorialRecorder : GameTutorial
    {
        public List<string>? Calls;
        public override void OnReplacedBot() => Calls?.Add("OnReplacedBot");
        public override void OnBotsPlaceSwitched() => Calls?.Add("OnBotsPlaceSwitched");
        public override void OnBotMerged() => Calls?.Add("OnBotMerged");
    }

    /// <summary>
    /// Starts the first scene's services and lets the progress record load, then builds and wakes the board; the
    /// team's per-battle records exist from the start unless told otherwise.
    /// </summary>
    protected void CreateBoard(int rows = 3, bool tutorialCompleted = false, PlayerBotType[]? team = null, bool teamAtStart = true)
    {
        var firstScene = FirstSceneServices.Start();
        Save = firstScene.GetComponent<SaveSystem>()!;
        Store = firstScene.GetComponent<PlayerBotsData>()!;
        Rt.StepSeconds(0.55f);
        Save.MainData!.GameTutorialCompleted = tutorialCompleted;
        GameData.Instance!.SetMergeAreaSize(new Vector2Int(3, rows));

        Rt.Scenes.Register("Board", _ =>
        {
            var cam = new GameObject("Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 12f, -6f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 0.5f));
            Camera = cam.AddComponent<Camera>();
            var services = new GameObject("BattleServices");
            Speed = services.AddComponent<GameSpeed>();
            services.AddComponent<Score>();
            services.AddComponent<TutorialRecorder>(t => t.Calls = Hooks);
            Grid = BattleBoard.Build(Camera, Vector3.Zero);
            BattleScreen = BattleStandIns.Build();
        });
        Rt.Scenes.Load("Board");
        Drag = PlaceablesSystem.Instance!;
        Spawner = PlayerBotsSpawner.Instance!;
        if (teamAtStart) SetTeam(team ?? new[] { PlayerBotType.Knight, PlayerBotType.Archer });
        Frame();
    }

    /// <summary>Per-battle records of these kinds, as the stores make them when the battle scene starts.</summary>
    protected void SetTeam(params PlayerBotType[] team)
    {
        Store.ForCreateBotsData.Clear();
        foreach (var kind in team) Store.ForCreateBotsData[kind] = Store.BotsData[kind].Clone();
    }

    protected GridPlace Cell(int x, int z) => Grid.GridPointPositions![x][0][z];

    /// <summary>A fighter of the kind at the merge level on the first free cell.</summary>
    protected PlayerBot Fighter(PlayerBotType kind, int level = 1)
    {
        var bot = Spawner.CreateBot(FighterTemplates.Get(kind), kind)!;
        for (var l = 2; l <= level; l++)
        {
            bot.BotData.MergeLevel = l;
            bot.UpgradeBot(l);
        }
        return bot;
    }

    protected Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point of a fighter's middle, where a press picks it.</summary>
    protected Vector2 ScreenOf(PlayerBot bot) => ScreenOf(bot.Transform.Position + new Vector3(0f, 0.6f, 0f));

    protected Vector2 ScreenOf(GridPlace cell) => ScreenOf(cell.Transform.Position);

    protected void Press(Vector2 screen)
    {
        Rt.Input.SetPointer(screen);
        Rt.Input.SetMouseButton(MouseButton.Left, true);
        Frame();
    }

    protected void MoveTo(Vector2 screen)
    {
        Rt.Input.SetPointer(screen);
        Frame();
    }

    protected void Release(Vector2 screen)
    {
        Rt.Input.SetPointer(screen);
        Rt.Input.SetMouseButton(MouseButton.Left, false);
        Frame();
    }

    /// <summary>Press on the fighter, carry it to the cell, release there, and let the frame end.</summary>
    protected void DragTo(PlayerBot bot, GridPlace cell)
    {
        Press(ScreenOf(bot));
        MoveTo(ScreenOf(cell));
        Release(ScreenOf(cell));
        Frame();
    }

    /// <summary>A point on the window whose ray misses the drag plane (above the horizon).</summary>
    protected static readonly Vector2 OffThePlane = new(270f, -20000f);

    /// <summary>A point on the drag plane away from every cell.</summary>
    protected Vector2 OffTheCells => ScreenOf(new Vector3(4.5f, 0f, 0f));

    protected static bool Outlined(PlayerBot bot) => bot.Outline!.Enabled;

    protected static bool ShowsOwnMaterials(PlayerBot bot)
    {
        var renderers = bot.Placeable!.MeshRenderers;
        return renderers.All(r => r.Material.Name is not ("OnDrag" or "OnForbiddenZone"));
    }

    /// <summary>A click (press and release) on the buy button.</summary>
    protected void ClickBuy()
    {
        var rect = BuyButton.GetComponent<RectTransform>()!;
        var at = rect.Canvas!.CanvasToScreen(rect.Rect.Center);
        Press(at);
        Release(at);
    }
}
