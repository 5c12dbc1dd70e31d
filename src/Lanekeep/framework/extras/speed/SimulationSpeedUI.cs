using System.Globalization;
using Lanekeep.Engine;

namespace Tovik.AgentsAndSystems;

/// <summary>
/// The control panel of the <see cref="SimulationSpeed"/> on its own object: up, down, play and pause buttons (bound
/// in the scene to the public click handlers), the target and the actual speed as text, and the up and down buttons
/// turned off at the target's bounds. It listens to the governor while enabled, and shows the governor's state again
/// each time it is enabled, so a panel re-enabled after the speed moved shows the speed it has now.
/// </summary>
public sealed class SimulationSpeedUI : Behaviour
{
    [Setting] public Button? _upSpeedButton;
    [Setting] public Image? _upSpeedImage;
    [Setting] public Button? _downSpeedButton;
    [Setting] public Image? _downSpeedImage;
    [Setting] public Image? _pauseImage;
    [Setting] public Image? _playImage;
    [Setting] public Text? _requiredSpeedText;
    [Setting] public Text? _curSpeedText;

    public SimulationSpeed? _simulationSpeed;

    protected override void OnCreate() => _simulationSpeed = GetComponent<SimulationSpeed>();

    // Subscribed once per enable and taken off again on disable, so enabling the panel twice never doubles a call.
    protected override void OnEnable()
    {
        if (_simulationSpeed is null) return;
        _simulationSpeed.OnSpeedChanged += OnCurSpeedChanged;
        _simulationSpeed.OnMaxSpeed += OnMaxSpeed;
        _simulationSpeed.OnMinSpeed += OnMinSpeed;
        OnCurSpeedChanged(_simulationSpeed.CurrentSpeed);
        if (_requiredSpeedText is not null) _requiredSpeedText.Value = Format(_simulationSpeed.RequiredSpeed);
        if (_upSpeedButton is not null) _upSpeedButton.Interactable = !_simulationSpeed.RequiredSpeedIsMax;
        if (_downSpeedButton is not null) _downSpeedButton.Interactable = !_simulationSpeed.RequiredSpeedIsMin;
    }

    protected override void OnDisable()
    {
        if (_simulationSpeed is null) return;
        _simulationSpeed.OnSpeedChanged -= OnCurSpeedChanged;
        _simulationSpeed.OnMaxSpeed -= OnMaxSpeed;
        _simulationSpeed.OnMinSpeed -= OnMinSpeed;
    }

    public void OnPlayClick() => _simulationSpeed?.OnPlayClick();

    public void OnPauseClick() => _simulationSpeed?.OnPauseClick();

    public void OnUpSpeedClick()
    {
        if (_simulationSpeed is null) return;
        _simulationSpeed.UpRequiredSpeed();
        if (_requiredSpeedText is not null) _requiredSpeedText.Value = Format(_simulationSpeed.RequiredSpeed);
    }

    public void OnDownSpeedClick()
    {
        if (_simulationSpeed is null) return;
        _simulationSpeed.DownRequiredSpeed();
        if (_requiredSpeedText is not null) _requiredSpeedText.Value = Format(_simulationSpeed.RequiredSpeed);
    }

    public void OnCurSpeedChanged(float speed)
    {
        if (_curSpeedText is not null) _curSpeedText.Value = Format(speed);
    }

    public void OnMaxSpeed(bool isMax)
    {
        if (_upSpeedButton is not null) _upSpeedButton.Interactable = !isMax;
        if (isMax && _downSpeedButton is not null) _downSpeedButton.Interactable = true;
    }

    public void OnMinSpeed(bool isMin)
    {
        if (_downSpeedButton is not null) _downSpeedButton.Interactable = !isMin;
        if (isMin && _upSpeedButton is not null) _upSpeedButton.Interactable = true;
    }

    private static string Format(float speed) => speed.ToString(CultureInfo.InvariantCulture);
}
