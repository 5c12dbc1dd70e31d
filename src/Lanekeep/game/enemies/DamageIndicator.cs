using Lanekeep.Engine;

/// <summary>
/// The hit flash of one enemy: its renderer's emission turns to the damage colour and back, each way over
/// <see cref="_duration"/>. The renderer's material is the enemy's own copy, so one enemy flashes alone.
/// </summary>
[Serializable]
public sealed class DamageIndicator
{
    private const string _COLOR_REF = "_EmissionColor";

    /// <summary>The shader property the flash writes; materials name their colours directly, so the id is the name.</summary>
    public static readonly string BaseColor = _COLOR_REF;

    internal float _duration = 0.2f;
    internal MeshRenderer? _renderer;
    internal Color _damageColor = new(1f, 1f, 1f, 1f);
    [NonSerialized] private Material? _material;
    [NonSerialized] private Color _defaultColor;
    [NonSerialized] private Tween? _colorAnimation;

    public bool Initialised => _material is not null;

    /// <summary>Takes the renderer's material and its resting emission.</summary>
    public void Init()
    {
        if (!_renderer.IsAlive()) return;
        _material = _renderer.Material;
        _defaultColor = _material.GetColor(BaseColor);
    }

    /// <summary>Flashes to the damage colour, then back. A hit that comes before the first frame initialises first.</summary>
    public void DoIndicateDamage()
    {
        if (_material is null) Init();
        if (_material is null) return;
        _colorAnimation?.Kill();
        _colorAnimation = _material.TweenColor(_damageColor, _duration, BaseColor, _renderer).OnComplete(DoDefault);
    }

    public void DoDefault()
    {
        if (_material is null) return;
        _colorAnimation?.Kill();
        _colorAnimation = _material.TweenColor(_defaultColor, _duration, BaseColor, _renderer);
    }
}
