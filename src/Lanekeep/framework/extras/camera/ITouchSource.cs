using System.Numerics;

namespace Tovik.Core.Components;

/// <summary>One finger on the screen: where it is (window pixels) and how far it moved since the last frame.</summary>
public readonly record struct TouchPoint(Vector2 Position, Vector2 DeltaPosition);

/// <summary>
/// Where the top-down camera reads fingers from. A desktop has none (<see cref="NoTouches"/>); a touch screen's host
/// or a test feeds its own.
/// </summary>
public interface ITouchSource
{
    int TouchCount { get; }
    TouchPoint GetTouch(int index);
}

/// <summary>No fingers, ever.</summary>
public sealed class NoTouches : ITouchSource
{
    public static readonly NoTouches Instance = new();

    public int TouchCount => 0;

    public TouchPoint GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), index, "There are no touches.");
}
