using Lanekeep.Engine;

/// <summary>
/// A fighter's one-shot delay on scaled game time, polled from its update: like a delayed action, it falls due in
/// the first frame at which its seconds have passed, never in the frame that started it, and it ends with the
/// fighter. Starting it again moves it. Unlike a routine it allocates nothing, so the attack cycles of a full board
/// cost no garbage.
/// </summary>
internal struct FighterDelay
{
    private const double TimeEpsilon = 1e-9;

    private double _dueAt;
    private int _startFrame;

    public bool IsPending { get; private set; }

    public void Start(float seconds)
    {
        _dueAt = Time.TimeAsDouble + seconds;
        _startFrame = Time.FrameCount;
        IsPending = true;
    }

    public void Cancel() => IsPending = false;

    /// <summary>True once, in the first frame at which the delay has run out.</summary>
    public bool TakeIfDue()
    {
        if (!IsPending || Time.FrameCount <= _startFrame || Time.TimeAsDouble + TimeEpsilon < _dueAt) return false;
        IsPending = false;
        return true;
    }
}
