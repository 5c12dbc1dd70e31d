using System.Globalization;
using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Core.Messenger;

/// <summary>
/// The window that closes a lost battle: it sums the stages' crystals as the win window does, and 1.1 s of game
/// time after "EventsName_lose" it opens, reports the level failed, pays the sum (not doubled, and with no unlock
/// or level change), presents the level's defeat cards and offers the continue button. The battle itself goes on
/// behind it.
/// </summary>
public class LoseWindow : WinWindow
{
    public const float DefeatDelay = 1.1f;

    protected override void OnEnable()
    {
        Messenger.AddListener(EventsName.LOSE, OnDefeat);
        Messenger.AddListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(EventsName.LOSE, OnDefeat);
        Messenger.RemoveListener<int>(EventsName.STAGE_COMPLETE, OnStageComplete);
    }

    /// <summary>The listener of "EventsName_lose": the battle's result is taken now, the window opens a little later.</summary>
    public void OnDefeat()
    {
        if (!TakeResult("lose")) return;
        StartRoutine(this.DoAfterSeconds(Defeat, DefeatDelay));
    }

    public override void LoadRewardItems(Action onComplete) => _ = LoadCards(_config?.RewardItemPrefabRefs_onLose, onComplete);

    private void Defeat()
    {
        HideBattleButtons();
        ShowWindow();
        var levelText = (SaveSystem.Live?.MainData?.Level ?? 1).ToString(CultureInfo.InvariantCulture);
        Log.Info("<color=yellow>Level failed: " + levelText + "</color>");
        Analytics.ProgressionEvent(ProgressionStatus.Fail, "Level0" + levelText);
        PayCrystals();
        if (_stages.IsAlive()) _stages.SetActive(false);
        LoadRewardItems(PresentCards);
    }
}
