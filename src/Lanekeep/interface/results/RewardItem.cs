using System.Globalization;
using Lanekeep.Engine;

/// <summary>
/// A reward card (the component of a card template and of its clones): its kind and its data. Before its first
/// frame it shows its value as "+ {value}" in its value label, when it has one (an unlock card has none).
/// </summary>
public class RewardItem : Behaviour
{
    [Setting] internal RewardItemType _rewardType = RewardItemType.Default;
    /// <summary>Nothing reads it; kept so a card's parts are named in one place.</summary>
    [Setting] internal Image? _icon;
    /// <summary>Nothing reads it; the caption is part of the template.</summary>
    [Setting] internal Text? _lable;
    [Setting] internal Text? _valueText;
    [Setting] internal float _value;
    [Setting] public RewardData Data = new();

    public RewardItemType RewardType => _rewardType;

    /// <summary>The value the card shows (copied from <see cref="Data"/> before its first frame).</summary>
    public float Value => _value;

    protected override void OnStart()
    {
        _value = Data?.Value ?? 0f;
        if (_valueText.IsAlive()) _valueText.Value = FormatValue(_value);
    }

    public virtual void SetData(RewardData data) => Data = data;

    /// <summary>"+ {value}" in the invariant number text: 6 shows as "+ 6", 2.5 as "+ 2.5".</summary>
    public static string FormatValue(float value) => "+ " + value.ToString(CultureInfo.InvariantCulture);
}
