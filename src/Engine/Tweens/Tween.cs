namespace Lanekeep.Engine;

/// <summary>
/// A running change of one value over time, and the handle to it. Tweens run on scaled game time (they follow
/// the global time scale and ignore the game's own pause flag) and are stepped once per frame after the late
/// updates. A tween made during a frame begins in the next frame's tween step: it reads its start value then
/// (or when its delay has run out), so its time counts from the frame after the one it was made in.
/// <para>
/// A tween linked to an engine object (every tween on a transform or a UI element is linked to it) is killed
/// silently, without its completion callback, once that object is destroyed. An exception thrown by a setter or
/// a callback is logged; a failing setter ends its tween, and the frame goes on.
/// </para>
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private float _delay;
    private float _delayLeft;
    private float _elapsed;
    private int _completedLoops;
    private int _loops = 1;

    internal int MadeInFrame;

    protected Tween(float duration, EngineObject? link)
    {
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        Link = link;
        Runtime.Current.Tweens.Add(this);
    }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; }

    /// <summary>The object whose destruction kills this tween silently (none for an unlinked tween).</summary>
    public EngineObject? Link { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Neither completed nor killed (it may still be waiting out its delay).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and past its delay: it is changing its target.</summary>
    public bool IsRunning => IsActive && HasBegun;

    /// <summary>Ended by playing to its end or by <c>Kill(complete: true)</c>.</summary>
    public bool IsComplete { get; private set; }

    protected bool HasBegun { get; private set; }

    /// <summary>The easing curve (the default is <see cref="Ease.OutQuad"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Seconds of scaled time to wait before it begins; the start value is read when it begins.</summary>
    public Tween SetDelay(float seconds)
    {
        if (HasBegun) return this;
        _delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        _delayLeft = _delay;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes (−1 forever; 0 is taken as 1).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Adds a callback for the end of the last pass (or a kill that completes).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Links the tween to an object: when that object is destroyed the tween ends silently.</summary>
    public Tween SetLink(EngineObject? target)
    {
        Link = target;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value (the end of the last
    /// pass; for an endless tween, of the current one) and calls its completion callbacks; without, it stays
    /// where it is and calls nothing. Killing an ended tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (!complete)
        {
            IsActive = false;
            return;
        }
        if (!HasBegun) BeginNow();
        var lastPass = _loops < 0 ? _completedLoops : _loops - 1;
        ApplyGuarded(PassIsForward(lastPass) ? 1f : 0f);
        Complete();
    }

    /// <summary>
    /// Plays the tween again from its beginning, whether it is running, completed or killed, exactly as a new tween
    /// with the same target, end value, duration, link, ease, loops and delay made now would play: it reads its start
    /// value in the next frame's tween step and runs after every tween made before the restart. Its completion
    /// callbacks are dropped, as a new tween has none; add them again with <see cref="OnComplete"/> (a callback
    /// kept in a field costs nothing). Answers the tween, so an effect that plays on every hit can keep one tween
    /// and restart it rather than make a new one each time.
    /// </summary>
    public Tween Restart()
    {
        IsActive = true;
        IsComplete = false;
        HasBegun = false;
        _elapsed = 0f;
        _completedLoops = 0;
        _delayLeft = _delay;
        _onComplete = null;
        Runtime.Current.Tweens.Restart(this);
        return this;
    }

    /// <summary>Reads the start value(s) from the target.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at <paramref name="progress"/> (0 to 1 through one pass, before easing).</summary>
    protected abstract void Apply(float progress);

    /// <summary>The progress shaped by <see cref="Ease"/>.</summary>
    protected float Eased(float progress) => Easing.Evaluate(Ease, progress);

    /// <summary>One frame of scaled time. Called by the runner only.</summary>
    internal void Advance(float deltaTime)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0f) return;
            deltaTime = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!HasBegun)
        {
            BeginNow();
            if (!IsActive) return;
        }
        if (Duration <= 0f)
        {
            _completedLoops = _loops < 0 ? 0 : _loops - 1;
            ApplyGuarded(PassIsForward(_completedLoops) ? 1f : 0f);
            if (IsActive) Complete();
            return;
        }
        _elapsed += deltaTime;
        if (_elapsed >= Duration)
        {
            var passes = (int)MathF.Min(_elapsed / Duration, int.MaxValue / 2f);
            if (_loops >= 0 && _completedLoops + passes >= _loops)
            {
                _completedLoops = _loops;
                ApplyGuarded(PassIsForward(_loops - 1) ? 1f : 0f);
                if (IsActive) Complete();
                return;
            }
            _completedLoops += passes;
            _elapsed -= passes * Duration;
        }
        var p = _elapsed / Duration;
        ApplyGuarded(PassIsForward(_completedLoops) ? p : 1f - p);
    }

    /// <summary>Ends silently (the linked object was destroyed).</summary>
    internal void KillSilently() => IsActive = false;

    private bool PassIsForward(int pass) => LoopType != LoopType.Yoyo || pass % 2 == 0;

    private void BeginNow()
    {
        HasBegun = true;
        try
        {
            Begin();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{GetType().Name} start");
            IsActive = false;
        }
    }

    private void ApplyGuarded(float progress)
    {
        try
        {
            Apply(progress);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{GetType().Name} step");
            IsActive = false;
        }
    }

    private void Complete()
    {
        IsActive = false;
        IsComplete = true;
        var callback = _onComplete;
        _onComplete = null;
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{GetType().Name} completion callback");
        }
    }

    /// <summary>Tweens any float through a getter and a setter.</summary>
    public static Tween Float(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? link = null) =>
        new FloatTween(getter, setter, to, duration, link);
}
