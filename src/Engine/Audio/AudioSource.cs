namespace Lanekeep.Engine;

/// <summary>
/// A sound source. The game has no sound, so nothing is played: the source keeps its settings, and its volume
/// behaves as a player's would (clamped to 0 to 1, not-a-number read as 0), so code that fades it works.
/// </summary>
public sealed class AudioSource : Component
{
    [Setting] private float _volume = 1f;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }
}
