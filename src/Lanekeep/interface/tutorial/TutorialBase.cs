using System.Numerics;
using Lanekeep.Engine;
using Tovik.Core;

public enum TrainingMode
{
    Waiting = 0,
    Training = 1,
    OnAFKTraining = 2,
}

public enum HandState
{
    none = 0,
    Click = 1,
    Move = 2,
    RectMove = 3,
    waitAnimation = 4,
    oldLogic = 5,
    down = 6,
    up = 7,
}

/// <summary>
/// The shared part of the tutorials: a hand drawn over the interface that rests on a target or loops a gesture
/// between two points, an idle detector that shows the hand again when the player stays away, and the switches
/// that show and hide it. Positions of interface rectangles are taken in canvas units (screen-space canvases
/// share them), so the hand can sit in a canvas of its own above the screen it points at.
/// </summary>
public abstract class TutorialBase : Behaviour
{
    public const float RestartDelay = 0.6f;
    public const float HandPause = 0.4f;

    [Setting] protected bool _enabledTutorial = true;
    [Setting] protected TrainingMode _trainingMode = TrainingMode.Waiting;
    [Setting] protected RectTransform? _handTransform;
    [Setting] protected GameObject? _hand;
    [Setting] protected Image? _handImage;
    [Setting] protected Camera? _camera;
    [Setting] protected float _handSpeed = 520f;
    [Setting] protected float _afkTime = 5f;
    protected float _currentTime;
    protected bool _canDoRestart = true;
    [Setting] protected Transform? _point1;
    [Setting] protected RectTransform? _pointRect1;
    protected Transform? _lastPoint1;
    [Setting] protected Transform? _point2;
    [Setting] protected RectTransform? _pointRect2;
    [Setting] protected Transform? _defaultPoint;
    [Setting] protected HandState _handState = HandState.Click;
    [Setting] protected List<Transform> _points1 = new();
    [Setting] protected List<Transform> _points2 = new();
    protected bool _onStartTrainingComplete;
    protected bool _enabledTraining;
    protected bool _allStagesComplete;

    private static TutorialBase? _instanceBase;
    public static TutorialBase? InstanceBase => _instanceBase;

    public bool EnabledTutorial => _enabledTutorial;
    public bool EnabledTraining => _enabledTraining;
    public HandState HandState => _handState;
    public TrainingMode TrainingMode => _trainingMode;

    /// <summary>Scene settings: the hand, its image and animator's owner, the two gesture rectangles and the default point.</summary>
    internal void SetHand(GameObject hand, RectTransform handTransform, Image handImage, RectTransform pointRect1, RectTransform pointRect2, Transform? defaultPoint)
    {
        _hand = hand;
        _handTransform = handTransform;
        _handImage = handImage;
        _pointRect1 = pointRect1;
        _pointRect2 = pointRect2;
        _defaultPoint = defaultPoint;
    }

    /// <summary>The creation step; a subclass that overrides it calls it first and stops when it answers false.</summary>
    protected override void OnCreate() => RegisterBase();

    protected bool RegisterBase() => UniqueInstance.TryRegister(ref _instanceBase, this);

