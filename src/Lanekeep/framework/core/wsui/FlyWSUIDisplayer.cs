using System.Globalization;
using System.Numerics;
using Lanekeep.Engine;

namespace Tovik.Packages.WSUI;

/// <summary>
/// One floating number in the world: it shows a value, holds for <c>_timeToFly</c> seconds, then rises and fades
/// out, and finishes when its opacity reaches 0. Further hits can be added while it shows. Each time it finishes it
/// calls its callback (the service's return to the pool, when it was given one).
/// Holders keep the <see cref="FlyWSUIDisplayerLease"/> the service hands out, not the displayer itself: the lease
/// goes stale when the displayer goes back to the pool or to another requester.
/// </summary>
public sealed class FlyWSUIDisplayer : Behaviour
{
    internal const string NotActiveLine = "Displayer not active";
    private const float AdditionScale = 1.1f;

    [Setting] internal Text? _text;
    [Setting] internal GameObject? _container;
    [Setting] internal CanvasGroup? _canvasGroup;
    private int _showedCount;
    [Setting] internal int _maxShowedCount = 3;
    [Setting] internal float _timeToFly = 0.5f;
    [Setting] internal float _maxScale = 2f;
    [Setting] internal float _flySpeed = 5f;
    [Setting] internal float _fadeSpeed = 0.05f;
    [Setting] internal Color _onChangeValueColor = new(1f, 0f, 0f, 1f);
    [Setting] internal float _punchScaleValue = 0.5f;
    [Setting] internal float _punchScaleDuration = 0.4f;
    private float _currentValue;
    private float _currentTimerTime;
    private bool _isFlying;
    private Vector3 _startLocalPos;
    private Color _defaultColor;
    private float _defaultSize;
    private bool _isActive;
    private Action<FlyWSUIDisplayer>? _onInactiveCallback;

    private Tween? _punch;

    /// <summary>Bumped each time the displayer is handed out or returned to the pool; leases compare it.</summary>
    internal int Generation { get; private set; }

    /// <summary>Waiting in the service's free queue.</summary>
    internal bool InPool { get; set; }

    /// <summary>Whether it currently shows a value.</summary>
    public bool IsActive => _isActive;

    /// <summary>The number it shows (0 once finished).</summary>
    public float CurrentValue => _currentValue;

    internal void BeginNewLease() => Generation++;

    /// <summary>Shows <paramref name="value"/> from the start of its hold.</summary>
    public void Activate(float value = 1f)
    {
        ResetToStart();
        _currentValue = value;
        _isFlying = false;
        ShowValue();
        var container = _container!.Transform;
        if (container.LocalScale.X < _maxScale)
        {
            _punch?.Kill();
            _punch = container.TweenPunchScale(new Vector3(_punchScaleValue), _punchScaleDuration, vibrato: 1, elasticity: 1f);
        }
        _isActive = true;
    }

    /// <summary>As <see cref="Activate(float)"/>, first making <paramref name="callback"/> the one called when it finishes.</summary>
    public void Activate(float value, Action<FlyWSUIDisplayer>? callback)
    {
        _onInactiveCallback = callback;
        Activate(value);
    }

    /// <summary>As <see cref="Activate(float, Action{FlyWSUIDisplayer})"/>, then in <paramref name="textColor"/> at <paramref name="sizeCoef"/> times the font size.</summary>
    public void Activate(float value, Action<FlyWSUIDisplayer>? callback, Color textColor, float sizeCoef = 1f)
    {
        Activate(value, callback);
        _text!.Color = textColor;
        _text.FontSize = _defaultSize * sizeCoef;
    }

    /// <summary>
    /// Adds a hit to the shown number: the hold starts over, the sum shows in the change colour, the displayer grows
    /// by a tenth (up to its maximum scale) and moves to <paramref name="newPoint"/> when given. The addition that
    /// reaches the maximum count finishes it at once.
    /// </summary>
    public void AddValueToActive(float value, Transform? newPoint = null)
    {
        if (!_isActive)
        {
            Log.Info(NotActiveLine);
            return;
        }
        ResetToStart();
        _currentValue += value;
        ShowValue();
        _text!.Color = _onChangeValueColor;
        Transform.LocalScale *= AdditionScale;
        if (newPoint.IsAlive()) Transform.SetPositionAndRotation(newPoint.Position, newPoint.Rotation);
        if (Transform.LocalScale.X > _maxScale) Transform.LocalScale = new Vector3(_maxScale);
        _showedCount++;
        if (_showedCount >= _maxShowedCount) Inactive();
    }

    public void SetColorAndSize(Color color, float size)
    {
    }

    public void Test()
    {
    }

    internal void SetInactiveCallback(Action<FlyWSUIDisplayer> callback) => _onInactiveCallback = callback;

    protected override void OnCreate()
    {
        _currentTimerTime = _timeToFly;
        _startLocalPos = _container!.Transform.LocalPosition;
        Inactive();
        _defaultColor = _text!.Color;
        _defaultSize = _text.FontSize;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (!_isFlying)
        {
            _currentTimerTime -= dt;
            if (_currentTimerTime <= 0f) _isFlying = true;
            return;
        }
        var container = _container!.Transform;
        container.LocalPosition += new Vector3(0f, _flySpeed * dt, 0f);
        _canvasGroup!.Alpha -= _fadeSpeed * dt;
        if (_canvasGroup.Alpha <= 0f) Inactive();
    }

    private void ResetToStart()
    {
        _isFlying = false;
        _container!.SetActive(true);
        _container.Transform.LocalPosition = _startLocalPos;
        _canvasGroup!.Alpha = 1f;
        _currentTimerTime = _timeToFly;
        _text!.Color = _defaultColor;
        _text.FontSize = _defaultSize;
    }

    // Finishing. The punch is stopped too: left running it would keep writing the scale reset here.
    private void Inactive()
    {
        ResetShown();
        _onInactiveCallback?.Invoke(this);
    }

    /// <summary>Forgets what it shows (hits, value, punch) without calling back: the pool takes it back itself.</summary>
    internal void ResetForPool() => ResetShown();

    private void ResetShown()
    {
        _punch?.Kill();
        _punch = null;
        _container!.Transform.LocalScale = Vector3.One;
        _isFlying = false;
        _isActive = false;
        _container.SetActive(false);
        _showedCount = 0;
        _currentValue = 0f;
    }

    // Truncated toward zero, plain decimal, no "-0".
    private void ShowValue() => _text!.Value = (Math.Truncate((double)_currentValue) + 0.0).ToString("0", CultureInfo.InvariantCulture);
}
