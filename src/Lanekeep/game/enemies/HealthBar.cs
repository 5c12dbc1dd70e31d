using System.Globalization;
using System.Text;
using Lanekeep.Engine;

/// <summary>
/// A fill bar for a health value: a boss's bar over its body and the fortress's bar on the battle screen. With
/// colour stages the fill turns yellow below 40 % and red below 23 %; an empty bar switches its fill off.
/// </summary>
public sealed class HealthBar : Behaviour
{
    private static readonly CompositeFormat ValueFormat = CompositeFormat.Parse("{0} / {1}");

    [Setting] internal Image? _healthBar;
    [Setting] public bool HealthBarStagesIsEnabled;
    [Setting] internal Color _yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    [Setting] internal Color _red = new(1f, 0f, 0f, 1f);
    [Setting] internal Text? _valueText;

    public Image? Fill => _healthBar;
    public Text? ValueText => _valueText;

    /// <summary>Shows <paramref name="amount"/> (0 to 1). Above 1 it logs and changes nothing.</summary>
    public void SetFillAmount(float amount)
    {
        if (amount > 1f)
        {
            Log.Info("Not correct amount");
            return;
        }
        if (!_healthBar.IsAlive()) return;
        _healthBar.FillAmount = amount;
        if (HealthBarStagesIsEnabled)
        {
            if (amount < 0.4f && amount > 0.23f) _healthBar.Color = _yellow;
            else if (amount < 0.23f) _healthBar.Color = _red;
        }
        if (amount <= 0f) _healthBar.GameObject.SetActive(false);
    }

    /// <summary>The fill and the caption "current / max"; a current value above the maximum is logged and shown anyway.</summary>
    public void SetFillAmountAndValue(float amount, int current, int max)
    {
        if (max < current) Log.Error(string.Format(CultureInfo.InvariantCulture, "Current value: {0} > Max value: {1}", current, max));
        SetFillAmount(amount);
        if (_valueText.IsAlive()) _valueText.Value = string.Format(CultureInfo.InvariantCulture, ValueFormat, current, max);
    }

    internal void Setup(Image fill, Text? valueText, bool stages)
    {
        _healthBar = fill;
        _valueText = valueText;
        HealthBarStagesIsEnabled = stages;
    }
}
