namespace Lanekeep.Engine;

/// <summary>
/// Steps every enabled animator in an active hierarchy once per frame, after the routines and before the late
/// updates, in the order they were enabled.
/// </summary>
internal sealed class AnimationSystem
{
    private readonly SlotList<Animator> _animators = new();

    public int Count => _animators.Count;

    public void Add(Animator a) => _animators.Add(a);

    public void Remove(Animator a) => _animators.Remove(a);

    public void Step(float deltaTime)
    {
        var n = _animators.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var a = _animators.At(i);
                if (a is null || a.IsDestroyed || !a.IsActiveAndEnabled) continue;
                try
                {
                    a.Advance(deltaTime);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"animator on {a.Name}");
                }
            }
        }
        finally
        {
            _animators.EndWalk();
        }
    }

    public void Clear() => _animators.Clear();
}
