using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lanekeep.Engine;

/// <summary>
/// The broad phase that the queries and the trigger contacts share: every registered collider's world box, filed by its
/// layer in the square columns (<see cref="CellSize"/> on x and z, unbounded in y) that the box covers, so that a query
/// or a trigger looks only at the colliders filed in the columns its own box covers, on the layers it asks for (a shot
/// never looks at the other shots). A collider that covers more than
/// <see cref="MaxCells"/> columns (a floor, a drag plane) or lies at no finite place is kept on a short list that every
/// query looks at.
/// <para>
/// A collider's box and shape are worked out again only after it was marked moved: its transform or an ancestor's
/// changed, one of its own sizes did, or its object moved to another layer (see <see cref="Collider.MarkMoved"/>);
/// <see cref="Refresh"/> does that for all marked ones before any query, so a query sees every collider where it is at
/// that moment. Whether a collider takes part (enabled, alive, active) and its trigger flag are read when it is looked
/// at, not filed.
/// </para>
/// Steady state allocates nothing: the columns, their lists and the scratch lists only grow.
/// </summary>
internal sealed class ColliderGrid
{
    /// <summary>The side of a column: about two lanes, so a body on the field covers one to four of them.</summary>
    public const float CellSize = 2f;

    /// <summary>The most columns a collider is filed in; above it the collider goes on the list every query looks at.</summary>
    public const int MaxCells = 64;

    private const float InverseCell = 1f / CellSize;

    internal struct Proxy
    {
        public Collider? Collider;
        public WorldShape Shape;
        // The shape's own box, and the box filed (a little larger, so that rounding in the box never loses a touch).
        public Vector3 Min, Max, FiledMin, FiledMax;
        public long Order;
        public int Layer;
        public int X0, Z0, X1, Z1;
        public int Visit;
        public bool Filed, Wide;
    }

    private struct Cell
    {
        public int[] Items;
        public int Count;
    }

    // Where a collider stands in each of its first few columns, so that taking it out of a crowded one (where the shots
    // that ended lie waiting) costs no search.
    private const int SlotsKept = 4;

    private Proxy[] _proxies = new Proxy[64];
    private int[] _slots = new int[64 * SlotsKept];
    private int _proxyCount;
    private readonly Stack<int> _free = new();
    // The ids marked moved since the last refresh, one bit each, so that a refresh places them in the order of their
    // ids (for the most part the order the colliders were made in, and so in memory), not the order they moved in.
    private ulong[] _moved = new ulong[1];
    private int _movedCount;
    private readonly List<int> _wide = new();
    private readonly Dictionary<CellKey, int> _cellIndex = new();
    // How many colliders are filed on each layer, and the mask of the layers with any.
    private readonly int[] _filedOnLayer = new int[32];
    private int _filedLayers;
    private Cell[] _cells = new Cell[64];
    private int _cellCount;
    private int _visit;
    private long _nextOrder;

    /// <summary>One more than the highest id handed out so far.</summary>
    public int Capacity => _proxyCount;

    /// <summary>The proxy of a registered collider; valid until the next <see cref="Add"/>.</summary>
    public ref Proxy this[int id] => ref _proxies[id];

    /// <summary>Files a new collider (marked moved, so it is placed at the next refresh); answers its id.</summary>
    public int Add(Collider collider)
    {
        int id;
        if (_free.Count > 0) id = _free.Pop();
        else
        {
            if (_proxyCount == _proxies.Length)
            {
                Array.Resize(ref _proxies, _proxyCount * 2);
                Array.Resize(ref _slots, _proxies.Length * SlotsKept);
                Array.Resize(ref _moved, (_proxies.Length + 63) / 64);
            }
            id = _proxyCount++;
        }
        _proxies[id] = new Proxy { Collider = collider, Order = _nextOrder++, X1 = -1, Z1 = -1 };
        MarkMoved(id);
        return id;
    }

