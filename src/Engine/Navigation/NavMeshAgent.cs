namespace Lanekeep.Engine;

/// <summary>
/// An agent that would walk the navigation mesh. There is no navigation mesh to walk, so it holds its settings
/// only: nothing in the game places one, and code can read and set its speed.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Top speed in metres per second.</summary>
    [Setting] public float Speed = 3.5f;
}
