/*
 * Polls the click flag of the Animator on its own object at each update and turns it into a
 * repeating one-second tap, moving the ring and body from code; the controller supplies only the
 * flag and an idle state.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>The tutorial hand's click animation: while its animator's "Click" is set the ring pulses and the hand taps.</summary>
internal sealed class TutorialHandTap : Behaviour
{
    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("TutorialHand").AddBool(MenuTutorial.ClickParameter);
        c.AddState("Idle", 1f, loop: true);
        return c;
    }

    [Setting] internal Transform? _ring;
    [Setting] internal Transform? _body;

    private Animator? _animator;
    private float _t;

    protected override void OnCreate() => _animator = GetComponent<Animator>();

    protected override void OnUpdate()
    {
        var clicking = _animator is not null && _animator.GetBool(MenuTutorial.ClickParameter);
        // Unscaled time ignores the game's time scale. It also accumulates while idle, so a click
        // can start mid-cycle.
        _t += Time.UnscaledDeltaTime;
        var phase = clicking ? (_t % 1f) : 0f;
        // Rises to 1 at phase 0.25, falls to 0 at 0.5, then rests: 0.125 and 0.375 both give 0.5.
        var press = phase < 0.25f ? phase / 0.25f : phase < 0.5f ? 1f - (phase - 0.25f) / 0.25f : 0f;
        if (_ring.IsAlive())
        {
            var s = clicking ? 0.7f + 0.5f * phase : 1f;
            _ring.LocalScale = new Vector3(s, s, 1f);
        }
        // Overwrites the local position, so the body rests at its parent's origin.
        if (_body.IsAlive()) _body.LocalPosition = new Vector3(-6f * press, 10f * press, 0f);
    }
}