    public void Remove(int id)
    {
        Unfile(id);
        _proxies[id] = default;
        _free.Push(id);
    }

    /// <summary>The collider <paramref name="id"/> has moved or changed size: it is placed again at the next refresh.</summary>
    public void MarkMoved(int id)
    {
        ref var word = ref _moved[id >> 6];
        var bit = 1UL << id;
        if ((word & bit) != 0) return;
        word |= bit;
        _movedCount++;
    }

    /// <summary>Places every collider marked moved since the last refresh where it is now.</summary>
    public void Refresh()
    {
        if (_movedCount == 0) return;
        _movedCount = 0;
        // Placing reads nothing but the collider and its transforms, so nothing is marked while this runs.
        var words = _moved;
        for (var w = 0; w < words.Length; w++)
        {
            var bits = words[w];
            if (bits == 0) continue;
            words[w] = 0;
            for (; bits != 0; bits &= bits - 1)
            {
                var id = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                var c = _proxies[id].Collider;
                // Removed since it was marked (its id not handed out again since).
                if (c is null || !c.Moved) continue;
                c.Moved = false;
                Place(id, c);
            }
        }
    }

    private void Place(int id, Collider c)
    {
        ref var p = ref _proxies[id];
        p.Shape = c.Shape();
        // Rebuilding the cached matrices re-arms the transform, so that its next change marks the collider again.
        c.Transform.RebuildWorld();
        var bounds = p.Shape.Bounds;
        p.Min = bounds.Min;
        p.Max = bounds.Max;
        var slack = new Vector3(1e-3f) + Vector3.Max(Vector3.Abs(p.Min), Vector3.Abs(p.Max)) * 1e-5f;
        p.FiledMin = p.Min - slack;
        p.FiledMax = p.Max + slack;
        var finite = float.IsFinite(p.FiledMin.X) && float.IsFinite(p.FiledMin.Z) && float.IsFinite(p.FiledMax.X) && float.IsFinite(p.FiledMax.Z) &&
                     float.IsFinite(p.FiledMin.Y) && float.IsFinite(p.FiledMax.Y);
        int x0 = 0, z0 = 0, x1 = -1, z1 = -1;
        var wide = !finite || !CellRange(p.FiledMin, p.FiledMax, out x0, out z0, out x1, out z1);
        var layer = c.GameObject.Layer;
        if (p.Filed && wide == p.Wide && layer == p.Layer && x0 == p.X0 && z0 == p.Z0 && x1 == p.X1 && z1 == p.Z1) return;
        Unfile(id);
        p.Filed = true;
        p.Layer = layer;
        if (_filedOnLayer[layer]++ == 0) _filedLayers |= 1 << layer;
        p.Wide = wide;
        if (wide)
        {
            _wide.Add(id);
            return;
        }
        p.X0 = x0;
        p.Z0 = z0;
        p.X1 = x1;
        p.Z1 = z1;
        var k = 0;
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                AddToCell(CellOf(new CellKey(layer, x, z)), id, k++);
    }

