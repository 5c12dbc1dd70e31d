/*
 * Turns the polled state of bound controls into started, performed and canceled events. Enable
 * resolves the bindings into BoundControl entries and registers the action with the runtime;
 * Update then reads those entries with the frame's state and time, and Disable unregisters. Events
 * go through Raise, which also sets Phase, so the update methods put it back to Waiting when a
 * gesture ends. Each entry keeps its own press state, while _value and Phase are shared by the
 * whole action. A changed mask or device list takes effect only at the next Enable, where the
 * entries are built.
 */
using System.Numerics;

namespace Lanekeep.Engine.InputActions;

/// <summary>
/// A named action of a map, fed once a frame (after input is polled) while it is enabled. A button action runs
/// each of its bindings through the binding's interaction and reports started, performed and cancelled; a value
/// action reports started when its value leaves zero, performed at every change and cancelled when it returns
/// to zero. Receivers are ordered multicast lists: adding appends, removing takes out the last equal one.
/// </summary>
public sealed class InputAction
{
    /// <summary>A button counts as pressed from this value on.</summary>
    public const float PressPoint = 0.5f;

    /// <summary>The longest press that still counts as a tap, in unscaled seconds.</summary>
    public const double TapTime = 0.2;

    private readonly List<InputBinding> _bindings = new();
    private BoundControl[] _controls = [];
    /// <summary>
    /// The current value: a vector for value actions, (1, 0) or zero for buttons. Updates set it
    /// before raising an event, so ReadValue inside a handler agrees with the context it was given.
    /// </summary>
    private Vector2 _value;
    private bool _checkInitial;

    internal InputAction(string name, InputActionType type, string id, string expectedControlType, string processors, string interactions, bool initialStateCheck)
    {
        Name = name;
        Type = type;
        Id = id;
        ExpectedControlType = expectedControlType;
        Processors = processors;
        Interactions = interactions;
        InitialStateCheck = initialStateCheck;
    }

    public string Name { get; }
    public InputActionType Type { get; }
    public string Id { get; }
    public string ExpectedControlType { get; }
    public string Processors { get; }
    public string Interactions { get; }
    public bool InitialStateCheck { get; }
    public InputActionMap? ActionMap { get; internal set; }
    public IReadOnlyList<InputBinding> Bindings => _bindings;
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;
    public bool Enabled => Phase != InputActionPhase.Disabled;

    public event Action<InputActionContext>? started;
    public event Action<InputActionContext>? performed;
    public event Action<InputActionContext>? canceled;

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    public T ReadValue<T>() where T : struct => new InputActionContext(this, Phase, null, "", _value, 0, 0).ReadValue<T>();

    public void Enable()
    {
        if (Enabled) return;
        _controls = Resolve();
        Phase = InputActionPhase.Waiting;
        _value = Vector2.Zero;
        // A button held at the moment of enabling is not a new press; a value action with the initial check
        // reports what is held on its first update.
        _checkInitial = InitialStateCheck || Type == InputActionType.Value;
        var state = Runtime.Current.Input;
        // Recording a held button as already pressed, with Held still false, makes UpdateButtons
        // swallow its release. With the initial check WasPressed stays false, so the first update
        // reports a press.
        foreach (var c in _controls) c.WasPressed = !_checkInitial && c.ReadButton(state);
        Runtime.Current.InputActions.Add(this);
    }

