using System.Collections;

/// <summary>
/// The routine object every member of <see cref="ZorvLibrary"/> answers. It steps the member's iterator and adds
/// what an iterator alone does not give: once it has ended (its last step, or a step that threw) it stays ended and
/// advancing answers false; restarting is not supported; dispose does nothing, so a routine handed around keeps
/// its place. A member that changes shared engine state (slow motion) asks for a dispose that ends its steps,
/// so that a routine stopped by its owner still runs its clean-up.
/// </summary>
internal sealed class ZorvRoutine : IEnumerator, IDisposable
{
    private readonly IEnumerator _steps;
    private readonly bool _cleanUpOnDispose;
    private bool _ended;

    public ZorvRoutine(IEnumerator steps, bool cleanUpOnDispose = false)
    {
        _steps = steps;
        _cleanUpOnDispose = cleanUpOnDispose;
    }

    /// <summary>What the last step yielded: null for the next frame, or a timed wait.</summary>
    public object? Current => _steps.Current;

    public bool MoveNext()
    {
        if (_ended) return false;
        // Ended from the moment a step begins until it yields: a step that throws leaves it ended for good.
        _ended = true;
        var more = _steps.MoveNext();
        _ended = !more;
        return more;
    }

    public void Reset() => throw new NotSupportedException("A routine of the tween library cannot be restarted; call the member again.");

    public void Dispose()
    {
        if (!_cleanUpOnDispose || _ended) return;
        _ended = true;
        (_steps as IDisposable)?.Dispose();
    }
}
