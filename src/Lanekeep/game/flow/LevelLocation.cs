using Lanekeep.Engine;

/// <summary>
/// The root of a level location (ground, lanes, scenery). Its anchors mark where the battle's board, fortress
/// and enemy entry lie in this location; every location puts them where the battle scene has them.
/// </summary>
public sealed class LevelLocation : Behaviour
{
    [Setting] private Transform? _gridAnchor;
    [Setting] private Transform? _fortressAnchor;
    [Setting] private Transform? _enemySpawnAnchor;
    [Setting] private List<Transform> _crystalSpots = new();

    private static LevelLocation? _current;

    /// <summary>The location of the open battle scene (a destroyed one counts as absent).</summary>
    public static LevelLocation? Current => _current.IsAlive() ? _current : null;

    /// <summary>The centre of the merge grid on the ground.</summary>
    public Transform? GridAnchor => _gridAnchor;

    /// <summary>The middle of the fortress wall's base.</summary>
    public Transform? FortressAnchor => _fortressAnchor;

    /// <summary>Where enemies enter, facing the fortress.</summary>
    public Transform? EnemySpawnAnchor => _enemySpawnAnchor;

    /// <summary>Spots beside the lanes where crystal pick-ups may stand.</summary>
    public IReadOnlyList<Transform> CrystalSpots => _crystalSpots;

    internal void Setup(Transform gridAnchor, Transform fortressAnchor, Transform enemySpawnAnchor, List<Transform> crystalSpots)
    {
        _gridAnchor = gridAnchor;
        _fortressAnchor = fortressAnchor;
        _enemySpawnAnchor = enemySpawnAnchor;
        _crystalSpots = crystalSpots;
    }

    protected override void OnCreate() => _current = this;
}
