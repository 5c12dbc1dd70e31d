using Lanekeep.Engine;
using Tovik.Core;

/// <summary>
/// The click dispatcher of the general pointer buttons. After each accepted click it locks itself for 0.4 s of
/// game time (the lock is shared by every button of the family) and performs what the key means: <c>Play</c>
/// opens the battle. Unique; lives for the whole run.
/// </summary>
public sealed class ButtonsHandler : Behaviour
{
    public const float ClickLockSeconds = 0.4f;

    /// <summary>Raised after a <c>Tap</c> click.</summary>
    public Action OnTap = delegate { };

    private bool _isClicked;

    private static ButtonsHandler? _instance;
    public static ButtonsHandler? Instance => _instance;

    public bool IsClicked => _isClicked;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this, keepAcrossScenes: true);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void ClickHandler(PointerButton button, Action callback)
    {
        // Sound and music toggles answer every click, also inside the lock, and do not renew it.
        if (button.PointerKey is PointerKey.soundOnOff or PointerKey.musicOnOff) callback();
        if (_isClicked) return;
        SetDelayForClick(ClickLockSeconds);
        switch (button.PointerKey)
        {
            case PointerKey.Tap:
                callback();
                OnTap();
                break;
            case PointerKey.goHome:
                callback();
                break;
            case PointerKey.Play:
                callback();
                var switcher = SceneSwitcher.Instance;
                if (switcher.IsAlive()) switcher.LoadScene(SceneName.Game, true, SceneSwitcher.GameProgressTarget);
                else Log.Warning("Play pressed without a scene switcher");
                break;
        }
    }

    /// <summary>Locks the dispatcher now and unlocks it after <paramref name="seconds"/> of game time.</summary>
    public void SetDelayForClick(float seconds)
    {
        _isClicked = true;
        StartRoutine(this.DoAfterSeconds(() => _isClicked = false, seconds));
    }
}

/// <summary>
/// The click dispatcher of the menu collection's pointer buttons: the same 0.4 s lock; only <c>Tap</c> runs the
/// button's press animation and <see cref="OnTap"/>, the kind keys only lock. Unique; lives with the menu.
/// </summary>
public sealed class ButtonsHandler_BotsCollection : Behaviour
{
    /// <summary>Raised after a <c>Tap</c> click.</summary>
    public Action OnTap = delegate { };

    private bool _isClicked;

    private static ButtonsHandler_BotsCollection? _instance;
    public static ButtonsHandler_BotsCollection? Instance => _instance;

    public bool IsClicked => _isClicked;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void ClickHandler(PointerButton_BotsCollection button, Action callback)
    {
        if (_isClicked) return;
        SetDelayForClick(ButtonsHandler.ClickLockSeconds);
        if (button.PointerKey != PointerKey_BotsCollection.Tap) return;
        callback();
        OnTap();
    }

    /// <summary>Locks the dispatcher now and unlocks it after <paramref name="seconds"/> of game time.</summary>
    public void SetDelayForClick(float seconds)
    {
        _isClicked = true;
        StartRoutine(this.DoAfterSeconds(() => _isClicked = false, seconds));
    }
}
