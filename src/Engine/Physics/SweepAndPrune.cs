using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// The broad phase of the trigger contacts: the taking-part colliders of one fixed step sorted by the low x of
/// their bounds, then swept, so that only pairs whose bounds overlap on x are looked at more closely. The cost
/// grows with the colliders and their near neighbours, not with the square of the colliders. The entry array is
/// reused from step to step.
/// </summary>
internal sealed class SweepAndPrune
{
    private struct Entry
    {
        public Collider Collider;
        public WorldShape Shape;
        public Vector3 Min, Max;
        public bool Trigger;
    }

    private static readonly Comparison<Entry> ByMinX = static (a, b) => a.Min.X.CompareTo(b.Min.X);

    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _triggers;

    public void Add(Collider collider, in WorldShape shape)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        var bounds = shape.Bounds;
        _entries[_count++] = new Entry { Collider = collider, Shape = shape, Min = bounds.Min, Max = bounds.Max, Trigger = collider.IsTrigger };
        if (collider.IsTrigger) _triggers++;
    }

    /// <summary>Reports every touching pair with at least one trigger, except two parts of one body, then forgets the step.</summary>
    public void ReportTriggerPairs(TriggerTracker tracker)
    {
        if (_triggers > 0)
        {
            var span = _entries.AsSpan(0, _count);
            span.Sort(ByMinX);
            for (var i = 0; i < span.Length; i++)
            {
                ref readonly var a = ref span[i];
                for (var j = i + 1; j < span.Length; j++)
                {
                    ref readonly var b = ref span[j];
                    if (b.Min.X > a.Max.X) break;
                    if (!a.Trigger && !b.Trigger) continue;
                    if (b.Min.Y > a.Max.Y || a.Min.Y > b.Max.Y || b.Min.Z > a.Max.Z || a.Min.Z > b.Max.Z) continue;
                    if (SameBody(a.Collider, b.Collider)) continue;
                    if (WorldShape.Overlap(a.Shape, b.Shape)) tracker.Touch(a.Collider, b.Collider);
                }
            }
        }
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _triggers = 0;
    }

    // Colliders of one object, or of an object and one of its descendants, are parts of one body and never
    // touch each other.
    private static bool SameBody(Collider a, Collider b)
    {
        var ta = a.Transform;
        var tb = b.Transform;
        for (var p = ta; p is not null; p = p.Parent)
            if (p == tb) return true;
        for (var p = tb.Parent; p is not null; p = p.Parent)
            if (p == ta) return true;
        return false;
    }
}
