namespace Lanekeep.Engine;

/// <summary>Tweens any float through a getter (read when the tween begins) and a setter.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private float _from;

    public FloatTween(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? link) : base(duration, link)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    protected override void Begin() => _from = _getter();

    protected override void Apply(float progress) => _setter(_from + (_to - _from) * Eased(progress));
}
