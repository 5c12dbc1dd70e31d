using System.Diagnostics.CodeAnalysis;

namespace Lanekeep.Engine;

/// <summary>
/// Base of everything the engine owns (scene objects and components). C# references never become
/// null when the engine destroys something, so every engine object carries an explicit liveness flag:
/// once <see cref="Destroy"/> is asked for, the object counts as absent everywhere (<see cref="Liveness.IsAlive"/>),
/// even though its teardown callbacks run later, at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    /// <summary>Unique within its engine; never reused.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref Runtime.Current.LastInstanceId);

    /// <summary>True once a destroy has been asked for (or done).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Its teardown (disable and destroy callbacks, leaving the scene) has run; it never runs twice.</summary>
    internal bool IsTornDown { get; set; }

    public virtual string Name { get; set; } = "";

    public override string ToString() => $"{GetType().Name}({Name})";

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target) => Runtime.Current.Destroyer.Request(target);

    /// <summary>Destroys at once, running disable and destroy callbacks now. For the engine and tests.</summary>
    public static void DestroyImmediate(EngineObject? target) => Runtime.Current.Destroyer.DestroyNow(target);
}

/// <summary>Null-safe liveness test: a null reference and a destroyed object both count as absent.</summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is not null && !target.IsDestroyed;
}