    // The columns a box covers; false when they are more than MaxCells (or too far out to count).
    private static bool CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = 0;
        x1 = z1 = -1;
        const float limit = 1e9f;
        if (min.X < -limit || min.Z < -limit || max.X > limit || max.Z > limit) return false;
        x0 = (int)MathF.Floor(min.X * InverseCell);
        z0 = (int)MathF.Floor(min.Z * InverseCell);
        x1 = (int)MathF.Floor(max.X * InverseCell);
        z1 = (int)MathF.Floor(max.Z * InverseCell);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCells;
    }

    private void Unfile(int id)
    {
        ref var p = ref _proxies[id];
        if (!p.Filed) return;
        p.Filed = false;
        if (--_filedOnLayer[p.Layer] == 0) _filedLayers &= ~(1 << p.Layer);
        if (p.Wide)
        {
            _wide.Remove(id);
            p.Wide = false;
            return;
        }
        var k = 0;
        for (var x = p.X0; x <= p.X1; x++)
            for (var z = p.Z0; z <= p.Z1; z++, k++)
            {
                if (!_cellIndex.TryGetValue(new CellKey(p.Layer, x, z), out var at)) continue;
                ref var cell = ref _cells[at];
                var items = cell.Items;
                var slot = k < SlotsKept ? _slots[id * SlotsKept + k] : Array.IndexOf(items, id, 0, cell.Count);
                // The last of the column takes the freed place, and its kept place follows.
                var last = items[--cell.Count];
                items[slot] = last;
                if (last == id) continue;
                ref readonly var l = ref _proxies[last];
                var lk = (x - l.X0) * (l.Z1 - l.Z0 + 1) + (z - l.Z0);
                if (lk < SlotsKept) _slots[last * SlotsKept + lk] = slot;
            }
        p.X1 = p.Z1 = -1;
        p.X0 = p.Z0 = 0;
    }

    private int CellOf(CellKey key)
    {
        if (_cellIndex.TryGetValue(key, out var at)) return at;
        if (_cellCount == _cells.Length) Array.Resize(ref _cells, _cellCount * 2);
        at = _cellCount++;
        _cells[at] = new Cell { Items = new int[8] };
        _cellIndex[key] = at;
        return at;
    }

    // k: which of the collider's columns this is, counted along z, then x.
    private void AddToCell(int at, int id, int k)
    {
        ref var cell = ref _cells[at];
        if (cell.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Count * 2);
        if (k < SlotsKept) _slots[id * SlotsKept + k] = cell.Count;
        cell.Items[cell.Count++] = id;
    }

    private readonly record struct CellKey(int Layer, int X, int Z);

    /// <summary>
    /// Adds to <paramref name="found"/> (not cleared) the id of every collider on the layers of <paramref name="layerMask"/>
    /// whose filed box overlaps the box from <paramref name="min"/> to <paramref name="max"/>, each once, in no particular
    /// order; call <see cref="Refresh"/> first. The ids are those filed: whether each takes part and what its exact shape
    /// touches is the caller's to test.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, int layerMask, List<int> found)
    {
        var visit = ++_visit;
        for (var i = 0; i < _wide.Count; i++) Consider(_wide[i], min, max, layerMask, visit, found);
        var layers = (uint)(layerMask & _filedLayers);
        if (layers == 0) return;
        if (float.IsNaN(min.X + min.Z + max.X + max.Z) || !CellRange(min, max, out var x0, out var z0, out var x1, out var z1))
        {
            // A query wider than the columns it may look at, or at no place (whose exact test is the caller's to make):
            // every filed collider is looked at once.
            for (var id = 0; id < _proxyCount; id++)
                if (_proxies[id] is { Filed: true, Wide: false }) Consider(id, min, max, layerMask, visit, found);
            return;
        }
        for (; layers != 0; layers &= layers - 1)
        {
            var layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            for (var x = x0; x <= x1; x++)
                for (var z = z0; z <= z1; z++)
                {
                    if (!_cellIndex.TryGetValue(new CellKey(layer, x, z), out var at)) continue;
                    ref readonly var cell = ref _cells[at];
                    var items = cell.Items;
                    for (var k = 0; k < cell.Count; k++) Consider(items[k], min, max, ~0, visit, found);
                }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Consider(int id, Vector3 min, Vector3 max, int layerMask, int visit, List<int> found)
    {
        ref var p = ref _proxies[id];
        if (p.Visit == visit || (layerMask & (1 << p.Layer)) == 0) return;
        p.Visit = visit;
        if (p.FiledMin.X > max.X || p.FiledMax.X < min.X || p.FiledMin.Z > max.Z || p.FiledMax.Z < min.Z || p.FiledMin.Y > max.Y || p.FiledMax.Y < min.Y)
            return;
        found.Add(id);
    }
}
