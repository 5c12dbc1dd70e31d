namespace Lanekeep.Engine;

/// <summary>
/// Advances every running tween once per frame on scaled time, in the order they were made. Tweens made
/// during the step (by completion callbacks) wait for the next frame. Ended tweens leave the list; the steady
/// state allocates nothing.
/// </summary>
internal sealed class TweenRunner
{
    private readonly SlotList<Tween> _tweens = new();
    private readonly Runtime _runtime;

    public TweenRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _tweens.Count;

    public void Add(Tween tween)
    {
        tween.MadeInFrame = _runtime.Clock.FrameCount;
        _tweens.Add(tween);
    }

    /// <summary>Takes a restarted tween back as if it had just been made: last in the order, first stepped next frame.</summary>
    public void Restart(Tween tween)
    {
        tween.MadeInFrame = _runtime.Clock.FrameCount;
        _tweens.MoveToEnd(tween);
    }

    public void Step(float deltaTime)
    {
        var frame = _runtime.Clock.FrameCount;
        var n = _tweens.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var t = _tweens.At(i);
                if (t is null) continue;
                if (t.IsActive && t.Link is not null && !t.Link.IsAlive()) t.KillSilently();
                if (!t.IsActive)
                {
                    _tweens.Remove(t);
                    continue;
                }
                if (t.MadeInFrame == frame) continue;
                t.Advance(deltaTime);
                if (!t.IsActive) _tweens.Remove(t);
            }
        }
        finally
        {
            _tweens.EndWalk();
        }
    }

    public void Clear() => _tweens.Clear();
}
