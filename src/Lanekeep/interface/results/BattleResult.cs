using Lanekeep.Engine;

/// <summary>
/// The one result of a battle, shared by its result windows: the first window whose notice arrives takes it, and
/// any later notice (the other result, or the same one again) is turned away, so the win and the lose window never
/// both open and a battle pays its crystals once. One per battle scene.
/// </summary>
public sealed class BattleResult : Behaviour
{
    private WinWindow? _owner;

    /// <summary>The window that took the result; none while the battle is undecided.</summary>
    public WinWindow? Owner => _owner;

    /// <summary>True for the first caller only.</summary>
    public bool TryClaim(WinWindow window)
    {
        if (_owner is not null) return false;
        _owner = window;
        return true;
    }
}
