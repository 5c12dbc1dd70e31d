using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// Every collider that exists (registered as components are added and removed), the queries over them, and the
/// trigger contacts, stepped once per fixed step after the fixed-step callbacks. Queries place each collider
/// where its transform is at the moment of the query. Sphere queries and the contacts look only at the colliders
/// that <see cref="ColliderGrid"/> files near them, then test their exact shapes; ray casts look at every collider.
/// </summary>
internal sealed class PhysicsWorld
{
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly SlotList<Collider> _colliders = new();
    private readonly TriggerTracker _triggers = new();

    // Scratch lists of one step or query, kept for the next.
    private readonly List<int> _found = new();
    private readonly List<int> _stepTriggers = new();
    // Every collider taking part in the step, in the order of the walk, and (only when a tie needs them) their places
    // in the sweep's order.
    private readonly List<int> _stepColliders = new();
    private SweepKey[] _sweep = new SweepKey[64];
    private int[] _sweepRank = new int[64];
    private readonly List<FoundCollider> _hits = new();
    private FreshPair[] _fresh = new FreshPair[32];
    private int _freshCount;

    // Bit b of entry a: layers a and b can touch. Every pair can at first.
    private readonly int[] _collides = CreateMatrix();

    public int ColliderCount => _colliders.Count;
    public int ContactCount => _triggers.Count;

    internal ColliderGrid Grid { get; } = new();

