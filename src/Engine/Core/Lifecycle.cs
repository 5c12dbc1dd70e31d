namespace Lanekeep.Engine;

/// <summary>
/// Runs the component callbacks and keeps the per-frame schedules. Components are scheduled for an update
/// hook only if their class overrides it, and only while enabled in an active hierarchy. Every callback is
/// isolated: an exception is logged with its stack and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly SlotList<Behaviour> _fixed = new();
    private readonly SlotList<Behaviour> _update = new();
    private readonly SlotList<Behaviour> _late = new();
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<Transform> _children = new();
    private readonly Runtime _runtime;

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public int ScheduledUpdates => _update.Count;

    /// <summary>The component joined an active hierarchy: create once, then enable if enabled.</summary>
    public void Awaken(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.Created)
        {
            b.Created = true;
            Call(b, CallbackKind.Create);
        }
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) DoEnable(b);
    }

    public void AwakenHierarchy(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b) Awaken(b);
            if (!go.ActiveInHierarchy) return;
        }
        var (start, end) = TakeChildren(go.Transform);
        for (var i = start; i < end; i++)
        {
            var child = _children[i];
            if (child.Parent == go.Transform && child.GameObject.ActiveSelf) AwakenHierarchy(child.GameObject);
        }
        _children.RemoveRange(start, end - start);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.Created || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled && !b.EnabledCalled) DoEnable(b);
        else if (!b.Enabled && b.EnabledCalled) DoDisable(b);
    }

    public void OnHierarchyActivityChanged(GameObject go, bool wasActive)
    {
        var now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) AwakenHierarchy(go);
        else SleepHierarchy(go);
    }

    /// <summary>The hierarchy left the active tree: disable what was enabled and stop every routine.</summary>
    public void SleepHierarchy(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            _runtime.Routines.StopAll(b);
            if (b.EnabledCalled) DoDisable(b);
        }
        var (start, end) = TakeChildren(go.Transform);
        for (var i = start; i < end; i++)
            if (_children[i].Parent == go.Transform) SleepHierarchy(_children[i].GameObject);
        _children.RemoveRange(start, end - start);
    }

    // The children as they are before their callbacks run, on top of a shared stack (nested walks stack above and
    // take theirs off before returning), since a child's callbacks may re-parent or destroy it or its siblings.
    private (int Start, int End) TakeChildren(Transform t)
    {
        var start = _children.Count;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) _children.Add(children[i]);
        return (start, _children.Count);
    }

    private void DoEnable(Behaviour b)
    {
        b.EnabledCalled = true;
        var hooks = b.GetHooks();
        if (hooks.Fixed) _fixed.Add(b);
        if (hooks.Update) _update.Add(b);
        if (hooks.Late) _late.Add(b);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStarts.Add(b);
        }
        Call(b, CallbackKind.Enable);
    }

    public void DoDisable(Behaviour b)
    {
        b.EnabledCalled = false;
        _fixed.Remove(b);
        _update.Remove(b);
        _late.Remove(b);
        Call(b, CallbackKind.Disable);
    }

    /// <summary>Teardown of one component: disable if enabled, then destroy if it was ever created.</summary>
    public void TearDown(Behaviour b)
    {
        _runtime.Routines.StopAll(b);
        if (b.EnabledCalled) DoDisable(b);
        if (b.Created) Call(b, CallbackKind.Destroy);
    }

    public void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        _startBatch.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        for (var i = 0; i < _startBatch.Count; i++)
        {
            var b = _startBatch[i];
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || !b.EnabledCalled) continue;
            b.Started = true;
            Call(b, CallbackKind.Start);
        }
        _startBatch.Clear();
    }

    public void RunFixed() => Walk(_fixed, CallbackKind.Fixed);
    public void RunUpdates() => Walk(_update, CallbackKind.Update);
    public void RunLateUpdates() => Walk(_late, CallbackKind.Late);

    private static void Walk(SlotList<Behaviour> list, CallbackKind kind)
    {
        var n = list.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var b = list.At(i);
                // A component enabled this frame gets its start before its first update.
                if (b is null || !b.Started || b.IsDestroyed) continue;
                Call(b, kind);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    public void Clear()
    {
        _fixed.Clear();
        _update.Clear();
        _late.Clear();
        _pendingStarts.Clear();
    }

    internal enum CallbackKind { Create, Enable, Start, Fixed, Update, Late, Disable, Destroy }

    private static void Call(Behaviour b, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Create: b.OnCreate(); break;
                case CallbackKind.Enable: b.OnEnable(); break;
                case CallbackKind.Start: b.OnStart(); break;
                case CallbackKind.Fixed: b.OnFixedStep(); break;
                case CallbackKind.Update: b.OnUpdate(); break;
                case CallbackKind.Late: b.OnLateUpdate(); break;
                case CallbackKind.Disable: b.OnDisable(); break;
                case CallbackKind.Destroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name}.{kind} on {SafeName(b)}");
        }
    }

    private static string SafeName(Component c)
    {
        try { return c.GameObject.Name; }
        catch (InvalidOperationException) { return "?"; }
    }
}