    protected override void OnDestroy()
    {
        if (_instanceBase == this) _instanceBase = null;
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
                if (Idle())
                {
                    _currentTime += Time.DeltaTime;
                    if (_currentTime >= _afkTime && !_allStagesComplete)
                    {
                        EnableTraining();
                        OnAFKTraining();
                    }
                }
                else
                {
                    DisableTraining();
                    _handState = HandState.down;
                    _currentTime = 0f;
                }
                break;
        }
    }

    private static bool Idle() =>
        Input.GetAxis("Horizontal") == 0f && Input.GetAxis("Vertical") == 0f && Input.GetAxis("Mouse X") == 0f && Input.GetAxis("Mouse Y") == 0f && !Input.AnyKey;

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

    public virtual void SetPoint1ForRect(Transform trans) => MoveToScreenPoint(_pointRect1, trans);

    public virtual void SetPoint2(Transform trans) => _point2 = trans;

    public virtual void SetPoint2ForRect(Transform trans) => MoveToScreenPoint(_pointRect2, trans);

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

    protected abstract void OnStartTraining();

    protected abstract void OnAFKTraining();

    protected abstract void Training();

    public virtual void RestartTutorialWithDelay()
    {
        if (!_pointRect1.IsAlive() || !_canDoRestart) return;
        _canDoRestart = false;
        StartRoutine(this.DoAfterSeconds(() =>
        {
            if (_pointRect1.IsAlive()) PutHandOn(_pointRect1.Transform);
            else if (_points1.Count > 0 && _points2.Count > 0)
            {
                _point1 = _points1[0];
                PutHandOn(_point1);
                _point2 = _points2[0];
            }
            PauseHand();
            _canDoRestart = true;
        }, RestartDelay));
    }

    public virtual void RestartTutorial()
    {
        if (!_point1.IsAlive()) return;
        PutHandOn(_point1);
        PauseHand();
    }

    public virtual void EnableTutorial() => _enabledTutorial = true;

    public virtual void DisableTutorial()
    {
        _enabledTutorial = false;
        if (_hand.IsAlive()) _hand.SetActive(false);
    }

    public virtual void EnableTraining()
    {
        _enabledTraining = true;
        if (_hand.IsAlive()) _hand.SetActive(true);
    }

    public virtual void DisableTraining()
    {
        _enabledTraining = false;
        if (_hand.IsAlive()) _hand.SetActive(false);
    }

    public void GoToDefaultPoint()
    {
        if (_defaultPoint.IsAlive()) SetPoint1(_defaultPoint);
        else Log.Info("Tutorial default point is not found");
    }

    // With a hand image the hand rests 0.4 s in "none" before the gesture goes on.
    private void PauseHand()
    {
        if (!_handImage.IsAlive()) return;
        _handState = HandState.none;
        StartRoutine(this.DoAfterSeconds(() => _handState = HandState.oldLogic, HandPause));
    }

    /// <summary>Where a transform is on the screen, in canvas units: an interface rectangle's centre, or a world point through the camera.</summary>
    protected Vector2 PointOf(Transform target)
    {
        var rect = target.GameObject.GetComponent<RectTransform>();
        if (rect is not null) return rect.Rect.Center;
        var camera = _camera.IsAlive() ? _camera : Camera.Main;
        if (camera is null) return Vector2.Zero;
        var screen = camera.WorldToScreenPoint(target.Position);
        var canvas = _handTransform?.Canvas;
        return canvas is null ? new Vector2(screen.X, screen.Y) : canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Puts an interface rectangle's centre on a point in canvas units.</summary>
    protected static void PlaceAt(RectTransform? rect, Vector2 point)
    {
        if (!rect.IsAlive()) return;
        var now = rect.Rect.Center;
        rect.AnchoredPosition += point - now;
    }

    protected void MoveToScreenPoint(RectTransform? rect, Transform? target)
    {
        if (target.IsAlive()) PlaceAt(rect, PointOf(target));
    }

    protected void PutHandOn(Transform target) => PlaceAt(_handTransform, PointOf(target));

    /// <summary>Moves the hand towards a target at the hand speed (game time), landing on it when it is within one step.</summary>
    protected void MoveHandTowards(Transform target)
    {
        if (!_handTransform.IsAlive()) return;
        var from = _handTransform.Rect.Center;
        var to = PointOf(target);
        var step = _handSpeed * Time.DeltaTime;
        var gap = to - from;
        PlaceAt(_handTransform, gap.Length() <= step ? to : from + Vector2.Normalize(gap) * step);
    }

    protected bool HandIsNear(Transform target) =>
        _handTransform.IsAlive() && Vector2.Distance(_handTransform.Rect.Center, PointOf(target)) < 0.1f;
}
