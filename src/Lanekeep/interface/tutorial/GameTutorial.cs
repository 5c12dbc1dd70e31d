using System.Numerics;
using Tovik.Core;
using Lanekeep.Engine;

/// <summary>
/// The first battle's tutorial, until the saved flag <see cref="MainData.GameTutorialCompleted"/> is set: a
/// pointing hand teaches buying, swapping, the first wave, merging and moving a fighter, and the first drop on an
/// empty cell, at any point, ends it and saves the flag.
/// </summary>
/// <remarks>
/// Gestures that need fighters the player no longer has (merged away, or fewer scripted fighters) are skipped
/// with a log line, and a purchase the script cannot supply buys a random fighter, so the player is never
/// charged for nothing and can always finish by dropping a fighter on an empty cell.
/// A player who does something else than the hand shows is never left without a way on: the hand and the
/// arrows hide while a wave plays and whenever the tutorial ends or a gesture cannot be shown (the buttons then
/// come back); after a wave, and after a swap or a merge the script did not ask for, the hand shows again the
/// step the player is at, read from the fighters where they stand now; and once the knight has been bought
/// (also early, before the first wave) the first wave's end leaves the start button and goes on with the gesture;
/// a player who cannot pay for the knight after a wave keeps the start button, and the hand rests on it.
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
    protected bool _firstStageComplete;
    // The tutorial's knight, the start of the merge gesture (purchases after it give random fighters).
    private PlayerBot? _knight;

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
        UniqueInstance.TryRegister(ref _instance, this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        base.OnStart();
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
        HideArrows();
        switch (num)
        {
            case 1:
                EnableTraining();
                if (_createBotBtnRect is not null) PutHandOn(_createBotBtnRect, ClickOffset);
                SetClick(true);
                break;
            case 2:
                SetClick(false);
                if (_pointRect1 is not null) PutHandOn(_pointRect1.Transform);
                var arrow = _currentState <= 0 ? _tutorialArrow1Rect : _tutorialArrow2Rect;
                if (arrow is not null && _pointRect1 is not null && _pointRect2 is not null)
                {
                    PlaceArrow(arrow, CanvasPoint(_pointRect1), CanvasPoint(_pointRect2));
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
                var merging = _knight.IsAlive() ? _knight! : bots[^1];
                MoveRectToWorld(_pointRect1, merging.Transform);
                MoveRectToWorld(_pointRect2, bots[0].Transform);
                if (_pointRect1 is not null) PutHandOn(_pointRect1.Transform);
                break;
            case 4:
                SetClick(true);
                _currentState = 3;
                if (_startBtnRect is null)
                {
                    Log.Warning("Tutorial: the start button is not set");
                    return;
                }
                PlaceOnRect(_pointRect1, _startBtnRect, ClickOffset);
                PlaceOnRect(_pointRect2, _startBtnRect, ClickOffset);
                PutHandOn(_startBtnRect, ClickOffset);
                break;
        }
    }

    /// <summary>The hand, the gesture's points and its arrow stay on their targets when the window changes size.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!_enabledTutorial || !FollowTargets(out var from, out var to)) return;
        FollowArrow(_tutorialArrow1Rect, from, to);
        FollowArrow(_tutorialArrow2Rect, from, to);
    }

    private static void FollowArrow(RectTransform? arrow, Vector2 from, Vector2 to)
    {
        if (arrow is not null && arrow.GameObject.ActiveSelf) PlaceArrow(arrow, from, to);
    }

    private static void PlaceArrow(RectTransform arrow, Vector2 from, Vector2 to)
    {
        Place(arrow, (from + to) / 2f);
        arrow.GameObject.GetComponent<TutorialArrow>()?.PointAlong(to - from);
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
            SkipGesture("Tutorial: fewer than two fighters, the swap gesture is skipped");
            return;
        }
        MoveRectToWorld(_pointRect1, bots[0].Transform);
        MoveRectToWorld(_pointRect2, bots[1].Transform);
        if (_pointRect1 is not null) PutHandOn(_pointRect1.Transform);
        StartState(2);
        RunGesture();
    }

    public virtual void OnBotsPlaceSwitched()
    {
        if (!_enabledTutorial) return;
        if (_botsSwitchedPlace)
        {
            // The fighters under the gesture may have moved.
            ShowCurrentStep();
            return;
        }
        _botsSwitchedPlace = true;
        EnableTraining();
        StartState(4);
        UIManager.Instance?.ShowButtons();
    }

    /// <summary>A wave starts (the start button): the hand and the arrows hide until the build phase is back.</summary>
    public void OnWaveStarted()
    {
        if (!_enabledTutorial) return;
        _trainingMode = TrainingMode.Waiting;
        DisableTraining();
    }

    public void OnFirstStageStarted() => OnWaveStarted();

    /// <summary>The build phase after the first wave: the purchase of the knight when it is still to come, else the step the player is at.</summary>
    public void OnFirstStageComplete()
    {
        if (!_enabledTutorial) return;
        _firstStageComplete = true;
        ShowCurrentStep();
    }

    /// <summary>The build phase after any later wave: the hand shows the step the player is at.</summary>
    public void OnWaveEnded()
    {
        if (!_enabledTutorial) return;
        ShowCurrentStep();
    }

    /// <summary>
    /// The step the player is at, shown from where the fighters stand now: the scripted purchases, the merge or
    /// the move once the knight is bought, the swap, the first wave's start, then the knight's purchase.
    /// </summary>
    private void ShowCurrentStep()
    {
        EnableTraining();
        if (!_firstBotsCreated) StartState(1);
        else if (_knightCreated && _botMerged) MoveStage();
        else if (_knightCreated) MergeStage();
        else if (!_botsSwitchedPlace) SwitchBotsPlace();
        else if (!_firstStageComplete) StartState(4);
        else BuyKnightStage();
    }

    // The hand on the buy button for the knight, the start button hidden. A player who cannot pay for it keeps
    // the start button, and the hand shows it, so a wave can earn the coins.
    private void BuyKnightStage()
    {
        var ui = UIManager.Instance;
        var canPay = ui is not null && Score.Instance.IsAlive() && Score.Instance!.PeekScoreValue(ui.BuyBotCost) >= 1;
        if (!canPay)
        {
            StartState(4);
            return;
        }
        ui!.HideStartButton();
        StartState(1);
    }

    /// <summary>The purchase after the first wave: the tutorial's knight, then the merge gesture.</summary>
    public void CreateKnight()
    {
        if (!_enabledTutorial || _knightCreated) return;
        _knightCreated = true;
        var spawner = PlayerBotsSpawner.Instance;
        if (!spawner.IsAlive()) return;
        _knight = _knightPrefab.IsAlive() ? spawner!.CreateBot(_knightPrefab!, _knightPrefab!.BotType) : null;
        if (_knight is null)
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
            SkipGesture("Tutorial: fewer than two fighters, the merge gesture is skipped");
            return;
        }
        StartState(3);
        StartState(2);
        RunGesture();
    }

    public virtual void OnBotMerged()
    {
        if (!_enabledTutorial || !_knightCreated) return;
        // The move gesture; after a later merge, again, as the fighter under it may be the one merged away.
        _botMerged = true;
        ShowCurrentStep();
    }

    /// <summary>The move gesture from fighter 0 to an empty cell: column 1, level 0, row 1 while it is free, else the first free one.</summary>
    private void MoveStage()
    {
        var bots = Fighters();
        var cell = EmptyCell();
        if (bots is null || bots.Count == 0 || cell is null)
        {
            SkipGesture("Tutorial: no fighter or cell to point at, the move gesture is skipped");
            return;
        }
        MoveRectToWorld(_pointRect1, bots[0].Transform);
        MoveRectToWorld(_pointRect2, cell.Transform);
        if (_pointRect1 is not null) PutHandOn(_pointRect1.Transform);
        HideArrows();
        SetClick(false);
        _currentState = 1;
        RunGesture();
    }

    private static GridPlace? EmptyCell()
    {
        var grid = NextGrid.Instance;
        var cells = grid.IsAlive() ? grid!.GridPointPositions : null;
        if (cells is null) return null;
        var c = FreeCellTarget;
        if (c.X < cells.Length && c.Y < cells[c.X].Length && c.Z < cells[c.X][c.Y].Length && cells[c.X][c.Y][c.Z].IsEmpty) return cells[c.X][c.Y][c.Z];
        return cells.SelectMany(column => column).SelectMany(level => level).FirstOrDefault(place => place.IsEmpty);
    }

    // The hand loops the gesture placed between the two point rectangles.
    private void RunGesture()
    {
        if (_pointRect2 is not null && !_points2.Contains(_pointRect2.Transform)) _points2.Add(_pointRect2.Transform);
        _trainingMode = TrainingMode.Training;
    }

    // A gesture that cannot be shown: the hand and the arrows hide, and the buttons stay, so the player can go on.
    private void SkipGesture(string why)
    {
        Log.Warning(why);
        DisableTraining();
        UIManager.Instance?.ShowButtons();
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

    /// <summary>The tutorial ends: the hand and both arrows hide.</summary>
    public override void DisableTutorial()
    {
        base.DisableTutorial();
        HideArrows();
    }

    /// <summary>The hand hides, and the arrows with it.</summary>
    public override void DisableTraining()
    {
        base.DisableTraining();
        HideArrows();
    }

    private void HideArrows()
    {
        _tutorialArrow1Rect?.GameObject.SetActive(false);
        _tutorialArrow2Rect?.GameObject.SetActive(false);
    }
}
