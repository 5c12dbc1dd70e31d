using Lanekeep.Engine;

/// <summary>
/// A layout helper that stacks its places along local y, <see cref="_offset"/> apart; place 0 keeps its position.
/// There is no editor here to re-apply it on every settings change, so content calls <see cref="Apply"/>.
/// </summary>
public class SimpleGrid : Behaviour
{
    [Setting] internal bool _execute = true;
    [Setting] internal float _offset = 1f;
    [Setting] internal Transform[] _places = Array.Empty<Transform>();

    public void Apply()
    {
        if (!_execute) return;
        for (var n = 1; n < _places.Length; n++)
            _places[n].LocalPosition = new System.Numerics.Vector3(0f, _offset * n, 0f);
    }
}
