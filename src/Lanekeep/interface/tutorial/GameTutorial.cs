using System.Numerics;
using Tovik.Core;
using Lanekeep.Engine;

/// <summary>
/// The first battle's tutorial, until the saved flag <see cref="MainData.GameTutorialCompleted"/> is set: the
/// hand clicks the buy button until the scripted fighters are bought, loops a drag from fighter 0 to fighter 1
/// (swap them), clicks the start button, hides while the first wave plays, clicks the buy button again for the
/// tutorial's knight, loops a drag from the knight to fighter 0 (merge them), then from fighter 0 to an empty
/// cell; the first drop on an empty cell, at any point, ends the tutorial and saves the flag.
/// </summary>
/// <remarks>
/// Gestures that need fighters the player no longer has (merged away, or fewer scripted fighters) are skipped
/// with a log line, and a purchase the script cannot supply buys a random fighter, so the player is never
/// charged for nothing and can always finish by dropping a fighter on an empty cell.
/// </remarks>
public class GameTutorial : TutorialBase
{
    /// <summary>The grid cell the last gesture points at: column 1, level 0, row 1.</summary>
    public static readonly Vector3Int FreeCellTarget = new(1, 0, 1);

    /// <summary>Where on a button the fingertip rests, from its centre: low and to the right, so the caption stays readable.</summary>
    public static readonly Vector2 ClickOffset = new(70f, -40f);

    [Setting] protected internal RectTransform? _startBtnRect;
    [Setting] protected internal RectTransform? _createBotBtnRect;
    [Setting] protected internal Animator? _animator;
    [Setting] protected internal PlayerBot? _knightPrefab;
    [Setting] protected internal RectTransform? _tutorialArrow1Rect;
    [Setting] protected internal RectTransform? _tutorialArrow2Rect;
    [Setting] protected internal List<PlayerBot> _botsForCreate = new();
    [Setting] protected internal Transform? _startTarget;
    protected int _currentState = -1;
    protected bool _botMerged;
    protected bool _firstBotsCreated;
    protected bool _botsSwitchedPlace;
    protected bool _knightCreated;

    private static GameTutorial? _instance;

    public static GameTutorial? Instance => _instance.IsAlive() ? _instance : null;

