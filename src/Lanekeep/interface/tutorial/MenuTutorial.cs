using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// Guides the first visit to the menu: the hand points at the my-team tab, the mage's card, the window's
/// add-to-team button, the knight's card and the upgrade button, one target at a time, moved on by the team
/// screen's hooks. The completion flag is stored when the mage joins the team.
/// </summary>
/// <remarks>
/// Two detours would leave the play button hidden for the whole visit: an upgrade made before the mage steps ends
/// the tutorial, and so it stores the completion flag too; and a player whose mage is still locked (back from a
/// lost or abandoned first battle) cannot take the mage steps, so the tutorial does not run for them this visit
/// (the play button then follows the team, see <see cref="MenuUIManager"/>). The same holds when the knight's
/// upgrade cannot be paid: opening its window then ends the tutorial with the flag stored.
/// While a step's target cannot be pressed, the hand points at what leads to it, in the step's own order: a
/// window button of another kind's window, or of a closed window, at the kind's card; a card off screen at the
/// my-team tab; anything under an open window at the window's close button. The play button is offered as soon
/// as the completion flag is stored.
/// </remarks>
public sealed class MenuTutorial : TutorialBase
{
    public const string ClickParameter = "Click";

    [Setting] internal RectTransform? _myTeamBtn;
    [Setting] internal RectTransform? _mageItem;
    private bool _mageItemSelected;
    [Setting] internal RectTransform? _addToActive;
    private bool _addToActiveSelected;
    [Setting] internal RectTransform? _knightItem;
    private bool _knightItemSelected;
    [Setting] internal RectTransform? _upgradeBtn;
    [Setting] internal Animator? _animator;
    /// <summary>The information window's close button, where the hand points while the window hides its target.</summary>
    [Setting] internal RectTransform? _closeWindowBtn;
    private RectTransform? _targetPoint;
    private RectTransform? _pointedAt;
    private int _currentState = -1;

    private static MenuTutorial? _instance;
    public static MenuTutorial? Instance => _instance;

    /// <summary>The step's target: where the hand stands while the target can be pressed (see <see cref="PointedAt"/>).</summary>
    public RectTransform? TargetPoint => _targetPoint;

    /// <summary>What the hand stands on now: the target, or what leads to it while the target is hidden.</summary>
    public RectTransform? PointedAt => _pointedAt;

