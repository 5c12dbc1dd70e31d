using Lanekeep.Engine;

namespace Tovik.Packages.WSUI;

/// <summary>
/// A requester's hold on a displayer it was handed. Displayers are pooled and handed out again, so a plain
/// reference kept across hits could add to, or hide, a number that now belongs to someone else. A lease is
/// current only until the displayer goes back to the pool or is handed out again; a stale lease reads as not
/// active, adding through it only logs "Displayer not active", and returning it does nothing.
/// The default lease holds nothing and is never current.
/// </summary>
public readonly struct FlyWSUIDisplayerLease : IEquatable<FlyWSUIDisplayerLease>
{
    private readonly int _generation;

    internal FlyWSUIDisplayerLease(FlyWSUIDisplayer displayer)
    {
        Displayer = displayer;
        _generation = displayer.Generation;
    }

    /// <summary>The displayer this lease was for (it may belong to someone else by now; see <see cref="IsCurrent"/>).</summary>
    public FlyWSUIDisplayer? Displayer { get; }

    /// <summary>The displayer is still this holder's: neither returned to the pool nor handed out since.</summary>
    public bool IsCurrent => Displayer.IsAlive() && Displayer.Generation == _generation;

    /// <summary>Current and showing a value.</summary>
    public bool IsActive => IsCurrent && Displayer!.IsActive;

    /// <summary>Adds a hit to the number, if it is still this holder's; see <see cref="FlyWSUIDisplayer.AddValueToActive"/>.</summary>
    public void AddValueToActive(float value, Transform? newPoint = null)
    {
        if (!IsCurrent)
        {
            Log.Info(FlyWSUIDisplayer.NotActiveLine);
            return;
        }
        Displayer!.AddValueToActive(value, newPoint);
    }

    public bool Equals(FlyWSUIDisplayerLease other) => ReferenceEquals(Displayer, other.Displayer) && _generation == other._generation;
    public override bool Equals(object? obj) => obj is FlyWSUIDisplayerLease other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Displayer, _generation);
    public static bool operator ==(FlyWSUIDisplayerLease a, FlyWSUIDisplayerLease b) => a.Equals(b);
    public static bool operator !=(FlyWSUIDisplayerLease a, FlyWSUIDisplayerLease b) => !a.Equals(b);
}
