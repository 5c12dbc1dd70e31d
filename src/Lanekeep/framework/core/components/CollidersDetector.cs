using Lanekeep.Engine;

namespace Tovik.Core.Components;

/// <summary>
/// Relays the trigger contacts of its object to <see cref="TriggerEnteredEvent"/>. Before its first frame it makes
/// sure the object has a collision volume: without one it adds a trigger box and logs that it did.
/// </summary>
public sealed class CollidersDetector : Behaviour
{
    [Setting] internal Collider? _trigger;

    /// <summary>Called with the entering volume; holds an empty handler, so calling it never fails.</summary>
    public event Action<Collider> TriggerEnteredEvent = static _ => { };

    /// <summary>Nothing records a contact here, so this stays none.</summary>
    public Collider? LastDetectedCollider { get; }

    protected override void OnStart()
    {
        if (_trigger.IsAlive()) return;
        _trigger = GetComponent<Collider>();
        if (_trigger is not null) return;
        var box = GameObject.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        _trigger = box;
        Log.Warning($"Trigger on '{GameObject.Name}' (ID: {InstanceId}) not found. Added BoxCollider");
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEnteredEvent(other);
}
