namespace Lanekeep.Engine;

/// <summary>
/// The drawable components that exist, kept as they are added and removed so the host never searches the
/// scene graph to draw. The host draws the ones that are visible this frame.
/// </summary>
public sealed class RenderRegistry
{
    private readonly SlotList<MeshRenderer> _meshes = new();

    internal void Added(Component c)
    {
        if (c is MeshRenderer m) _meshes.Add(m);
    }

    internal void Removed(Component c)
    {
        if (c is MeshRenderer m) _meshes.Remove(m);
    }

    /// <summary>Calls <paramref name="draw"/> for every visible mesh renderer, in the order they were added.</summary>
    public void ForEachVisibleMesh<TState>(ref TState state, RefAction<TState, MeshRenderer> draw)
    {
        var n = _meshes.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var m = _meshes.At(i);
                if (m is not null && m.Visible) draw(ref state, m);
            }
        }
        finally
        {
            _meshes.EndWalk();
        }
    }

    public int MeshCount => _meshes.Count;
}

public delegate void RefAction<TState, in T>(ref TState state, T item);
