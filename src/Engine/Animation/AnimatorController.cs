namespace Lanekeep.Engine;

/// <summary>
/// The data of a state machine, built once by content code and shared by every animator that plays it (and by
/// their clones): named parameters and one or more layers of states and transitions. The first layer is the
/// base layer; the shortcuts below build into it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name)
    {
        Name = name;
        _layers.Add(new AnimatorLayer("Base Layer"));
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public AnimatorLayer BaseLayer => _layers[0];

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, defaultValue));

    public AnimatorController AddTrigger(string name) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(name);
        _layers.Add(layer);
        return layer;
    }

    public AnimatorState AddState(string name, float duration, bool loop = false) => BaseLayer.AddState(name, duration, loop);

    public AnimatorTransition AddTransition(string? from, string to, bool onClipEnd = false) => BaseLayer.AddTransition(from, to, onClipEnd);

    private PoseLayout? _poseLayout;

    /// <summary>Which part each channel of its pose clips moves, shared by every animator playing it (made when first asked for).</summary>
    internal PoseLayout PoseLayout => _poseLayout ??= new PoseLayout(this);

    /// <summary>Drops a layout that no longer fits the clips, so that the next ask makes it again.</summary>
    internal void ForgetPoseLayout(PoseLayout stale) => Interlocked.CompareExchange(ref _poseLayout, null, stale);

    public int IndexOfParameter(string name)
    {
        for (var i = 0; i < _parameters.Count; i++)
            if (_parameters[i].Name == name) return i;
        return -1;
    }

    private AnimatorController AddParameter(AnimatorParameter p)
    {
        if (IndexOfParameter(p.Name) >= 0) throw new ArgumentException($"Parameter '{p.Name}' already exists.", nameof(p));
        _parameters.Add(p);
        return this;
    }
}
