using System.Collections;
using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// A clickable interface element that hands its clicks to a click dispatcher and plays small scale animations
/// made of fixed per-frame steps: an endless idle pulse and a press animation. A step is fixed when a routine
/// starts (the start scale's x times the speed), moves x and y together and leaves z alone; only x is compared,
/// after the step, and the scale is never snapped to a limit. "Active" here is the button's own object flag,
/// whatever its parents are.
/// </summary>
public abstract class PointerButtonBase : Behaviour, IPointerClickHandler
{
    [Setting] protected ButtonInfiniteAnimationState _infiniteAnimationState = ButtonInfiniteAnimationState.disable;
    [Setting] protected Vector2 _infiniteScaleRange = new(0.95f, 1.05f);
    [Setting] protected float _infiniteAnimationSpeed = 0.3f;
    [Setting] protected bool _playOnStart = true;
    [Setting] protected bool _playOnEnable;
    [Setting] protected ButtonAnimationState _animationState = ButtonAnimationState.disable;
    [Setting] protected Vector2 _scaleRange = new(0.95f, 1.05f);
    [Setting] protected float _animationSpeed = 1f;
    [Setting] protected Vector3 _startScale = new(1.2f, 1.2f, 1f);
    protected bool _isScaled;

    /// <summary>Scene settings of the animations (speeds in hundredths of the start scale per frame).</summary>
    internal void SetAnimations(ButtonInfiniteAnimationState idle, ButtonAnimationState press, float idleSpeed = 0.3f, float pressSpeed = 1f)
    {
        _infiniteAnimationState = idle;
        _animationState = press;
        _infiniteAnimationSpeed = idleSpeed;
        _animationSpeed = pressSpeed;
    }

    public Vector3 StartScale => _startScale;
    public bool IsScaled => _isScaled;

    private bool SelfActive => GameObject.ActiveSelf;

    protected override void OnEnable()
    {
        if (_playOnEnable) TryStart(ReScaling());
        _playOnEnable = false;
    }

    protected override void OnDisable() => StopAllRoutines();

    protected override void OnStart()
    {
        _animationSpeed /= 100f;
        _infiniteAnimationSpeed /= 100f;
        _startScale = Transform.LocalScale;
        if (_playOnStart && _infiniteAnimationState != ButtonInfiniteAnimationState.disable) PlayInfiniteAnimation(_infiniteAnimationState);
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => OnPointerClick(e);

    public virtual void PlayInfiniteAnimation() => PlayInfiniteAnimation(_infiniteAnimationState);

    public virtual void PlayInfiniteAnimation(ButtonInfiniteAnimationState state)
    {
        StopAllRoutines();
        if (state != ButtonInfiniteAnimationState.rescaling) return;
        if (SelfActive) TryStart(ReScaling());
        else _playOnEnable = true;
    }

    public virtual void PlayInfiniteAnimationOnEnable() => _playOnEnable = true;

    /// <summary>A click without pointer data counts as a primary click.</summary>
    public abstract void OnPointerClick();

    public abstract void OnPointerClick(PointerEvent eventData);

    public virtual void PlaySelectedAnimation()
    {
        if (!SelfActive) return;
        switch (_animationState)
        {
            case ButtonAnimationState.rescalingDownUp:
                TryStart(ReScalingDownUp());
                break;
            case ButtonAnimationState.rescalingUpDown:
                TryStart(ReScalingUpDown());
                break;
            case ButtonAnimationState.scalingUp when !_isScaled:
                _isScaled = true;
                TryStart(ScalingUp());
                break;
            case ButtonAnimationState.scalingDown when !_isScaled:
                _isScaled = true;
                TryStart(ScalingDown());
                break;
        }
    }

    public virtual void SetDefaultScale()
    {
        StopAllRoutines();
        _isScaled = false;
        Transform.LocalScale = _startScale;
    }

    public virtual IEnumerator ReScaling()
    {
        var d = _startScale.X * _infiniteAnimationSpeed;
        var low = _startScale.X * _infiniteScaleRange.X;
        var high = _startScale.X * _infiniteScaleRange.Y;
        var down = true;
        while (true)
        {
            var x = Step(down ? -d : d);
            if (down && x <= low) down = false;
            else if (!down && x >= high) down = true;
            yield return null;
        }
    }

    public virtual IEnumerator ReScalingDownUp()
    {
        var d = _startScale.X * _animationSpeed;
        var low = _startScale.X * _scaleRange.X;
        var down = true;
        while (true)
        {
            var x = Step(down ? -d : d);
            if (down && x <= low) down = false;
            else if (!down && x >= _startScale.X) yield break;
            yield return null;
        }
    }

    public virtual IEnumerator ReScalingUpDown()
    {
        var d = _startScale.X * _animationSpeed;
        var high = _startScale.X * _scaleRange.Y;
        var up = true;
        while (true)
        {
            var x = Step(up ? d : -d);
            if (up && x >= high) up = false;
            else if (!up && x <= _startScale.X) yield break;
            yield return null;
        }
    }

    public virtual void PlayAnimationScalingUp()
    {
        if (SelfActive) TryStart(ScalingUp());
        else _playOnEnable = true;
    }

    public virtual IEnumerator ScalingUp()
    {
        var d = _startScale.X * _animationSpeed;
        var high = _startScale.X * _scaleRange.Y;
        while (Step(d) < high) yield return null;
    }

    public virtual IEnumerator ScalingDown()
    {
        var d = _startScale.X * _animationSpeed;
        var low = _startScale.X * _scaleRange.X;
        while (Step(-d) > low) yield return null;
    }

    // One step on x and y together; answers the new x.
    private float Step(float delta)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X + delta, s.Y + delta, s.Z);
        return s.X + delta;
    }

    // Own flag set but a parent inactive: the engine refuses a routine there, and so does the button (no error line).
    private void TryStart(IEnumerator routine)
    {
        if (GameObject.ActiveInHierarchy) StartRoutine(routine);
    }
}
