using System.Globalization;
using Lanekeep.Engine;
using Tovik.Core;
using Tovik.Core.Messenger;

/// <summary>
/// The window that closes a lost battle: it sums the stages' crystals as the win window does. On
/// "EventsName_lose" it reports the level failed and pays the sum at once (not doubled, and with no unlock or
/// level change; the payment saves the record), so a player who leaves in the moment after the fall keeps them;
/// 1.1 s of game time later it opens, presents the level's defeat cards with the sum paid and offers the continue
/// button. Stage ends announced after the fall add nothing. The battle itself goes on behind it.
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

    /// <summary>The listener of "EventsName_lose": the battle's result is taken and paid now, the window opens a little later.</summary>
    public void OnDefeat()
    {
        if (!TakeResult("lose")) return;
        var levelText = (SaveSystem.Live?.MainData?.Level ?? 1).ToString(CultureInfo.InvariantCulture);
        Log.Info("<color=yellow>Level failed: " + levelText + "</color>");
        Analytics.ProgressionEvent(ProgressionStatus.Fail, "Level0" + levelText);
        PayCrystals();
        StartRoutine(this.DoAfterSeconds(Defeat, DefeatDelay));
    }

    /// <summary>Once the defeat is paid, later stage ends change neither the sum shown nor what was paid.</summary>
    public override void OnStageComplete(int count)
    {
        if (!ResultTaken) base.OnStageComplete(count);
    }

    public override void LoadRewardItems(Action onComplete) => _ = LoadCards(_config?.RewardItemPrefabRefs_onLose, onComplete);

    private void Defeat()
    {
        HideBattleButtons();
        ShowWindow();
        if (_stages.IsAlive()) _stages.SetActive(false);
        LoadRewardItems(PresentCards);
    }
}
