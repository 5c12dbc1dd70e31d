using System.Numerics;
using Tovik.Core;
using Lanekeep.Engine;

/// <summary>
/// Base of the game's tutorials: a hand drawn over the interface that rests on a button with a click animation
/// or loops a drag gesture between two points of the screen, the restart cycle of that gesture, an idle
/// detector, and the switches that show and hide the hand. Positions are canvas units of the hand's canvas
/// (origin bottom-left); world positions reach it through the camera. The two gesture points and the hand remember
/// what they were put on (a button, a fighter, a cell), so that <see cref="FollowTargets"/> can put them on it again
/// when the window's size moves it; a hand on its way between the two points keeps its share of the way.
/// </summary>
public abstract class TutorialBase : Behaviour
{
    /// <summary>How long the hand rests at the end of the gesture before it jumps back.</summary>
    public const float RestartDelay = 0.6f;

    /// <summary>How long the hand waits at the start before it travels again.</summary>
    public const float RestartPause = 0.4f;

    /// <summary>The hand is at a target when it is this close in x and y.</summary>
    public const float NearDistance = 0.1f;

    [Setting] protected internal bool _enabledTutorial = true;
    [Setting] protected internal TrainingMode _trainingMode = TrainingMode.Waiting;
    [Setting] protected internal RectTransform? _handTransform;
    [Setting] protected internal GameObject? _hand;
    [Setting] protected internal Image? _handImage;
    [Setting] protected internal Camera? _camera;
    [Setting] protected internal float _handSpeed = 520f;
    [Setting] protected internal float _afkTime = 5f;
    protected float _currentTime;
    protected bool _canDoRestart = true;
    protected Transform? _point1;
    [Setting] protected internal RectTransform? _pointRect1;
    protected Transform? _lastPoint1;
    protected Transform? _point2;
    [Setting] protected internal RectTransform? _pointRect2;
    [Setting] protected internal Transform? _defaultPoint;
    protected HandState _handState = HandState.Click;
    protected readonly List<Transform> _points1 = new();
    protected readonly List<Transform> _points2 = new();
    protected bool _onStartTrainingComplete;
    protected bool _enabledTraining;
    protected bool _allStagesComplete;

    // What the gesture points and the hand stand on, in canvas units of the moment they were placed.
    private Anchor _at1;
    private Anchor _at2;
    private Anchor _handAt;
    private bool _handTravels;

    private static TutorialBase? _instanceBase;

    /// <summary>A button (with an offset from its centre) or a world object, seen where it is drawn now.</summary>
    private readonly record struct Anchor(RectTransform? Rect, Transform? World, Vector2 Offset);

    public static TutorialBase? InstanceBase => _instanceBase.IsAlive() ? _instanceBase : null;

