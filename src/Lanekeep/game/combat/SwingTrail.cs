using Lanekeep.Engine;

/// <summary>
/// The knight's swing trail: an arc of glowing pieces that appear one after another along the blade's path and
/// fade out. Asleep (its object inactive) until <see cref="Play"/>, and asleep again when it has faded, so idle
/// knights cost nothing. Its local scale sizes the arc.
/// </summary>
public sealed class SwingTrail : Behaviour
{
    [Setting] internal MeshRenderer[]? _pieces;
    [Setting] internal float _sweepTime = 0.16f;
    [Setting] internal float _fadeTime = 0.3f;

    private Color[]? _colors;
    private float _age;

    public bool IsPlaying => GameObject.ActiveSelf;

    /// <summary>Seconds since the trail was last played.</summary>
    public float Age => _age;

    /// <summary>How often the trail was played (for tests and tools).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Shows the trail from its start.</summary>
    public void Play()
    {
        PlayCount++;
        _age = 0f;
        if (GameObject.ActiveSelf) Show();
        else GameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        _age = 0f;
        Show();
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        if (_age >= _sweepTime + _fadeTime)
        {
            GameObject.SetActive(false);
            return;
        }
        Show();
    }

    private void Show()
    {
        if (_pieces is null) return;
        if (_colors is null)
        {
            _colors = new Color[_pieces.Length];
            for (var i = 0; i < _pieces.Length; i++) _colors[i] = _pieces[i].Material.Color;
        }
        var fade = _age <= _sweepTime ? 1f : 1f - (_age - _sweepTime) / _fadeTime;
        for (var i = 0; i < _pieces.Length; i++)
        {
            var appearsAt = _sweepTime * i / _pieces.Length;
            var piece = _pieces[i];
            piece.Enabled = _age >= appearsAt;
            piece.Material.Color = _colors[i].WithAlpha(_colors[i].A * MathX.Clamp01(fade));
        }
    }
}