    public int CurrentState => _currentState;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (TutorialBase.InstanceBase != this) return;
        UniqueInstance.TryRegister(ref _instance, this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_instance == this) _instance = null;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _targetPoint = _defaultPoint?.GameObject.GetComponent<RectTransform>();
        var data = SaveSystem.Live?.MainData;
        if (data is not null) Load(data);
        else DisableTutorial();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!_enabledTutorial) return;
        _pointedAt = ShownTarget();
        if (_pointedAt.IsAlive()) PutHandOn(_pointedAt, ClickOffsetOn(_pointedAt));
    }

    /// <summary>
    /// Where on a target the fingertip rests, from its centre: low and to the right as on the battle's buttons, so
    /// the caption stays readable, but never off a small target (a card's name, the window's close cross).
    /// </summary>
    public static Vector2 ClickOffsetOn(RectTransform target)
    {
        const float inset = 6f;
        var rect = CanvasRectOf(target);
        return new Vector2(
            MathF.Min(GameTutorial.ClickOffset.X, MathF.Max(0f, rect.Width / 2f - inset)),
            MathF.Max(GameTutorial.ClickOffset.Y, -MathF.Max(0f, rect.Height / 2f - inset)));
    }

    // The step's target while the player can press it; otherwise what leads there.
    private RectTransform? ShownTarget()
    {
        var target = _targetPoint;
        if (!target.IsAlive()) return null;
        var window = BotsCollection.Instance.IsAlive() ? BotsCollection.Instance.BotInfoWindow : null;
        var open = window.IsAlive() && window.IsShown;
        PlayerBotType? windowOf = target == _addToActive ? PlayerBotType.Mage : target == _upgradeBtn ? PlayerBotType.Knight : null;
        if (windowOf is { } kind)
        {
            if (open && window!.CollectionItem?.BotType == kind && target.GameObject.ActiveInHierarchy) return target;
            target = kind == PlayerBotType.Mage ? _mageItem : _knightItem;
            if (!target.IsAlive()) return null;
        }
        if (open) return _closeWindowBtn.IsAlive() ? _closeWindowBtn : target;
        return target != _myTeamBtn && !OnScreen(target) && _myTeamBtn.IsAlive() ? _myTeamBtn : target;
    }

    // A card on another page lies outside its canvas.
    private static bool OnScreen(RectTransform rect)
    {
        var canvas = rect.Canvas;
        if (!rect.GameObject.ActiveInHierarchy || canvas is null) return false;
        var at = CanvasPoint(rect);
        var size = canvas.Size;
        return at.X >= 0f && at.Y >= 0f && at.X <= size.X && at.Y <= size.Y;
    }

    public void Load(MainData data)
    {
        if (data.MenuTutorialCompleted)
        {
            DisableTutorial();
            return;
        }
        var store = PlayerBotsData.Instance;
        if (!store.IsAlive() || !store.BotsData.TryGetValue(PlayerBotType.Mage, out var mage) || !mage.Unlocked)
        {
            DisableTutorial();
            return;
        }
        if (!store.SelectedBotsData.ContainsKey(PlayerBotType.Mage))
        {
            ClickOnMyTeam();
            return;
        }
        _mageItemSelected = true;
        _addToActiveSelected = true;
        ClickOnKnightItem();
    }

    public void ClickOnMyTeam()
    {
        if (!_enabledTutorial) return;
        PointAt(_myTeamBtn);
    }

    public void ClickOnMageItem()
    {
        if (!_enabledTutorial || _mageItemSelected) return;
        PointAt(_mageItem);
        _mageItemSelected = true;
    }

    public void ClickOnAddToActive()
    {
        if (!_enabledTutorial || _addToActiveSelected) return;
        PointAt(_addToActive);
        _addToActiveSelected = true;
    }

    public void ClickOnKnightItem()
    {
        if (!_enabledTutorial || _knightItemSelected) return;
        PointAt(_knightItem);
        _knightItemSelected = true;
        StoreCompleted();
    }

    public void ClickOnUpgrade()
    {
        if (!_enabledTutorial) return;
        PointAt(_upgradeBtn);
        if (!KnightUpgradeAffordable()) OnTutorialCompleted();
    }

    public void OnTutorialCompleted()
    {
        if (!_enabledTutorial) return;
        StoreCompleted();
        if (MenuUIManager.Instance.IsAlive()) MenuUIManager.Instance.TryEnablePlayBtn();
        DisableTutorial();
    }

    public override void OnStartTraining()
    {
    }

    public override void OnAFKTraining()
    {
    }

    // The gesture step acts only while a gesture runs (state 1); this tutorial only ever points (state 3).
    public override void Training()
    {
    }

    private void PointAt(RectTransform? target)
    {
        if (_animator.IsAlive()) _animator.SetBool(ClickParameter, true);
        _currentState = 3;
        if (target.IsAlive())
        {
            var at = PointOf(target.Transform);
            Place(_pointRect1, at);
            Place(_pointRect2, at);
        }
        _targetPoint = target;
    }

    // The flag stored lets the player play: the play button is offered at once.
    private static void StoreCompleted()
    {
        var save = SaveSystem.Live;
        if (save?.MainData is null || save.MainData.MenuTutorialCompleted) return;
        save.MainData.MenuTutorialCompleted = true;
        save.Save();
        if (MenuUIManager.Instance.IsAlive()) MenuUIManager.Instance.TryEnablePlayBtn();
    }

    private static bool KnightUpgradeAffordable()
    {
        var store = PlayerBotsData.Instance;
        var crystals = GameData.Instance;
        if (!store.IsAlive() || !crystals.IsAlive() || !store.BotsData.TryGetValue(PlayerBotType.Knight, out var knight)) return true;
        return knight.UpgradeLevel < knight.MaxUpgradeLevel && crystals.CrystalsCount >= knight.UpgradePrice;
    }
}
