/*
 * Tests how a bot's animator wrapper turns bot states into animator parameters, and how it handles
 * pauses, speeds and layer weights. Build puts a real Animator, with the small state machine from
 * Controller, under a PlayerBotAnimator. The tests call the wrapper and read the outcome from the
 * Animator, after a frame where a transition has to run.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

public class BotAnimatorTests : EngineFixture
{
    /// <summary>
    /// Start is added first and is where the machine rests until a parameter moves it. Idle is
    /// reached through a bool and the others through triggers. The second layer makes index 1 valid
    /// and index 2 invalid for the layer test.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("bot").AddBool("Idle").AddTrigger("Move").AddTrigger("Ready").AddTrigger("Attack").AddTrigger("Die");
        c.AddState("Start", 1f, loop: true);
        foreach (var name in new[] { "Idle", "Move", "Ready", "Attack", "Die" }) c.AddState(name, 1f, loop: true);
        foreach (var trigger in new[] { "Move", "Ready", "Attack", "Die" }) c.AddTransition(null, trigger).WhenTrigger(trigger);
        c.AddTransition(null, "Idle").WhenTrue("Idle");
        c.AddLayer("Second").AddState("Still", 1f);
        return c;
    }

    /// <summary>
    /// The default speed of 1.5 differs from the usual 1, so restoring a fixed 1 after a pause
    /// would be caught.
    /// </summary>
    private static (BotAnimator Bot, Animator Animator) Build(float speed = 1.5f)
    {
        var go = new GameObject("bot");
        var animator = go.AddComponent<Animator>(a =>
        {
            a.Controller = Controller();
            a.Speed = speed;
        });
        var bot = go.AddComponent<PlayerBotAnimator>(b => b._animator = animator);
        return (bot, animator);
    }

    /// <summary>
    /// None and Damaged fire no trigger, so the machine stays in Start. For every state but Idle
    /// the bool must end up false.
    /// </summary>
    [Theory]
    [InlineData(BotAnimatorState.Idle, true, "Idle")]
    [InlineData(BotAnimatorState.Move, false, "Move")]
    [InlineData(BotAnimatorState.ReadyToAttack, false, "Ready")]
    [InlineData(BotAnimatorState.Attack, false, "Attack")]
    [InlineData(BotAnimatorState.Die, false, "Die")]
    [InlineData(BotAnimatorState.None, false, "Start")]
    [InlineData(BotAnimatorState.Damaged, false, "Start")]
    public void Each_state_sets_the_bool_Idle_or_clears_it_and_fires_its_trigger(BotAnimatorState state, bool idle, string reached)
    {
        var (bot, animator) = Build();

        bot.SetAnimatorState(state);
        Frame();

        Assert.Equal(idle, animator.GetBool("Idle"));
        Assert.Equal(reached, animator.CurrentStateName);
    }

    [Fact]
    public void A_pause_stops_playback_and_its_end_restores_the_speed_found_even_after_a_second_pause()
    {
        var (bot, animator) = Build(speed: 1.5f);
        Assert.Equal(1.5f, bot.DefaultAnimatorSpeed);

        bot.OnGamePause();
        Assert.Equal(0f, animator.Speed);
        // The speed is already 0 here. If this second pause saved it, the unpause would restore 0
        // instead of 1.5.
        bot.OnGamePause();
        bot.OnGameUnPause();
        Assert.Equal(1.5f, animator.Speed);

        // Changing the animator keeps the default of 1.5 and does not take the new one's 3.
        // SetAnimatorSpeed then writes the given 2 as it is, without multiplying it by the
        // default.
        var other = new GameObject("level2").AddComponent<Animator>(a => a.Speed = 3f);
        bot.SetAnimator(other);
        Assert.Equal(1.5f, bot.DefaultAnimatorSpeed);
        bot.SetAnimatorSpeed(2f);
        Assert.Equal(2f, other.Speed);
    }

    [Fact]
    public void A_layer_weight_is_set_only_when_the_state_machine_has_that_layer()
    {
        var (bot, animator) = Build();
        bot.SetLayerWeight(1, 0.25f);
        bot.SetLayerWeight(2, 0.75f);
        Assert.Equal(0.25f, animator.GetLayerWeight(1));
        Assert.DoesNotContain(Logs.Entries, e => e.Text.Contains("no layer"));
    }
}
