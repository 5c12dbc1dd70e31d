using Lanekeep.Engine;

namespace Tovik.Core.Components;

/// <summary>
/// The plus and minus buttons of a <see cref="CameraForRTS"/> (bound in the scene to <see cref="OnPlusClick"/> and
/// <see cref="OnMinusClick"/>): plus brings the camera down, minus raises it, and each is turned off at its limit.
/// It listens to the controller while enabled, and reads the controller's limits again each time it is enabled, so
/// buttons re-enabled after the camera moved show where it is now.
/// </summary>
public sealed class CameraForRTS_UI : Behaviour
{
    [Setting] public CameraForRTS? _cameraForRTS;
    [Setting] public Button? _plusButton;
    [Setting] public Button? _minusButton;

    // Subscribed once per enable and taken off again on disable, so enabling twice never doubles a call.
    protected override void OnEnable()
    {
        if (!_cameraForRTS.IsAlive()) return;
        _cameraForRTS.OnZoomUpMax += OnZoomIsUpMax;
        _cameraForRTS.OnZoomDownMax += OnZoomIsDownMax;
        if (_plusButton is not null) _plusButton.Interactable = !_cameraForRTS.ZoomIsDownMax;
        if (_minusButton is not null) _minusButton.Interactable = !_cameraForRTS.ZoomIsUpMax;
    }

    protected override void OnDisable()
    {
        if (_cameraForRTS is null) return;
        _cameraForRTS.OnZoomUpMax -= OnZoomIsUpMax;
        _cameraForRTS.OnZoomDownMax -= OnZoomIsDownMax;
    }

    public void OnPlusClick()
    {
        _cameraForRTS?.StepZoomDown();
        if (_minusButton is not null) _minusButton.Interactable = true;
    }

    public void OnMinusClick()
    {
        _cameraForRTS?.StepZoomUp();
        if (_plusButton is not null) _plusButton.Interactable = true;
    }

    public void OnZoomIsUpMax(bool isMax)
    {
        if (isMax)
        {
            if (_plusButton is not null) _plusButton.Interactable = true;
            if (_minusButton is not null) _minusButton.Interactable = false;
        }
        else if (_minusButton is not null)
        {
            _minusButton.Interactable = true;
        }
    }

    public void OnZoomIsDownMax(bool isMin)
    {
        if (isMin)
        {
            if (_plusButton is not null) _plusButton.Interactable = false;
            if (_minusButton is not null) _minusButton.Interactable = true;
        }
        else if (_plusButton is not null)
        {
            _plusButton.Interactable = true;
        }
    }
}
