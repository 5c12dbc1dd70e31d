namespace Lanekeep.Engine;

/// <summary>
/// Deferred destruction. A destroy request marks the target (and, for an object, its whole hierarchy) as
/// destroyed at once, so it counts as absent from then on and gets no further updates; the disable and
/// destroy callbacks run at the end of the frame, in request order. Each object and component is torn down once,
/// even when a pending request overlaps an immediate one (a scene unloaded while parts of it wait to be destroyed).
/// </summary>
internal sealed class Destroyer
{
    private readonly List<EngineObject> _pending = new();
    private readonly Runtime _runtime;

    public Destroyer(Runtime runtime) => _runtime = runtime;

    public void Request(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform t)
        {
            Request(t.GameObject);
            return;
        }
        Mark(target);
        _pending.Add(target);
    }

    private void Mark(EngineObject target)
    {
        target.IsDestroyed = true;
        switch (target)
        {
            case GameObject go:
                foreach (var c in go.Components)
                {
                    if (c is Behaviour b) _runtime.Routines.StopAll(b);
                    c.IsDestroyed = true;
                }
                foreach (var child in go.Transform.Children) Mark(child.GameObject);
                break;
            case Behaviour b:
                _runtime.Routines.StopAll(b);
                break;
        }
    }

    public void Flush()
    {
        // Teardown callbacks may destroy more; those are handled in the same flush.
        for (var i = 0; i < _pending.Count; i++) TearDown(_pending[i]);
        _pending.Clear();
    }

    public void DestroyNow(EngineObject? target)
    {
        if (target is null) return;
        if (target is Transform t) target = t.GameObject;
        // A pending request for it stays in the list (a flush may be walking it) and finds it torn down.
        if (target.IsTornDown) return;
        Mark(target);
        TearDown(target);
    }

    private void TearDown(EngineObject target)
    {
        if (target.IsTornDown) return;
        switch (target)
        {
            case GameObject go:
                TearDownObject(go);
                var parent = go.Transform.Parent;
                if (parent is not null) parent.DetachChildRaw(go.Transform);
                else go.SceneInternal?.RemoveRoot(go);
                SetDetached(go);
                break;
            case Component c:
                TearDownComponent(c);
                c.GameObject.RemoveComponentRaw(c);
                break;
        }
    }

    private void TearDownObject(GameObject go)
    {
        go.IsTornDown = true;
        foreach (var c in go.Components.ToArray()) TearDownComponent(c);
        foreach (var child in go.Transform.Children.ToArray())
            if (!child.GameObject.IsTornDown) TearDownObject(child.GameObject);
    }

    private void TearDownComponent(Component c)
    {
        if (c.IsTornDown) return;
        c.IsTornDown = true;
        if (c is Behaviour b) _runtime.Lifecycle.TearDown(b);
        _runtime.OnComponentRemoved(c);
    }

    private static void SetDetached(GameObject go)
    {
        go.SceneInternal = null;
        foreach (var child in go.Transform.Children) SetDetached(child.GameObject);
    }
}
