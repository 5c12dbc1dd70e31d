namespace Lanekeep.Engine;

/// <summary>
/// A surface: a main colour and named colour properties (such as "_EmissionColor", added to the lit colour).
/// Renderers own their material; cloning a renderer copies it, so tinting one fighter never tints another.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    public Color GetColor(string property) => property == "_Color" ? Color : _colors.GetValueOrDefault(property, Color.Black);

    public void SetColor(string property, Color value)
    {
        if (property == "_Color") Color = value;
        else _colors[property] = value;
    }

    public bool HasProperty(string property) => property == "_Color" || _colors.ContainsKey(property);

    public Color Emission => _colors.GetValueOrDefault("_EmissionColor", Color.Black);

    public Material Copy()
    {
        var m = new Material(Name, Color);
        foreach (var (k, v) in _colors) m._colors[k] = v;
        return m;
    }
}
