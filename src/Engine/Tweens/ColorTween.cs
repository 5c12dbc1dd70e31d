namespace Lanekeep.Engine;

/// <summary>
/// Tweens the colour of a UI graphic (a text or an image) or a named colour of a material, either the whole
/// colour or only its alpha (the colour channels are then left as they are each frame).
/// </summary>
internal sealed class ColorTween : Tween
{
    private readonly Graphic? _graphic;
    private readonly Material? _material;
    private readonly string _property;
    private readonly Color _to;
    private readonly bool _alphaOnly;
    private Color _from;

    public ColorTween(Graphic graphic, Color to, bool alphaOnly, float duration) : base(duration, graphic)
    {
        _graphic = graphic;
        _property = "";
        _to = to;
        _alphaOnly = alphaOnly;
    }

    public ColorTween(Material material, string property, Color to, bool alphaOnly, float duration, EngineObject? link) : base(duration, link)
    {
        _material = material;
        _property = property;
        _to = to;
        _alphaOnly = alphaOnly;
    }

    protected override void Begin() => _from = Read();

    protected override void Apply(float progress)
    {
        var t = Eased(progress);
        Color value;
        if (_alphaOnly) value = Read().WithAlpha(_from.A + (_to.A - _from.A) * t);
        else value = new Color(_from.R + (_to.R - _from.R) * t, _from.G + (_to.G - _from.G) * t, _from.B + (_to.B - _from.B) * t, _from.A + (_to.A - _from.A) * t);
        if (_graphic is not null) _graphic.Color = value;
        else _material!.SetColor(_property, value);
    }

    private Color Read() => _graphic is not null ? _graphic.Color : _material!.GetColor(_property);
}
