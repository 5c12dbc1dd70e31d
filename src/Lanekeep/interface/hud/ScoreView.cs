using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// The coin counter's pulse: each addition to the balance scales the counter up by a tenth and flashes its
/// text green over half a second, then both go back to rest over the same time. Pulses overlap; every one ends
/// with the way back to the resting scale and colour, taken before the first frame.
/// </summary>
public sealed class ScoreView : Behaviour
{
    public const float PulseScale = 1.1f;

    [Setting] internal Transform? _scoreTextTransform;
    [Setting] internal Text? _scoreText;
    [Setting] internal float _onTextChanged_Duration = 0.5f;
    [Setting] internal Color _onTextChanged_Color = new(0f, 1f, 0f);
    private Color _defaultColor = Color.White;
    private Vector3 _defaultScale = Vector3.One;
    private bool _restTaken;

    protected override void OnStart() => TakeRest();

    /// <summary>Coins were added to the balance (the value is not used).</summary>
    public void OnScoreValueAdded(int value)
    {
        TakeRest();
        var duration = _onTextChanged_Duration;
        if (_scoreTextTransform.IsAlive())
        {
            var t = _scoreTextTransform;
            t.TweenScale(t.LocalScale * PulseScale, duration).OnComplete(() => t.TweenScale(_defaultScale, duration));
        }
        if (_scoreText.IsAlive())
        {
            var label = _scoreText;
            label.TweenColor(_onTextChanged_Color, duration).OnComplete(() => label.TweenColor(_defaultColor, duration));
        }
    }

    // Coins may arrive before this component's first frame; the rest is taken then.
    private void TakeRest()
    {
        if (_restTaken) return;
        _restTaken = true;
        if (_scoreTextTransform.IsAlive()) _defaultScale = _scoreTextTransform.LocalScale;
        if (_scoreText.IsAlive()) _defaultColor = _scoreText.Color;
    }

    internal void Setup(Transform scoreTextTransform, Text scoreText)
    {
        _scoreTextTransform = scoreTextTransform;
        _scoreText = scoreText;
    }
}
