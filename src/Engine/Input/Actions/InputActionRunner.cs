namespace Lanekeep.Engine.InputActions;

/// <summary>
/// Feeds the enabled actions once a frame, right after input is polled, in the order they were enabled; the engine
/// steps it only while at least one is enabled.
/// </summary>
internal sealed class InputActionRunner
{
    private readonly List<InputAction> _enabled = new();
    private InputAction[] _walk = new InputAction[8];

    public int Count => _enabled.Count;

    public void Add(InputAction action) => _enabled.Add(action);

    public void Remove(InputAction action) => _enabled.Remove(action);

    public void Step(InputState state, double now)
    {
        var count = _enabled.Count;
        // A receiver may enable or disable actions: walk the list as it was when the frame began.
        if (_walk.Length < count) _walk = new InputAction[Math.Max(count, _walk.Length * 2)];
        _enabled.CopyTo(_walk);
        for (var i = 0; i < count; i++)
        {
            var action = _walk[i];
            _walk[i] = null!;
            if (action.Enabled) action.Update(state, now);
        }
    }
}
