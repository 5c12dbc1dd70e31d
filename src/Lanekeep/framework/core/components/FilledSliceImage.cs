using Lanekeep.Engine;

namespace Tovik.Core.Components;

/// <summary>
/// A bar filled by width: the element's width runs from <c>_minRectWidth</c> at fill 0 to <c>_maxRectWidth</c> at
/// fill 1, its height kept. A fill above 1 counts as 1; a negative one (or not-a-number) leaves the bar as it was.
/// </summary>
public sealed class FilledSliceImage : Behaviour
{
    [Setting] internal float _fillAmount;
    [Setting] internal float _minRectWidth;
    [Setting] internal float _maxRectWidth;
    [Setting] internal Image? _image;
    [Setting] internal RectTransform? _rectTransform;

    public float FillAmount => _fillAmount;

    private float _fillingWidth => _maxRectWidth - _minRectWidth;

    public void SetFillAmount(float amount)
    {
        if (amount > 1f) amount = 1f;
        if (amount < 0f || float.IsNaN(amount)) amount = _fillAmount;
        _fillAmount = amount;
        TakeOwnParts();
        if (_rectTransform is not null) _rectTransform.Width = _minRectWidth + amount * _fillingWidth;
    }

    protected override void OnCreate() => TakeOwnParts();

    // Also on the first fill, for a bar filled while its object has never been active.
    private void TakeOwnParts()
    {
        if (_image is not null) return;
        _image = GetComponent<Image>();
        _rectTransform = GetComponent<RectTransform>();
    }
}
