using System.Collections;
using System.Reflection;

namespace Lanekeep.Engine;

/// <summary>
/// A component with callbacks. The engine calls them in this order, once per component unless noted:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object first becomes active in the hierarchy (for an active clone, inside
/// the clone call; for a scene built by code, after the whole scene was built and its settings applied).</item>
/// <item><see cref="OnEnable"/>: every time the component becomes enabled while its object is active.</item>
/// <item><see cref="OnStart"/>: once, before the first update; at the start of the next frame. Every create and enable of a
/// freshly built scene runs before any start.</item>
/// <item>Each frame, in the frame order of <see cref="Runtime.Step"/>: <see cref="OnFixedStep"/> (zero or more times),
/// trigger callbacks, <see cref="OnUpdate"/>, routines and invocations, <see cref="OnLateUpdate"/>.</item>
/// <item><see cref="OnDisable"/>: on disable, on deactivation, and always before destroy, scene unload and quit.</item>
/// <item><see cref="OnDestroy"/>: once, when the object or component is torn down (end of frame).</item>
/// </list>
/// Only components whose class overrides an update hook are scheduled for it, so idle components cost nothing per frame.
/// Any exception thrown by a callback is caught by the engine and logged with its stack; the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal List<Routine>? Routines;

    /// <summary>The component's own flag; it runs callbacks only while enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Trigger contacts with another collider, per fixed step (both objects' behaviours hear them).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Starts a timed routine owned by this component. Its first step runs inside this call. It stops when
    /// this component is destroyed or its object leaves the active hierarchy (not when only disabled).
    /// Starting on an inactive owner logs an error and starts nothing (the answer is a finished routine).
    /// </summary>
    public Routine StartRoutine(IEnumerator steps) => Runtime.Current.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) Runtime.Current.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public Routine Invoke(Action action, float delay) => Runtime.Current.Routines.StartInvocation(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> first after <paramref name="first"/>, then every <paramref name="interval"/> seconds of scaled time.</summary>
    public Routine InvokeRepeating(Action action, float first, float interval) => Runtime.Current.Routines.StartInvocation(this, action, first, interval);

    /// <summary>Cancels every invocation of this component.</summary>
    public void CancelInvokes() => Runtime.Current.Routines.StopAll(this, invocationsOnly: true);

    // Which update hooks a class overrides, found once per class and then kept by each component, so that the
    // per-frame paths (scheduling, trigger delivery) never look them up.
    internal readonly struct Hooks
    {
        public readonly bool Fixed, Update, Late, Triggers;
        public Hooks(bool f, bool u, bool l, bool t) { Fixed = f; Update = u; Late = l; Triggers = t; }
    }

    private static readonly Dictionary<Type, Hooks> HookCache = new();
    private Hooks _hooks;
    private bool _hooksKnown;

    internal Hooks GetHooks()
    {
        if (_hooksKnown) return _hooks;
        _hooks = HooksOf(GetType());
        _hooksKnown = true;
        return _hooks;
    }

    private static Hooks HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new Hooks(Overrides(type, nameof(OnFixedStep)), Overrides(type, nameof(OnUpdate)), Overrides(type, nameof(OnLateUpdate)),
                Overrides(type, nameof(OnTriggerEnter)) || Overrides(type, nameof(OnTriggerStay)) || Overrides(type, nameof(OnTriggerExit)));
            HookCache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
