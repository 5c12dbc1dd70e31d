using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// Camera shake: a smooth noise that moves its object about the local position it had when the component was
/// enabled, by up to <see cref="Amplitude"/> × <see cref="AmplitudeGain"/> metres on each axis, at
/// <see cref="Frequency"/> × <see cref="FrequencyGain"/> cycles per second of scaled time. Put it on the camera's
/// object under a rig that does the moving, since it owns that object's local position while enabled; disabling
/// it puts the object back. Code drives the shake through the gains (0 is still).
/// </summary>
public sealed class CameraNoise : Behaviour
{
    [Setting] public float Amplitude = 0.2f;
    [Setting] public float Frequency = 8f;
    [Setting] public float AmplitudeGain;
    [Setting] public float FrequencyGain = 1f;

    private Vector3 _rest;
    private double _phase;

    /// <summary>The offset applied in the last frame.</summary>
    public Vector3 Offset { get; private set; }

    protected internal override void OnEnable()
    {
        _rest = Transform.LocalPosition;
        Offset = Vector3.Zero;
    }

    protected internal override void OnLateUpdate()
    {
        _phase += Time.DeltaTime * Frequency * FrequencyGain;
        var gain = float.IsFinite(AmplitudeGain) ? AmplitudeGain : 0f;
        var p = _phase * 2.0 * Math.PI;
        // Sums of sines at unrelated rates: smooth, never repeating in any visible way.
        var n = new Vector3(
            (float)(0.6 * Math.Sin(p) + 0.4 * Math.Sin(p * 2.31 + 1.7)),
            (float)(0.6 * Math.Sin(p * 1.13 + 0.5) + 0.4 * Math.Sin(p * 2.77 + 2.9)),
            (float)(0.6 * Math.Sin(p * 0.87 + 2.1) + 0.4 * Math.Sin(p * 1.93 + 0.3)));
        Offset = n * (Amplitude * gain);
        Transform.LocalPosition = _rest + Offset;
    }

    protected internal override void OnDisable()
    {
        Transform.LocalPosition = _rest;
        Offset = Vector3.Zero;
    }
}
