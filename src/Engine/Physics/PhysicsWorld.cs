using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// Every collider that exists (registered as components are added and removed), the queries over them, and the
/// trigger contacts, stepped once per fixed step after the fixed-step callbacks. Queries place each collider
/// where its transform is at the moment of the query.
/// </summary>
internal sealed class PhysicsWorld
{
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly SlotList<Collider> _colliders = new();
    private readonly SweepAndPrune _broadPhase = new();
    private readonly TriggerTracker _triggers = new();

    // Bit b of entry a: layers a and b can touch. Every pair can at first.
    private readonly int[] _collides = CreateMatrix();

    public int ContactCount => _triggers.Count;

    public void Step()
    {
        _triggers.BeginStep();
        var n = _colliders.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = _colliders.At(i);
                if (c is not null && c.Participates) _broadPhase.Add(c, c.Shape());
            }
        }
        finally
        {
            _colliders.EndWalk();
        }
        _broadPhase.ReportTriggerPairs(_triggers, _collides);
        _triggers.EndStep();
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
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

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }

    public void OnComponentAdded(Component c)
    {
        if (c is Collider collider) _colliders.Add(collider);
    }

    public void OnComponentRemoved(Component c)
    {
        if (c is Collider collider) _colliders.Remove(collider);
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
        results.Sort(ByDistance);
        return results.Count;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        var n = _colliders.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = _colliders.At(i);
                // Blasts ask this by the dozen a step with hundreds of bodies about: most are ruled out by their centre.
                if (c is null || !InLayers(c, layerMask) || !c.MayReach(center, radius)) continue;
                if (c.Participates && c.Shape().OverlapsSphere(center, radius)) results.Add(c);
            }
        }
        finally
        {
            _colliders.EndWalk();
        }
        return results.Count;
    }

    private static bool Queryable([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Collider? c, int layerMask) =>
        c is not null && InLayers(c, layerMask) && c.Participates;

    private static bool InLayers(Collider c, int layerMask) => (layerMask & (1 << c.GameObject.Layer)) != 0;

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
