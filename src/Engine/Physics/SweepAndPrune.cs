using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// The broad phase of the trigger contacts: the taking-part colliders of one fixed step sorted by the low end of
/// their bounds along the axis (x or z) on which they are spread the most, then swept, so that only pairs whose
/// bounds overlap on that axis are looked at more closely. The cost grows with the colliders and their near
/// neighbours, not with the square of the colliders; sorting along the longer spread keeps long rows of bodies
/// (lanes, say) from all being neighbours. Pairs of layers that are set to ignore each other are skipped. The
/// entry array is reused from step to step.
/// </summary>
internal sealed class SweepAndPrune
{
    private struct Entry
    {
        public Collider Collider;
        public WorldShape Shape;
        public Vector3 Min, Max;
        public float Key;
        public int Layer;
        public bool Trigger;
    }

    private static readonly Comparison<Entry> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _triggers;

    public void Add(Collider collider, in WorldShape shape)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        var bounds = shape.Bounds;
        _entries[_count++] = new Entry
        {
            Collider = collider, Shape = shape, Min = bounds.Min, Max = bounds.Max, Layer = collider.GameObject.Layer, Trigger = collider.IsTrigger,
        };
        if (collider.IsTrigger) _triggers++;
    }

    /// <summary>
    /// Reports every touching pair with at least one trigger, except two parts of one body and pairs of layers that
    /// <paramref name="collides"/> (a mask per layer) leaves out, then forgets the step.
    /// </summary>
    public void ReportTriggerPairs(TriggerTracker tracker, int[] collides)
    {
        if (_triggers > 0)
        {
            var span = _entries.AsSpan(0, _count);
            var alongZ = SpreadZ(span) > SpreadX(span);
            for (var i = 0; i < span.Length; i++) span[i].Key = alongZ ? span[i].Min.Z : span[i].Min.X;
            span.Sort(ByKey);
            for (var i = 0; i < span.Length; i++)
            {
                ref readonly var a = ref span[i];
                var aMax = alongZ ? a.Max.Z : a.Max.X;
                var aCollides = collides[a.Layer];
                for (var j = i + 1; j < span.Length; j++)
                {
                    ref readonly var b = ref span[j];
                    if (b.Key > aMax) break;
                    if (!a.Trigger && !b.Trigger) continue;
                    if ((aCollides & (1 << b.Layer)) == 0) continue;
                    if (b.Min.X > a.Max.X || a.Min.X > b.Max.X || b.Min.Y > a.Max.Y || a.Min.Y > b.Max.Y || b.Min.Z > a.Max.Z || a.Min.Z > b.Max.Z) continue;
                    if (SameBody(a.Collider, b.Collider)) continue;
                    if (WorldShape.Overlap(a.Shape, b.Shape)) tracker.Touch(a.Collider, b.Collider);
                }
            }
        }
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _triggers = 0;
    }

    private static float SpreadX(Span<Entry> span)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (ref readonly var e in span)
        {
            min = MathF.Min(min, e.Min.X);
            max = MathF.Max(max, e.Max.X);
        }
        return max - min;
    }

    private static float SpreadZ(Span<Entry> span)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (ref readonly var e in span)
        {
            min = MathF.Min(min, e.Min.Z);
            max = MathF.Max(max, e.Max.Z);
        }
        return max - min;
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
