namespace Lanekeep.Engine;

/// <summary>
/// The drawable components that exist, kept as they are added and removed so the host never searches the
/// scene graph to draw. The host draws the ones that are visible this frame.
/// </summary>
public sealed class RenderRegistry
{
    private readonly SlotList<MeshRenderer> _meshes = new();
    private readonly SlotList<Outline> _outlines = new();
    private readonly SlotList<ParticleBurst> _bursts = new();
    private readonly SlotList<LineRenderer> _lines = new();

    internal void Added(Component c)
    {
        if (c is MeshRenderer m) _meshes.Add(m);
        else if (c is LineRenderer l) _lines.Add(l);
    }

    internal void Removed(Component c)
    {
        if (c is MeshRenderer m) _meshes.Remove(m);
        else if (c is Outline o) _outlines.Remove(o);
        else if (c is ParticleBurst b) _bursts.Remove(b);
        else if (c is LineRenderer l) _lines.Remove(l);
    }

    internal void AddOutline(Outline o) => _outlines.Add(o);
    internal void RemoveOutline(Outline o) => _outlines.Remove(o);
    internal void AddBurst(ParticleBurst b) => _bursts.Add(b);

    public int MeshCount => _meshes.Count;

    /// <summary>
    /// One walk over the mesh renderers for a camera's frame: calls <paramref name="draw"/> for every visible one whose
    /// bounding sphere is in view, in the order they were added, with its model matrix and size on screen.
    /// Answers how many were culled.
    /// </summary>
    public int ForEachMeshInView<TState>(in ViewFrustum frustum, ref TState state, VisibleMeshAction<TState> draw)
    {
        var culled = 0;
        var n = _meshes.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var m = _meshes.At(i);
                if (m is null || !m.Visible) continue;
                m.GetWorldBounds(out var world, out var center, out var radius);
                if (!frustum.Intersects(center, radius, out var depth))
                {
                    culled++;
                    continue;
                }
                draw(ref state, new VisibleMesh(m, world, frustum.ScreenRadius(radius, depth)));
            }
        }
        finally
        {
            _meshes.EndWalk();
        }
        return culled;
    }

    /// <summary>Calls <paramref name="draw"/> for every enabled outline (its object active), in the order they were enabled.</summary>
    public void ForEachOutline<TState>(ref TState state, RefAction<TState, Outline> draw)
    {
        var n = _outlines.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var o = _outlines.At(i);
                if (o is not null && o.IsActiveAndEnabled) draw(ref state, o);
            }
        }
        finally
        {
            _outlines.EndWalk();
        }
    }

    /// <summary>Calls <paramref name="draw"/> for every burst still playing (its object active); finished ones leave the list.</summary>
    public void ForEachPlayingBurst<TState>(ref TState state, RefAction<TState, ParticleBurst> draw)
    {
        var n = _bursts.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var b = _bursts.At(i);
                if (b is null) continue;
                if (!b.IsPlaying) _bursts.Remove(b);
                else if (b.GameObject.ActiveInHierarchy) draw(ref state, b);
            }
        }
        finally
        {
            _bursts.EndWalk();
        }
    }

    /// <summary>Calls <paramref name="draw"/> for every visible line renderer with at least two positions, in the order they were added.</summary>
    public void ForEachVisibleLine<TState>(ref TState state, RefAction<TState, LineRenderer> draw)
    {
        var n = _lines.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var l = _lines.At(i);
                if (l is not null && l.Visible && l.PositionCount >= 2) draw(ref state, l);
            }
        }
        finally
        {
            _lines.EndWalk();
        }
    }

    public int LineCount => _lines.Count;
    public int OutlineCount => _outlines.Count;
    public int PlayingBurstCount => _bursts.Count;
}

public delegate void RefAction<TState, in T>(ref TState state, T item);
