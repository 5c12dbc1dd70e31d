namespace Lanekeep.Engine;

/// <summary>
/// A bar that shows a value between <see cref="MinValue"/> and <see cref="MaxValue"/> by the fill amount of its
/// fill image (cut horizontally). Display only: it takes no pointer input.
/// </summary>
public sealed class Slider : Behaviour
{
    [Setting] public Image? FillImage;
    [Setting] public float MinValue;
    [Setting] public float MaxValue = 1f;
    [Setting] private float _value;

    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MathF.Max(MinValue, MaxValue));
            Refresh();
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    protected internal override void OnCreate()
    {
        if (FillImage.IsAlive() && FillImage.Fill == FillMethod.None) FillImage.Fill = FillMethod.Horizontal;
        Refresh();
    }

    private void Refresh()
    {
        if (FillImage.IsAlive()) FillImage.FillAmount = NormalizedValue;
    }
}