    public void Disable()
    {
        if (!Enabled) return;
        Runtime.Current.InputActions.Remove(this);
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed && Type == InputActionType.Value)
            Raise(canceled, InputActionPhase.Canceled, null, "", Vector2.Zero, LastTime, LastTime);
        foreach (var c in _controls)
        {
            if (c.Held && c.Kind is InteractionKind.Default or InteractionKind.ReleaseOnly or InteractionKind.Tap)
                Raise(canceled, InputActionPhase.Canceled, c.Binding, InputInteraction.NameOf(c.Kind), Vector2.Zero, LastTime, c.PressTime);
        }
        // Comes after the Raise calls, because Raise leaves Phase at Canceled, which counts as
        // enabled.
        Phase = InputActionPhase.Disabled;
        _value = Vector2.Zero;
    }

    /// <summary>
    /// Kept for Disable, which is given no clock and stamps its events with the time of the last
    /// update.
    /// </summary>
    private double LastTime { get; set; }

    /// <summary>
    /// Builds one entry for each plain binding and one for a composite as a whole. Bindings the
    /// asset rules out, or whose path resolves to no reader, are dropped without an error, so an
    /// action can be enabled with nothing to read.
    /// </summary>
    private BoundControl[] Resolve()
    {
        var asset = ActionMap?.Asset;
        var result = new List<BoundControl>();
        for (var i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.IsPartOfComposite) continue;
            if (b.IsComposite)
            {
                var parts = new List<(string, Func<InputState, float>)>();
                // Parts follow their composite directly, so the run of part bindings after index i
                // belongs to it. The asset's filter is applied to the parts, since the composite's
                // own path holds a composite kind and not a control.
                for (var j = i + 1; j < _bindings.Count && _bindings[j].IsPartOfComposite; j++)
                {
                    var part = _bindings[j];
                    if (asset is not null && !asset.Uses(part)) continue;
                    if (InputControls.Resolve(part.Path) is { } read) parts.Add((part.Name ?? "", read));
                }
                if (InputControls.Composite2D(parts) is { } vector) result.Add(new BoundControl(b, InteractionKind.Default, null, vector));
                continue;
            }
            if (asset is not null && !asset.Uses(b)) continue;
            if (InputControls.Resolve(b.Path) is not { } reader) continue;
            // The binding's own interactions replace the action's; the two are not combined.
            var kind = InputInteraction.Parse(string.IsNullOrEmpty(b.Interactions) ? Interactions : b.Interactions, $"Binding {b.Id}");
            result.Add(new BoundControl(b, kind, reader, null));
        }
        return result.ToArray();
    }

    internal void Update(InputState state, double now)
    {
        LastTime = now;
        if (Type == InputActionType.Value) UpdateValue(state, now);
        else UpdateButtons(state, now);
        _checkInitial = false;
    }

    private void UpdateValue(InputState state, double now)
    {
        var value = Vector2.Zero;
        BoundControl? source = null;
        foreach (var c in _controls)
        {
            var v = c.ReadVector(state);
            // The control pushed furthest drives the action, and the strict comparison lets the
            // earlier binding win a tie. A stick at (0.6, 0) against keys at (0, 1) compares 0.36
            // with 1, so the keys are taken; values are not added up.
            if (v.LengthSquared() > value.LengthSquared())
            {
                value = v;
                source = c;
            }
        }
        var wasActive = Phase is InputActionPhase.Started or InputActionPhase.Performed;
        if (value == Vector2.Zero)
        {
            if (wasActive)
            {
                _value = value;
                Raise(canceled, InputActionPhase.Canceled, null, "", value, now, now);
                // Raise has left Phase at Canceled; Waiting makes the next non-zero value count as
                // a new start.
                Phase = InputActionPhase.Waiting;
            }
            return;
        }
        if (!wasActive)
        {
            _value = value;
            Raise(started, InputActionPhase.Started, source?.Binding, "", value, now, now);
            Raise(performed, InputActionPhase.Performed, source?.Binding, "", value, now, now);
        }
        else if (value != _value)
        {
            _value = value;
            Raise(performed, InputActionPhase.Performed, source?.Binding, "", value, now, now);
        }
    }

    private void UpdateButtons(InputState state, double now)
    {
        foreach (var c in _controls)
        {
            var pressed = c.ReadButton(state);
            var name = InputInteraction.NameOf(c.Kind);
            if (pressed && !c.WasPressed)
            {
                c.Held = true;
                c.PressTime = now;
                c.TapExpired = false;
                _value = new Vector2(1f, 0f);
                Raise(started, InputActionPhase.Started, c.Binding, name, _value, now, now);
                if (c.Kind is InteractionKind.Default or InteractionKind.PressOnly or InteractionKind.PressAndRelease)
                    Raise(performed, InputActionPhase.Performed, c.Binding, name, _value, now, now);
            }
            else if (pressed && c.Kind == InteractionKind.Tap && !c.TapExpired && now - c.PressTime > TapTime)
            {
                // The flag makes the cancel happen once and keeps the later release silent. For a
                // press at 10.00 s, a release seen at 10.15 performs the tap; if still held at
                // 10.25 it is canceled, as 0.25 exceeds 0.2.
                c.TapExpired = true;
                Raise(canceled, InputActionPhase.Canceled, c.Binding, name, _value, now, c.PressTime);
                Phase = InputActionPhase.Waiting;
            }
            else if (!pressed && c.WasPressed && !c.Held)
            {
                // The end of a press that began before the action was enabled: not a gesture of its own.
            }
            else if (!pressed && c.WasPressed)
            {
                c.Held = false;
                _value = Vector2.Zero;
                // PressOnly and an expired tap match no case, so their release raises no event.
                // Passing PressTime as the start lets a receiver work out how long the press
                // lasted.
                switch (c.Kind)
                {
                    case InteractionKind.Default:
                        Raise(canceled, InputActionPhase.Canceled, c.Binding, name, _value, now, c.PressTime);
                        break;
                    case InteractionKind.ReleaseOnly:
                    case InteractionKind.PressAndRelease:
                        Raise(performed, InputActionPhase.Performed, c.Binding, name, _value, now, c.PressTime);
                        break;
                    case InteractionKind.Tap when !c.TapExpired:
                        Raise(performed, InputActionPhase.Performed, c.Binding, name, _value, now, c.PressTime);
                        break;
                }
                Phase = InputActionPhase.Waiting;
            }
            c.WasPressed = pressed;
        }
    }

    private void Raise(Action<InputActionContext>? handlers, InputActionPhase phase, InputBinding? control, string interaction, Vector2 value, double time, double startTime)
    {
        // Set before the handlers run, and even when there are none, since UpdateValue reads Phase
        // to tell whether a value is already under way.
        Phase = phase;
        if (handlers is null) return;
        var context = new InputActionContext(this, phase, control, interaction, value, time, startTime);
        // Handlers are called one by one, so that one that throws is logged and the rest still
        // run.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<InputActionContext>)handler)(context);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"input action {Name}");
            }
        }
    }

    /// <summary>
    /// One resolved binding with its press state. Resolve passes exactly one of the two readers,
    /// and the null-forgiving reads below depend on that.
    /// </summary>
    private sealed class BoundControl(InputBinding binding, InteractionKind kind, Func<InputState, float>? button, Func<InputState, Vector2>? vector)
    {
        public InputBinding Binding { get; } = binding;
        public InteractionKind Kind { get; } = kind;
        public bool WasPressed;
        public bool Held;
        public bool TapExpired;
        public double PressTime;

        /// <summary>
        /// A composite counts as pressed at any non-zero vector; the press point applies to single
        /// controls, where 0.4 is no press and 0.5 is one.
        /// </summary>
        public bool ReadButton(InputState s) => button is not null ? button(s) >= PressPoint : vector!(s) != Vector2.Zero;

        public Vector2 ReadVector(InputState s) => vector is not null ? vector(s) : new Vector2(button!(s), 0f);
    }
}