    public bool FirstBotsCreated => _firstBotsCreated;
    public bool BotsSwitchedPlace => _botsSwitchedPlace;
    public bool KnightCreated => _knightCreated;
    public int CurrentState => _currentState;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GameObject.IsDestroyed) return;
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        _onStartTrainingComplete = true;
        _handState = HandState.oldLogic;
        Load(SaveSystem.Live?.MainData);
    }

    public override void OnStartTraining()
    {
    }

    public override void OnAFKTraining()
    {
    }

    public void Load(MainData? data)
    {
        if (data is null || data.GameTutorialCompleted)
        {
            DisableTutorial();
            return;
        }
        StartState(1);
    }

    public override void Training()
    {
        if (!_enabledTraining || _points2.Count == 0 || _currentState != 1) return;
        switch (_handState)
        {
            case HandState.oldLogic:
                if (_pointRect2 is null)
                {
                    _point2 = _points2[0];
                    RestartTutorial();
                    return;
                }
                var end = CanvasPoint(_pointRect2);
                if (HandIsNear(end)) RestartTutorialWithDelay();
                MoveHandTowards(end);
                break;
            case HandState.RectMove:
                if (_pointRect2 is null)
                {
                    Log.Info("_pointRect2 = null");
                    return;
                }
                MoveHandTowards(CanvasPoint(_pointRect2));
                break;
            case HandState.Move:
                _point2 ??= _points2[0];
                var target = PointOf(_point2);
                MoveHandTowards(target);
                if (HandIsNear(target)) _handState = HandState.oldLogic;
                break;
            case HandState.down:
                if (_handImage is not null)
                {
                    if (_point1 is not null) PutHandOn(_point1);
                    _handState = HandState.none;
                    StartRoutine(this.DoAfterSeconds(() => _handState = HandState.Move, RestartPause));
                }
                else
                {
                    _handState = HandState.oldLogic;
                }
                break;
        }
    }

    /// <summary>The hand's four placements: 1 clicks the buy button, 2 starts a drag loop with its arrow, 3 points from the last fighter to the first, 4 clicks the start button.</summary>
    public void StartState(int num)
    {
        _tutorialArrow1Rect?.GameObject.SetActive(false);
        _tutorialArrow2Rect?.GameObject.SetActive(false);
        switch (num)
        {
            case 1:
                EnableTraining();
                if (_createBotBtnRect is not null) PutHandOn(CanvasPoint(_createBotBtnRect) + ClickOffset);
                SetClick(true);
                break;
            case 2:
                SetClick(false);
                if (_pointRect1 is not null) PutHandOn(CanvasPoint(_pointRect1));
                var arrow = _currentState <= 0 ? _tutorialArrow1Rect : _tutorialArrow2Rect;
                if (arrow is not null && _pointRect1 is not null && _pointRect2 is not null)
                {
                    var from = CanvasPoint(_pointRect1);
                    var to = CanvasPoint(_pointRect2);
                    Place(arrow, (from + to) / 2f);
                    arrow.GameObject.GetComponent<TutorialArrow>()?.PointAlong(to - from);
                    arrow.GameObject.SetActive(true);
                }
                _currentState = 1;
                _handState = HandState.oldLogic;
                break;
            case 3:
                var bots = Fighters();
                if (bots is null || bots.Count == 0)
                {
                    Log.Warning("Tutorial: no fighter to point at, the merge gesture is skipped");
                    return;
                }
                MoveRectToWorld(_pointRect1, bots[^1].Transform);
                MoveRectToWorld(_pointRect2, bots[0].Transform);
                if (_pointRect1 is not null) PutHandOn(CanvasPoint(_pointRect1));
                break;
            case 4:
                SetClick(true);
                _currentState = 3;
                if (_startBtnRect is null)
                {
                    Log.Warning("Tutorial: the start button is not set");
                    return;
                }
                var start = CanvasPoint(_startBtnRect) + ClickOffset;
                Place(_pointRect1, start);
                Place(_pointRect2, start);
                PutHandOn(start);
                break;
        }
    }

    private void SetClick(bool value)
    {
        if (_animator.IsAlive()) _animator!.SetBool("Click", value);
    }

    private static IReadOnlyList<PlayerBot>? Fighters() =>
        PlayerBotsSpawner.Instance.IsAlive() ? PlayerBotsSpawner.Instance!.PlayerBots : null;

    /// <summary>A scripted purchase: the next fighter of the list; the swap gesture once the list is used up.</summary>
    public void OnFirstBotsCreate()
    {
        if (!_enabledTutorial || _firstBotsCreated) return;
        var spawner = PlayerBotsSpawner.Instance;
        if (!spawner.IsAlive()) return;
        PlayerBot? made = null;
        while (_botsForCreate.Count > 0 && made is null)
        {
            var template = _botsForCreate[0];
            _botsForCreate.RemoveAt(0);
            if (template.IsAlive()) made = spawner!.CreateBot(template, template.BotType);
        }
        if (made is null)
        {
            // The price is already paid: the player gets a fighter all the same.
            Log.Warning("Tutorial: no scripted fighter left to buy, a random one is bought instead");
            spawner!.CreateRandomBot();
        }
        if (_botsForCreate.Count > 0) return;
        _firstBotsCreated = true;
        SwitchBotsPlace();
    }

    /// <summary>The swap gesture from fighter 0 to fighter 1.</summary>
    public void SwitchBotsPlace()
    {
        var bots = Fighters();
        if (bots is null || bots.Count < 2)
        {
            Log.Warning("Tutorial: fewer than two fighters, the swap gesture is skipped");
            return;
        }
        MoveRectToWorld(_pointRect1, bots[0].Transform);
        MoveRectToWorld(_pointRect2, bots[1].Transform);
        if (_pointRect1 is not null) PutHandOn(CanvasPoint(_pointRect1));
        StartState(2);
        if (_pointRect2 is not null) _points2.Add(_pointRect2.Transform);
        _trainingMode = TrainingMode.Training;
    }

    public virtual void OnBotsPlaceSwitched()
    {
        if (!_enabledTutorial || _botsSwitchedPlace) return;
        _botsSwitchedPlace = true;
        StartState(4);
        UIManager.Instance?.ShowButtons();
    }

    public void OnFirstStageStarted()
    {
        if (!_enabledTutorial) return;
        _trainingMode = TrainingMode.Waiting;
        DisableTraining();
    }

    public void OnFirstStageComplete()
    {
        if (!_enabledTutorial) return;
        var ui = UIManager.Instance;
        // A player who cannot pay for the knight keeps the start button, so a wave can earn the coins.
        var canPay = ui is not null && Score.Instance.IsAlive() && Score.Instance!.PeekScoreValue(ui.BuyBotCost) >= 1;
        if (canPay) ui!.HideStartButton();
        StartState(1);
    }

    /// <summary>The purchase after the first wave: the tutorial's knight, then the merge gesture.</summary>
    public void CreateKnight()
    {
        if (!_enabledTutorial || _knightCreated) return;
        _knightCreated = true;
        var spawner = PlayerBotsSpawner.Instance;
        if (!spawner.IsAlive()) return;
        var made = _knightPrefab.IsAlive() ? spawner!.CreateBot(_knightPrefab!, _knightPrefab!.BotType) : null;
        if (made is null)
        {
            Log.Warning("Tutorial: the knight cannot be made, a random fighter is bought instead");
            spawner!.CreateRandomBot();
        }
        UIManager.Instance?.HideButtons(0f);
        MergeStage();
    }

    /// <summary>The merge gesture from the last fighter (the knight) to fighter 0.</summary>
    public void MergeStage()
    {
        var bots = Fighters();
        if (bots is null || bots.Count < 2)
        {
            Log.Warning("Tutorial: fewer than two fighters, the merge gesture is skipped");
            UIManager.Instance?.ShowButtons();
            return;
        }
        StartState(3);
        StartState(2);
        if (_pointRect2 is not null) _points2.Add(_pointRect2.Transform);
        _trainingMode = TrainingMode.Training;
    }

    public virtual void OnBotMerged()
    {
        if (!_enabledTutorial || _botMerged || !_knightCreated) return;
        _botMerged = true;
        var bots = Fighters();
        var grid = NextGrid.Instance;
        var cells = grid.IsAlive() ? grid!.GridPointPositions : null;
        var c = FreeCellTarget;
        var cell = cells is not null && c.X < cells.Length && c.Y < cells[c.X].Length && c.Z < cells[c.X][c.Y].Length ? cells[c.X][c.Y][c.Z] : null;
        if (bots is null || bots.Count == 0 || cell is null)
        {
            Log.Warning("Tutorial: no fighter or cell to point at, the move gesture is skipped");
        }
        else
        {
            MoveRectToWorld(_pointRect1, bots[0].Transform);
            MoveRectToWorld(_pointRect2, cell.Transform);
            if (_pointRect1 is not null) PutHandOn(CanvasPoint(_pointRect1));
        }
        _tutorialArrow1Rect?.GameObject.SetActive(false);
        _tutorialArrow2Rect?.GameObject.SetActive(false);
    }

    public virtual void OnReplacedBot()
    {
        if (!_enabledTutorial) return;
        DisableTutorial();
        var save = SaveSystem.Live;
        if (save?.MainData is { } data)
        {
            data.GameTutorialCompleted = true;
            save.Save();
        }
        UIManager.Instance?.ShowButtons();
    }
}