    /// <summary>
    /// Finds the step's touching pairs (each with at least one trigger, on layers that can touch, not two parts of one
    /// body, their world boxes overlapping and their exact shapes touching), then delivers the step's events.
    /// <para>
    /// Pairs that touch for the first time become contacts, and so send their enter events, in the order of a sweep
    /// along the axis (x or z) on which the colliders that take part spread the most: by the lower of the pair's two
    /// low ends along it, then by the other one's. Equal ends (two shots of one volley) keep the order that sorting the
    /// step's colliders by their low ends, as they stand in the list of colliders, gives them.
    /// </para>
    /// </summary>
    public void Step()
    {
        _triggers.BeginStep();
        Grid.Refresh();
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity, minZ = float.PositiveInfinity, maxZ = float.NegativeInfinity;
        var n = _colliders.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = _colliders.At(i);
                if (c is null || !c.Participates) continue;
                ref readonly var p = ref Grid[c.ProxyId];
                minX = MathF.Min(minX, p.Min.X);
                maxX = MathF.Max(maxX, p.Max.X);
                minZ = MathF.Min(minZ, p.Min.Z);
                maxZ = MathF.Max(maxZ, p.Max.Z);
                _stepColliders.Add(c.ProxyId);
                if (c.IsTrigger) _stepTriggers.Add(c.ProxyId);
            }
        }
        finally
        {
            _colliders.EndWalk();
        }
        if (_stepTriggers.Count > 0) FindPairs(maxZ - minZ > maxX - minX);
        _stepTriggers.Clear();
        _stepColliders.Clear();
        _triggers.EndStep();
    }

    private void FindPairs(bool alongZ)
    {
        for (var t = 0; t < _stepTriggers.Count; t++)
        {
            var id = _stepTriggers[t];
            ref readonly var a = ref Grid[id];
            var ca = a.Collider!;
            _found.Clear();
            Grid.Query(a.FiledMin, a.FiledMax, _collides[a.Layer], _found);
            for (var k = 0; k < _found.Count; k++)
            {
                var other = _found[k];
                if (other == id) continue;
                ref readonly var b = ref Grid[other];
                var cb = b.Collider!;
                // A pair of triggers is taken up by the one added first.
                if (cb.IsTrigger && b.Order < a.Order) continue;
                if (b.Min.X > a.Max.X || a.Min.X > b.Max.X || b.Min.Y > a.Max.Y || a.Min.Y > b.Max.Y || b.Min.Z > a.Max.Z || a.Min.Z > b.Max.Z) continue;
                if (!cb.Participates || SameBody(ca, cb)) continue;
                var aKey = alongZ ? a.Min.Z : a.Min.X;
                var bKey = alongZ ? b.Min.Z : b.Min.X;
                var byKey = aKey.CompareTo(bKey);
                var aFirst = byKey < 0 || (byKey == 0 && a.Order < b.Order);
                var touch = aFirst ? WorldShape.Overlap(a.Shape, b.Shape) : WorldShape.Overlap(b.Shape, a.Shape);
                if (!touch || _triggers.TouchKnown(ca, cb)) continue;
                if (_freshCount == _fresh.Length) Array.Resize(ref _fresh, _freshCount * 2);
                _fresh[_freshCount++] = aFirst
                    ? new FreshPair(ca, aKey, a.Order, cb, bKey, b.Order)
                    : new FreshPair(cb, bKey, b.Order, ca, aKey, a.Order);
            }
        }
        _found.Clear();
        var fresh = _fresh.AsSpan(0, _freshCount);
        fresh.Sort();
        if (HasTies(fresh)) SortTies(fresh, alongZ);
        foreach (ref readonly var f in fresh) _triggers.Touch(f.First, f.Second);
        fresh.Clear();
        _freshCount = 0;
    }

    // Whether the order of two fresh pairs rests on equal low ends of different colliders.
    private static bool HasTies(ReadOnlySpan<FreshPair> fresh)
    {
        for (var i = 0; i < fresh.Length; i++)
        {
            ref readonly var f = ref fresh[i];
            if (f.FirstKey.Equals(f.SecondKey)) return true;
            if (i == 0) continue;
            ref readonly var e = ref fresh[i - 1];
            if (e.FirstKey.Equals(f.FirstKey) && (e.First != f.First || e.SecondKey.Equals(f.SecondKey))) return true;
        }
        return false;
    }

    // Ranks every collider of the step as a sort of them all by their low ends, in the order they were walked, does
    // (the order is that sort's for equal ends too), then orders the fresh pairs by those ranks.
    private void SortTies(Span<FreshPair> fresh, bool alongZ)
    {
        var n = _stepColliders.Count;
        if (_sweep.Length < n) Array.Resize(ref _sweep, Math.Max(n, _sweep.Length * 2));
        var sweep = _sweep.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            var id = _stepColliders[i];
            ref readonly var p = ref Grid[id];
            sweep[i] = new SweepKey(alongZ ? p.Min.Z : p.Min.X, id);
        }
        // The comparer called directly rather than through a delegate: the same sort, the same steps, so equal ends come out
        // in the same order as before, at about half the cost.
        sweep.Sort();
        if (_sweepRank.Length < Grid.Capacity) Array.Resize(ref _sweepRank, Math.Max(Grid.Capacity, _sweepRank.Length * 2));
        for (var i = 0; i < n; i++) _sweepRank[sweep[i].Id] = i;
        for (var i = 0; i < fresh.Length; i++) fresh[i] = fresh[i].Ranked(_sweepRank[fresh[i].First.ProxyId], _sweepRank[fresh[i].Second.ProxyId]);
        fresh.Sort(FreshPair.ByRank);
    }

    private readonly struct SweepKey(float key, int id) : IComparable<SweepKey>
    {
        public readonly float Key = key;
        public readonly int Id = id;

        // By the low end only: equal ends are left where the sort puts them.
        public int CompareTo(SweepKey other) => Key.CompareTo(other.Key);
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

    /// <summary>A pair touching for the first time, ordered as the sweep along the step's axis meets it.</summary>
    private readonly struct FreshPair : IComparable<FreshPair>
    {
        public FreshPair(Collider first, float firstKey, long firstOrder, Collider second, float secondKey, long secondOrder)
        {
            First = first;
            FirstKey = firstKey;
            FirstOrder = firstOrder;
            Second = second;
            SecondKey = secondKey;
            SecondOrder = secondOrder;
        }

        public static readonly Comparison<FreshPair> ByRank = static (a, b) =>
        {
            var c = a.FirstRank.CompareTo(b.FirstRank);
            return c != 0 ? c : a.SecondRank.CompareTo(b.SecondRank);
        };

        public readonly Collider First, Second;
        public readonly float FirstKey, SecondKey;
        private readonly long FirstOrder, SecondOrder;
        private readonly int FirstRank, SecondRank;

        /// <summary>The pair with the places of its two colliders in the sweep's order, the one placed first first.</summary>
        public FreshPair Ranked(int firstRank, int secondRank)
        {
            var pair = firstRank <= secondRank ? this : new FreshPair(Second, SecondKey, SecondOrder, First, FirstKey, FirstOrder);
            return new FreshPair(pair, Math.Min(firstRank, secondRank), Math.Max(firstRank, secondRank));
        }

        private FreshPair(in FreshPair pair, int firstRank, int secondRank)
        {
            this = pair;
            FirstRank = firstRank;
            SecondRank = secondRank;
        }

        public int CompareTo(FreshPair other)
        {
            var c = FirstKey.CompareTo(other.FirstKey);
            if (c == 0) c = FirstOrder.CompareTo(other.FirstOrder);
            if (c == 0) c = SecondKey.CompareTo(other.SecondKey);
            return c != 0 ? c : SecondOrder.CompareTo(other.SecondOrder);
        }
    }

    /// <summary>A collider a query found, with the order it was added in.</summary>
    private readonly struct FoundCollider : IComparable<FoundCollider>
    {
        public FoundCollider(Collider collider, long order)
        {
            Collider = collider;
            Order = order;
        }

        public readonly Collider Collider;
        private readonly long Order;

        public int CompareTo(FoundCollider other) => Order.CompareTo(other.Order);
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            // Both rows are written because the sweep reads the row of whichever collider sorts
            // first. Ignoring 3 and 9 clears bit 9 of entry 3 and bit 3 of entry 9. A pair already
            // in contact is then no longer reported and gets its exit in the next step.
            _collides[a] &= ~(1 << b);
            _collides[b] &= ~(1 << a);
        }
        else
        {
            _collides[a] |= 1 << b;
            _collides[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_collides[a] & (1 << b)) == 0;
    }

    private static int[] CreateMatrix()
    {
        var m = new int[32];
        Array.Fill(m, ~0);
        return m;
    }

    /// <summary>
    /// An int shift count wraps at 32, so without this check layer 32 would pass for layer 0 in a
    /// mask.
    /// </summary>
    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }

    public void OnComponentAdded(Component c)
    {
        if (c is not Collider collider || collider.World is not null || !_colliders.Add(collider)) return;
        collider.World = this;
        collider.ProxyId = Grid.Add(collider);
        collider.Moved = true;
        var t = collider.Transform;
        collider.NextOnTransform = t.FirstCollider;
        t.FirstCollider = collider;
    }

    public void OnComponentRemoved(Component c)
    {
        if (c is not Collider collider || collider.World != this || !_colliders.Remove(collider)) return;
        Grid.Remove(collider.ProxyId);
        var t = collider.Transform;
        if (t.FirstCollider == collider) t.FirstCollider = collider.NextOnTransform;
        else
            for (var p = t.FirstCollider; p is not null; p = p.NextOnTransform)
                if (p.NextOnTransform == collider)
                {
                    p.NextOnTransform = collider.NextOnTransform;
                    break;
                }
        collider.World = null;
        collider.ProxyId = -1;
        collider.NextOnTransform = null;
        collider.Moved = false;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!Prepare(ray, maxDistance, out var dir)) return false;
        var found = false;
        var best = maxDistance;
        var n = _colliders.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = _colliders.At(i);
                if (!Queryable(c, layerMask)) continue;
                if (!c.Shape().Raycast(ray.Origin, dir, best, out var d, out var normal)) continue;
                // The shape accepts a distance equal to the limit, so a first hit exactly at
                // maxDistance counts, while a later tie is dropped here and the earlier collider
                // in the list wins.
                if (found && d >= best) continue;
                found = true;
                best = d;
                hit = new RaycastHit(c, ray.Origin + dir * d, normal, d);
            }
        }
        finally
        {
            _colliders.EndWalk();
        }
        return found;
    }

    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, int layerMask)
    {
        results.Clear();
        if (!Prepare(ray, maxDistance, out var dir)) return 0;
        var n = _colliders.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = _colliders.At(i);
                if (Queryable(c, layerMask) && c.Shape().Raycast(ray.Origin, dir, maxDistance, out var d, out var normal))
                    results.Add(new RaycastHit(c, ray.Origin + dir * d, normal, d));
            }
        }
        finally
        {
            _colliders.EndWalk();
        }
        // List.Sort is not stable, so hits at equal distances come in no set order.
        results.Sort(ByDistance);
        return results.Count;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        Grid.Refresh();
        var reach = new Vector3(radius);
        _found.Clear();
        Grid.Query(center - reach, center + reach, layerMask, _found);
        for (var i = 0; i < _found.Count; i++)
        {
            ref readonly var p = ref Grid[_found[i]];
            var c = p.Collider!;
            if (c.Participates && p.Shape.OverlapsSphere(center, radius)) _hits.Add(new FoundCollider(c, p.Order));
        }
        _found.Clear();
        // The order they were added in, as a walk over every collider would find them.
        var hits = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hits);
        hits.Sort();
        foreach (ref readonly var h in hits) results.Add(h.Collider);
        _hits.Clear();
        return results.Count;
    }

    private static bool Queryable([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Collider? c, int layerMask) =>
        c is not null && InLayers(c, layerMask) && c.Participates;

    /// <summary>
    /// Compared with zero by inequality because the bit of layer 31 is the sign bit, which makes
    /// the result negative.
    /// </summary>
    private static bool InLayers(Collider c, int layerMask) => (layerMask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>
    /// Refuses a negative or NaN limit and a direction of zero, NaN or infinite length. The
    /// division makes later distances world units: (0, 0, 4) becomes (0, 0, 1).
    /// </summary>
    private static bool Prepare(Ray ray, float maxDistance, out Vector3 dir)
    {
        dir = Vector3.Zero;
        if (!(maxDistance >= 0f)) return false;
        var len = ray.Direction.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len)) return false;
        dir = ray.Direction / len;
        return true;
    }
}
