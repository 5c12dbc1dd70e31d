using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// The bubble that shows the chosen perk's text after the choice: on its trigger "ShowBubble" it pops in, stays a
/// moment and fades out.
/// </summary>
public sealed class PerkBubble : Behaviour
{
    public const string ShowTrigger = "ShowBubble";
    public const float PopSeconds = 0.25f;
    public const float HoldSeconds = 1.6f;
    public const float FadeSeconds = 0.5f;

    [Setting] internal Text? perkDescription;
    [Setting] internal CanvasGroup? animator;
    private readonly List<Tween> _tweens = new();

    public void SetBubble(PerkBase _perk)
    {
        if (perkDescription.IsAlive()) perkDescription.Value = _perk.GetText();
        SetTrigger(ShowTrigger);
    }

    /// <summary>Gone at once: a new offer does not show the last choice's bubble beside its title.</summary>
    public void Hide()
    {
        foreach (var t in _tweens) t.Kill();
        _tweens.Clear();
        if (animator.IsAlive()) animator.Alpha = 0f;
    }

    /// <summary>The bubble's animation triggers; only "ShowBubble" is known.</summary>
    public void SetTrigger(string trigger)
    {
        if (trigger != ShowTrigger || !animator.IsAlive()) return;
        Hide();
        var group = animator;
        group.Alpha = 0f;
        group.Transform.LocalScale = new Vector3(0.8f);
        _tweens.Add(group.TweenAlpha(1f, PopSeconds));
        _tweens.Add(group.Transform.TweenScale(Vector3.One, PopSeconds).SetEase(Ease.OutBack));
        _tweens.Add(group.TweenAlpha(0f, FadeSeconds).SetDelay(PopSeconds + HoldSeconds));
    }
}