    public bool EnabledTutorial => _enabledTutorial;
    public bool EnabledTraining => _enabledTraining;
    public TrainingMode Mode => _trainingMode;
    public HandState HandState => _handState;
    public Vector2 HandPosition => _handTransform is null ? Vector2.Zero : CanvasPoint(_handTransform);

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instanceBase, this);

    protected override void OnDestroy()
    {
        if (_instanceBase == this) _instanceBase = null;
    }

    /// <summary>Every tutorial starts with its training begun and the hand on its gesture loop.</summary>
    protected override void OnStart()
    {
        _onStartTrainingComplete = true;
        _handState = HandState.oldLogic;
    }

    protected override void OnUpdate()
    {
        if (!_enabledTutorial) return;
        if (!_onStartTrainingComplete)
        {
            OnStartTraining();
            return;
        }
        switch (_trainingMode)
        {
            case TrainingMode.Training:
                Training();
                break;
            case TrainingMode.OnAFKTraining:
                WatchForIdle();
                break;
        }
    }

    // The pointer's own motion does not count as input here: on the desktop the mouse moves all the time, and
    // a hand that hid at every twitch would never be seen. Keys and buttons do count.
    private void WatchForIdle()
    {
        var idle = Input.GetAxis("Horizontal") == 0f && Input.GetAxis("Vertical") == 0f && !Input.AnyKey;
        if (idle)
        {
            _currentTime += Time.DeltaTime;
            if (_currentTime >= _afkTime && !_allStagesComplete)
            {
                EnableTraining();
                OnAFKTraining();
            }
            return;
        }
        DisableTraining();
        _handState = HandState.down;
        _currentTime = 0f;
    }

    public virtual void SetState(HandState handState)
    {
        _handState = handState;
        DisableTraining();
        if (handState == HandState.Move) _lastPoint1 = _point1;
        else if (handState == HandState.Click) _point1 = _lastPoint1;
    }

    public virtual void SetPoint1(Transform trans)
    {
        _point1 = trans;
        RestartTutorialWithDelay();
    }

    public virtual void SetPoint1ForRect(Transform trans) => MoveRectToWorld(_pointRect1, trans);

    public virtual void SetPoint2(Transform trans) => _point2 = trans;

    public virtual void SetPoint2ForRect(Transform trans) => MoveRectToWorld(_pointRect2, trans);

    public virtual void AddPoint1(Transform trans) => _points1.Add(trans);

    public virtual void AddPoint2(Transform trans) => _points2.Add(trans);

    public virtual void RemovePoint1(Transform trans)
    {
        _points1.Remove(trans);
        _point1 = null;
    }

    public virtual void RemovePoint2(Transform trans)
    {
        _points2.Remove(trans);
        _point2 = null;
    }

    public abstract void OnStartTraining();

    public abstract void OnAFKTraining();

    /// <summary>The gesture step, once a frame in <see cref="TrainingMode.Training"/>.</summary>
    public abstract void Training();

    /// <summary>0.6 s from now the hand jumps back to the gesture's start, then waits 0.4 s; once at a time.</summary>
    public virtual void RestartTutorialWithDelay()
    {
        if (_pointRect1 is null || !_canDoRestart) return;
        _canDoRestart = false;
        StartRoutine(this.DoAfterSeconds(() =>
        {
            if (_pointRect1.IsAlive())
            {
                PutHandOn(_pointRect1!.Transform);
            }
            else if (_points1.Count > 0 && _points2.Count > 0)
            {
                _point1 = _points1[0];
                PutHandOn(_point1);
                _point2 = _points2[0];
            }
            PauseThenResume();
            _canDoRestart = true;
        }, RestartDelay));
    }

    public virtual void RestartTutorial()
    {
        if (_point1 is null) return;
        PutHandOn(_point1);
        PauseThenResume();
    }

    private void PauseThenResume()
    {
        if (_handImage is null) return;
        _handState = HandState.none;
        StartRoutine(this.DoAfterSeconds(() => _handState = HandState.oldLogic, RestartPause));
    }

    public virtual void EnableTutorial() => _enabledTutorial = true;

    public virtual void DisableTutorial()
    {
        _enabledTutorial = false;
        _hand?.SetActive(false);
    }

    public virtual void EnableTraining()
    {
        _enabledTraining = true;
        _hand?.SetActive(true);
    }

    public virtual void DisableTraining()
    {
        _enabledTraining = false;
        _hand?.SetActive(false);
    }

    public void GoToDefaultPoint()
    {
        if (_defaultPoint is not null) SetPoint1(_defaultPoint);
        else Log.Info("Tutorial default point is not found");
    }

    /// <summary>Where a target is, in the hand's canvas units: an interface rectangle's centre, or a world object seen through the camera.</summary>
    protected Vector2 PointOf(Transform target)
    {
        var rect = target.GameObject.GetComponent<RectTransform>();
        if (rect is not null) return CanvasPoint(rect);
        return WorldToCanvas(target.Position);
    }

    protected Vector2 WorldToCanvas(Vector3 world)
    {
        var camera = _camera.IsAlive() ? _camera : Camera.Main;
        var canvas = _handTransform?.Canvas;
        if (camera is null || canvas is null) return Vector2.Zero;
        var screen = camera.WorldToScreenPoint(world);
        return canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }

    protected static Vector2 CanvasPoint(RectTransform rect) => CanvasRectOf(rect).Center;

    protected static UIRect CanvasRectOf(RectTransform rect) => UILayout.CanvasRect(rect.Transform, UILayout.RootOf(rect.Transform), out _);

    /// <summary>Moves an interface rectangle so that its centre lies on a canvas point.</summary>
    protected static void Place(RectTransform? rect, Vector2 point)
    {
        if (rect is null) return;
        rect.AnchoredPosition += point - CanvasPoint(rect);
    }

    protected void MoveRectToWorld(RectTransform? rect, Transform target) => PlacePoint(rect, new Anchor(null, target, Vector2.Zero));

    /// <summary>Puts a gesture point on a button, <paramref name="offset"/> from its centre.</summary>
    protected void PlaceOnRect(RectTransform? rect, RectTransform target, Vector2 offset) => PlacePoint(rect, new Anchor(target, null, offset));

    protected void PutHandOn(Transform target)
    {
        var rect = target.GameObject.GetComponent<RectTransform>();
        PutHandOn(rect is not null ? new Anchor(rect, null, Vector2.Zero) : new Anchor(null, target, Vector2.Zero));
    }

    /// <summary>Puts the hand on a button, <paramref name="offset"/> from its centre.</summary>
    protected void PutHandOn(RectTransform target, Vector2 offset) => PutHandOn(new Anchor(target, null, offset));

    private void PutHandOn(Anchor anchor)
    {
        _handAt = anchor;
        _handTravels = false;
        if (Resolve(anchor) is { } point) Place(_handTransform, point);
    }

    private void PlacePoint(RectTransform? rect, Anchor anchor)
    {
        if (rect is null) return;
        if (rect == _pointRect1) _at1 = anchor;
        if (rect == _pointRect2) _at2 = anchor;
        if (Resolve(anchor) is { } point) Place(rect, point);
    }

    private Vector2? Resolve(Anchor anchor)
    {
        if (anchor.Rect.IsAlive()) return CanvasPoint(anchor.Rect!) + anchor.Offset;
        if (anchor.World.IsAlive()) return WorldToCanvas(anchor.World!.Position);
        return null;
    }

    /// <summary>
    /// Puts the gesture points and the hand back on what they were put on, where that is drawn now (a resized
    /// window moves the buttons and the board); a hand on its way between the points keeps its share of the way.
    /// Answers whether anything moved, with the gesture's two points.
    /// </summary>
    protected bool FollowTargets(out Vector2 from, out Vector2 to)
    {
        from = to = Vector2.Zero;
        if (_pointRect1 is null || _pointRect2 is null || _handTransform is null) return false;
        var old1 = CanvasPoint(_pointRect1);
        var old2 = CanvasPoint(_pointRect2);
        from = Resolve(_at1) ?? old1;
        to = Resolve(_at2) ?? old2;
        var hand = CanvasPoint(_handTransform);
        Vector2? handTo;
        if (_handTravels)
        {
            var way = old2 - old1;
            var share = way.LengthSquared() < 1e-6f ? 1f : Math.Clamp(Vector2.Dot(hand - old1, way) / way.LengthSquared(), 0f, 1f);
            handTo = from + (to - from) * share;
        }
        else
        {
            handTo = _handAt.Rect == _pointRect1 && _pointRect1 is not null ? from : Resolve(_handAt);
        }
        const float still = 0.01f;
        var moved = Vector2.Distance(old1, from) > still || Vector2.Distance(old2, to) > still;
        if (moved)
        {
            Place(_pointRect1, from);
            Place(_pointRect2, to);
        }
        if (handTo is { } h && Vector2.Distance(hand, h) > still)
        {
            Place(_handTransform, h);
            moved = true;
        }
        return moved;
    }

    /// <summary>Moves the hand towards the target at the hand's speed in game time, landing on it rather than passing it.</summary>
    protected void MoveHandTowards(Vector2 target)
    {
        if (_handTransform is null) return;
        var at = CanvasPoint(_handTransform);
        var step = _handSpeed * Time.DeltaTime;
        var to = target - at;
        var distance = to.Length();
        _handTravels = true;
        Place(_handTransform, distance <= step ? target : at + to / distance * step);
    }

    protected bool HandIsNear(Vector2 target) => _handTransform is not null && Vector2.Distance(CanvasPoint(_handTransform), target) < NearDistance;
}
