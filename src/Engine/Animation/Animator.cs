namespace Lanekeep.Engine;

/// <summary>
/// Plays a state machine (<see cref="AnimatorController"/>) on its object: named bool and trigger parameters,
/// states with durations, transitions on conditions, events at set clip times. It is data only: the engine steps
/// it once per frame after the routines (see <see cref="AnimationSystem"/>) on scaled time times <see cref="Speed"/>.
/// <para>
/// Each frame and layer: first the first transition (in the order they were added) whose conditions hold is
/// taken; then the clip advances, raising the events it passes; at the end of a pass the clip-end transitions are
/// tried, else a looping clip starts its next pass and a clip that plays once holds at its end. Events go to every
/// enabled behaviour of this object that implements <see cref="IAnimationEventHandler"/>.
/// A speed of 0 freezes it all: no time, no transitions, no events; triggers stay set until it runs again.
/// </para>
/// <para>
/// Layers have weights (0 to 1, each layer's <see cref="AnimatorLayer.DefaultWeight"/> at first). After each
/// frame's step the states' pose clips (<see cref="AnimatorState.Pose"/>) put the parts they name into their pose:
/// rest, plus every layer's current clip scaled by the layer's weight.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    // More passes than this in one frame are skipped without their events.
    private const int MaxPassesPerFrame = 8;

    [Setting] private AnimatorController? _controller;
    [Setting] private float _speed = 1f;

    private bool[]? _values;
    private Playback[] _layers = Array.Empty<Playback>();
    private int _version;
    private PoseRig? _rig;

    // A layer's place in its clip and its weight, side by side so that a frame reads one array for both.
    private struct Playback
    {
        public int State;
        public float Time;
        public float Weight;
        public bool Ended; // a clip that plays once has reached its end
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebuild();
        }
    }

    /// <summary>Playback speed, 0 or more (1 is normal; not-a-number counts as 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>How many layers the controller has (0 without one).</summary>
    public int LayerCount
    {
        get
        {
            EnsureState();
            return _layers.Length;
        }
    }

    /// <summary>Sets a layer's weight, clamped to 0 to 1; a layer that does not exist is logged and ignored.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureState();
        if (layer < 0 || layer >= _layers.Length)
        {
            Log.Warning($"Animator on '{Name}' has no layer {layer}.");
            return;
        }
        _layers[layer].Weight = float.IsNaN(weight) ? 0f : MathX.Clamp01(weight);
    }

    public float GetLayerWeight(int layer)
    {
        EnsureState();
        return layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;
    }

    public IReadOnlyList<AnimatorParameter> Parameters => (IReadOnlyList<AnimatorParameter>?)_controller?.Parameters ?? Array.Empty<AnimatorParameter>();

    /// <summary>The state the base layer is in, or "" without a controller.</summary>
    public string CurrentStateName => GetCurrentStateName(0);

    /// <summary>How far the base layer's current pass has played, 0 to 1.</summary>
    public float NormalizedTime => GetNormalizedTime(0);

    public string GetCurrentStateName(int layer)
    {
        var state = StateOf(layer);
        return state?.Name ?? "";
    }

    public float GetNormalizedTime(int layer)
    {
        var state = StateOf(layer);
        if (state is null) return 0f;
        return state.Duration <= 0f ? 1f : MathX.Clamp01(_layers[layer].Time / state.Duration);
    }

    public bool IsInState(string name, int layer = 0) => GetCurrentStateName(layer) == name;

    public void SetBool(string name, bool value)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) _values![i] = value;
    }

    public bool GetBool(string name)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && _values![i];
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values![i] = true;
    }

    public void ResetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values![i] = false;
    }

    /// <summary>Jumps to a state at once, at a fraction of its clip. An unknown state is logged and ignored.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        EnsureState();
        if (_controller is null || layer < 0 || layer >= _layers.Length)
        {
            Log.Warning($"Animator on '{Name}' has no layer {layer} to play '{stateName}' in.");
            return;
        }
        var states = _controller.Layers[layer];
        var index = states.IndexOf(stateName);
        if (index < 0)
        {
            Log.Warning($"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }
        Enter(ref _layers[layer], index);
        _layers[layer].Time = states.States[index].Duration * MathX.Clamp01(float.IsNaN(normalizedTime) ? 0f : normalizedTime);
    }

    protected internal override void OnCreate() => EnsureState();

    protected internal override void OnEnable() => Runtime.Current.Animation.Add(this);

    protected internal override void OnDisable() => Runtime.Current.Animation.Remove(this);

    /// <summary>One frame of scaled time. Called by the animation system only.</summary>
    internal void Advance(float deltaTime)
    {
        var step = deltaTime * _speed;
        if (_controller is null || step <= 0f || float.IsNaN(step)) return;
        EnsureState();
        var layers = _controller.Layers;
        for (var li = 0; li < _layers.Length && li < layers.Count; li++)
        {
            if (_layers[li].State < 0) continue;
            TryTransition(layers[li], ref _layers[li], clipEnded: false);
            AdvanceLayer(layers[li], li, step);
            if (!IsActiveAndEnabled) return;
        }
        ApplyPose(layers);
    }

    private void ApplyPose(IReadOnlyList<AnimatorLayer> layers)
    {
        // A second try only when the controller gained poses since its layout was made: the layout is made again and
        // the rig follows it, keeping the rest poses it took.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var layout = _controller!.PoseLayout;
            if (_rig?.Layout != layout) _rig = new PoseRig(layout, GameObject, _rig);
            if (TryPose(_rig, layers))
            {
                _rig.End();
                return;
            }
            _controller.ForgetPoseLayout(layout);
        }
    }

    private bool TryPose(PoseRig rig, IReadOnlyList<AnimatorLayer> layers)
    {
        rig.Begin();
        for (var li = 0; li < _layers.Length && li < layers.Count; li++)
        {
            ref readonly var playback = ref _layers[li];
            if (playback.State < 0) continue;
            var pose = layers[li].States[playback.State].Pose;
            if (pose is not null && !rig.Add(li, playback.State, pose, playback.Time, playback.Weight)) return false;
        }
        return true;
    }

    private void AdvanceLayer(AnimatorLayer layer, int li, float step)
    {
        var version = _version;
        var state = layer.States[_layers[li].State];
        var duration = state.Duration;
        var from = _layers[li].Time;
        var to = from + step;

        if (!state.Loop)
        {
            if (_layers[li].Ended)
            {
                TryTransition(layer, ref _layers[li], clipEnded: true);
                return;
            }
            if (to < duration)
            {
                _layers[li].Time = to;
                Raise(state, from, to, version);
                return;
            }
            _layers[li].Time = duration;
            _layers[li].Ended = true;
            if (!Raise(state, from, duration, version)) return;
            TryTransition(layer, ref _layers[li], clipEnded: true);
            return;
        }

        if (duration <= 0f)
        {
            if (Raise(state, 0f, 0f, version)) TryTransition(layer, ref _layers[li], clipEnded: true);
            return;
        }
        var passes = 0;
        while (to >= duration)
        {
            if (passes++ < MaxPassesPerFrame && !Raise(state, from, duration, version)) return;
            if (TryTransition(layer, ref _layers[li], clipEnded: true)) return;
            from = 0f;
            to -= duration;
            if (passes >= MaxPassesPerFrame) to %= duration;
        }
        _layers[li].Time = to;
        Raise(state, from, to, version);
    }

    // Raises the events the clip passed: after `from` up to and including `to`, and those at 0 when a pass starts.
    // False when a handler changed the state or switched the animator off, so the caller stops.
    private bool Raise(AnimatorState state, float from, float to, int version)
    {
        var events = state.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var at = events[i].Time;
            if (at < from || (at == from && from > 0f)) continue;
            if (at > to) break;
            Deliver(events[i].Name);
            if (version != _version || !IsActiveAndEnabled) return false;
        }
        return version == _version;
    }

    private void Deliver(string eventName)
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b is not IAnimationEventHandler handler || !b.IsActiveAndEnabled) continue;
            try
            {
                handler.OnAnimationEvent(eventName);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name}.OnAnimationEvent(\"{eventName}\") on {Name}");
            }
        }
    }

    private bool TryTransition(AnimatorLayer layer, ref Playback playback, bool clipEnded)
    {
        var current = layer.States[playback.State].Name;
        var transitions = layer.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.OnClipEnd != clipEnded) continue;
            if (t.From is null ? t.To == current : t.From != current) continue;
            if (!ConditionsHold(t)) continue;
            Consume(t);
            Enter(ref playback, layer.IndexOf(t.To));
            return true;
        }
        return false;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var p = _controller!.IndexOfParameter(c.Parameter);
            if (p < 0) return false;
            var value = _values![p];
            var holds = c.Kind switch
            {
                AnimatorConditionKind.IsTrue => value,
                AnimatorConditionKind.IsFalse => !value,
                _ => value && _controller.Parameters[p].Type == AnimatorParameterType.Trigger,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Consume(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Kind != AnimatorConditionKind.Trigger) continue;
            var p = _controller!.IndexOfParameter(conditions[i].Parameter);
            if (p >= 0) _values![p] = false;
        }
    }

    private void Enter(ref Playback playback, int state)
    {
        playback.State = state;
        playback.Time = 0f;
        playback.Ended = false;
        _version++;
    }

    private AnimatorState? StateOf(int layer)
    {
        EnsureState();
        if (_controller is null || layer < 0 || layer >= _layers.Length) return null;
        var index = _layers[layer].State;
        return index < 0 ? null : _controller.Layers[layer].States[index];
    }

    private int Find(string name, AnimatorParameterType type)
    {
        EnsureState();
        var i = _controller?.IndexOfParameter(name) ?? -1;
        if (i >= 0 && _controller!.Parameters[i].Type == type) return i;
        Log.Warning($"Animator on '{Name}' has no {(type == AnimatorParameterType.Bool ? "bool" : "trigger")} parameter '{name}'.");
        return -1;
    }

    private void EnsureState()
    {
        if (_values is null || _values.Length != (_controller?.Parameters.Count ?? 0) || _layers.Length != (_controller?.Layers.Count ?? 0)) Rebuild();
    }

    // Fresh playback: every layer in its default state at time 0, parameters at their defaults.
    private void Rebuild()
    {
        var c = _controller;
        _values = new bool[c?.Parameters.Count ?? 0];
        for (var i = 0; i < _values.Length; i++) _values[i] = c!.Parameters[i].Type == AnimatorParameterType.Bool && c.Parameters[i].DefaultValue;
        _layers = new Playback[c?.Layers.Count ?? 0];
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = c!.Layers[i];
            _layers[i] = new Playback
            {
                State = layer.DefaultState is null ? -1 : layer.IndexOf(layer.DefaultState),
                Weight = MathX.Clamp01(layer.DefaultWeight),
            };
        }
        _rig = null;
        _version++;
    }
}
