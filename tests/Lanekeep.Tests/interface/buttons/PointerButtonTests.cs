/*
 * Checks how pointer buttons handle clicks and animate, frame by frame at 60 frames a second. A
 * test makes a dispatcher and some buttons, runs a frame, calls OnPointerClick directly and then
 * looks at the dispatcher's OnTap event, its IsClicked lock and the button's scale. The lock
 * belongs to the dispatcher, so a click on one button also holds back the others of that family.
 * The last class clicks the play button of the real menu and follows it into the battle.
 */
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Interface;

public class PointerButtonTests : EngineFixture
{
    private static readonly PointerEvent Primary = new(Vector2.Zero, MouseButton.Left);
    private static readonly PointerEvent Secondary = new(Vector2.Zero, MouseButton.Right);

    /// <summary>
    /// Buttons are not given this object; they find it through its static instance, so creating it
    /// is enough.
    /// </summary>
    private ButtonsHandler Handler()
    {
        var handler = new GameObject("ButtonsHandler").AddComponent<ButtonsHandler>();
        return handler;
    }

    private T Button<T>(Action<T>? setup = null, Vector3? scale = null) where T : PointerButtonBase, new()
    {
        var go = new GameObject(typeof(T).Name);
        // Set before the component is added, so the button finds this scale from the start and
        // takes it as the one to return to.
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go.AddComponent<T>(b => setup?.Invoke(b));
    }

    [Fact]
    public void The_click_lock_takes_one_click_in_0_4_s_of_game_time_for_every_button_of_the_family()
    {
        var handler = Handler();
        var taps = 0;
        handler.OnTap += () => taps++;
        var tap = Button<PointerButton>();
        var back = Button<PointerButton>(b => b.Init(PointerKey.back));
        Frame();

        tap.OnPointerClick(Primary);
        tap.OnPointerClick(Primary);
        Assert.Equal(1, taps);

        // 20 frames are 0.33 s, inside the lock, so both clicks are refused; with the 6 frames
        // below it is 0.43 s and the lock is open.
        Frames(20); // 0.33 s
        back.OnPointerClick(Primary);
        tap.OnPointerClick(Primary);
        Assert.Equal(1, taps);
        Assert.True(handler.IsClicked);

        Frames(6); // past 0.4 s
        Assert.False(handler.IsClicked);
        back.OnPointerClick(Primary); // a key without an action only locks
        tap.OnPointerClick(Primary);
        Assert.Equal(1, taps);
        // The back click took the lock without raising OnTap, so another 25 frames, 0.42 s, must
        // pass before a tap counts.
        Frames(25);
        // A click without an event is accepted like a primary one.
        tap.OnPointerClick();
        Assert.Equal(2, taps);
    }

    [Fact]
    public void The_lock_follows_the_global_time_scale()
    {
        var handler = Handler();
        var tap = Button<PointerButton>();
        Frame();
        Time.TimeScale = 0.5f;
        try
        {
            tap.OnPointerClick(Primary);
            Frames(30); // 0.5 s of real time, 0.25 s of game time
            Assert.True(handler.IsClicked);
            // 50 frames in all make 0.42 s of game time at half speed, just past the lock's 0.4 s.
            Frames(20);
            Assert.False(handler.IsClicked);
        }
        finally
        {
            // The time scale is global, so it is put back even when an assertion fails; later
            // tests would otherwise run at half speed.
            Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// Without a dispatcher a click must log and not throw. The two families look for different
    /// dispatchers, so each logs its own line.
    /// </summary>
    [Fact]
    public void A_secondary_click_does_nothing_and_a_missing_dispatcher_is_logged()
    {
        var tap = Button<PointerButton>();
        var card = Button<PointerButton_BotsCollection>();
        Frame();
        tap.OnPointerClick(Primary);
        card.OnPointerClick(Primary);
        Assert.True(Logs.Contains("ButtonsHandlerBase.InstanceBase = null"));
        Assert.True(Logs.Contains("ButtonsHandler_BotsCollection.Instance = null"));

        var handler = Handler();
        Frame();
        tap.OnPointerClick(Secondary);
        // The secondary click must not even take the lock, or it would block the primary click
        // after it.
        Assert.False(handler.IsClicked);
    }

    [Fact]
    public void Sound_toggles_animate_on_every_click_inside_the_lock_without_renewing_it()
    {
        var handler = Handler();
        var sound = Button<PointerButton>(b =>
        {
            b.Init(PointerKey.soundOnOff);
            b.SetAnimations(ButtonInfiniteAnimationState.disable, ButtonAnimationState.scalingDown);
        });
        Frame();

        sound.OnPointerClick(Primary);
        Frames(20);
        // Clears IsScaled, so that finding it set below can come only from the second click.
        sound.SetDefaultScale();
        sound.OnPointerClick(Primary); // inside the lock: animates again
        Assert.True(sound.IsScaled);
        // 26 frames, 0.43 s, after the first click. Had the second click renewed the lock, it
        // would have held until about 0.73 s.
        Frames(6);
        Assert.False(handler.IsClicked); // the first click's 0.4 s, not renewed by the second
    }

    [Fact]
    public void Scaling_up_grows_once_to_the_range_and_waits_for_the_default_scale()
    {
        Handler();
        var button = Button<PointerButton>(b => b.SetAnimations(ButtonInfiniteAnimationState.disable, ButtonAnimationState.scalingUp));
        Frame();

        button.OnPointerClick(Primary);
        Frames(10);
        // Growth runs in steps, so the last one may end a little past 1.05; the lower bound only
        // allows for float rounding.
        Assert.InRange(button.Transform.LocalScale.X, 1.05f - 1e-4f, 1.06f);
        Assert.Equal(button.Transform.LocalScale.X, button.Transform.LocalScale.Y);
        Assert.Equal(1f, button.Transform.LocalScale.Z);

        Frames(30);
        // The lock is long open, so this click is taken, but the button is already scaled and must
        // not grow again towards 1.10.
        button.OnPointerClick(Primary);
        Frames(10);
        Assert.InRange(button.Transform.LocalScale.X, 1.05f - 1e-4f, 1.06f);

        button.SetDefaultScale();
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(button.IsScaled);
    }

    /// <summary>
    /// No dispatcher is made, as the idle pulse runs without clicks.
    /// </summary>
    [Fact]
    public void The_idle_pulse_swings_between_its_limits_by_fixed_steps_and_stops_mid_pulse_when_disabled()
    {
        var button = Button<PointerButton>(b => b.SetAnimations(ButtonInfiniteAnimationState.rescaling, ButtonAnimationState.disable));
        Frame();
        var seen = new List<float>();
        // From 1 to one limit takes about 17 steps of 0.003 and from there to the other about 34,
        // so 100 frames reach both.
        for (var i = 0; i < 100; i++)
        {
            seen.Add(button.Transform.LocalScale.X);
            Frame();
        }
        Assert.InRange(seen.Min(), 0.947f, 0.951f);
        Assert.InRange(seen.Max(), 1.049f, 1.053f);
        // The step keeps its size at the turns too, so the scale is not clamped there and can pass
        // 0.95 or 1.05 by up to a step, as the ranges above allow.
        for (var i = 1; i < seen.Count; i++) Assert.Equal(0.003f, MathF.Abs(seen[i] - seen[i - 1]), 4);

        button.Enabled = false;
        var held = button.Transform.LocalScale.X;
        Frames(5);
        Assert.Equal(held, button.Transform.LocalScale.X);
        button.Enabled = true; // not asked to restart meanwhile
        Frames(5);
        Assert.Equal(held, button.Transform.LocalScale.X);
        button.Enabled = false;
        // Called while the button is disabled: it asks for the pulse to start at the next enable,
        // which enabling alone did not do.
        button.PlayInfiniteAnimationOnEnable();
        button.Enabled = true;
        Frames(2);
        Assert.NotEqual(held, button.Transform.LocalScale.X);
    }

    /// <summary>
    /// Starts from a scale of 2 to show that the range is relative: the turn for 0.95 is at 1.9,
    /// and dividing by 2 brings it back to the factor. The tolerances leave room for a step past
    /// the turn or the end.
    /// </summary>
    [Theory]
    [InlineData(ButtonAnimationState.rescalingDownUp, 0.95f)]
    [InlineData(ButtonAnimationState.rescalingUpDown, 1.05f)]
    public void Press_animations_turn_at_the_range_and_end_back_at_the_start_scale(ButtonAnimationState state, float turn)
    {
        Handler();
        var button = Button<PointerButton>(b => b.SetAnimations(ButtonInfiniteAnimationState.disable, state), scale: new Vector3(2f, 2f, 1f));
        Frame();
        button.OnPointerClick(Primary);
        var seen = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            seen.Add(button.Transform.LocalScale.X);
            Frame();
        }
        var extreme = turn < 1f ? seen.Min() : seen.Max();
        Assert.InRange(extreme / 2f, turn - 0.011f, turn + 0.011f);
        Assert.InRange(button.Transform.LocalScale.X, 2f - 0.021f, 2f + 0.021f);
        // The last sample was taken a frame before the loop ended, so equality means that the
        // final frame moved nothing.
        Assert.Equal(button.Transform.LocalScale.X, seen[^1]); // ended: no further steps
    }

    /// <summary>
    /// The Mage button does not animate, yet its click takes the lock, so the tap right after it is
    /// refused. 25 frames later the same tap is accepted, raises OnTap and scales its button.
    /// </summary>
    [Fact]
    public void The_collection_dispatcher_animates_only_tap_and_locks_for_every_key()
    {
        var handler = new GameObject("CollectionHandler").AddComponent<ButtonsHandler_BotsCollection>();
        var taps = 0;
        handler.OnTap += () => taps++;
        var mage = Button<PointerButton_BotsCollection>(b =>
        {
            b.Init(PointerKey_BotsCollection.Mage);
            b.SetAnimations(ButtonInfiniteAnimationState.disable, ButtonAnimationState.scalingUp);
        });
        // Not given a key, so it keeps the default, which raises OnTap.
        var tap = Button<PointerButton_BotsCollection>(b => b.SetAnimations(ButtonInfiniteAnimationState.disable, ButtonAnimationState.scalingUp));
        Frame();

        mage.OnPointerClick(Primary);
        Assert.False(mage.IsScaled);
        Assert.True(handler.IsClicked);
        tap.OnPointerClick(Primary);
        Assert.Equal(0, taps);
        Frames(25);
        tap.OnPointerClick(Primary);
        Assert.Equal(1, taps);
        Assert.True(tap.IsScaled);
    }

    /// <summary>
    /// The dispatcher that came first stays the instance, and the later one loses its whole object,
    /// not just the component. Both are checked after a frame has run.
    /// </summary>
    [Fact]
    public void A_second_dispatcher_destroys_its_object()
    {
        var first = Handler();
        var second = new GameObject("Another").AddComponent<ButtonsHandler>();
        Frame();
        Assert.Same(first, ButtonsHandler.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }
}

public class PlayButtonTests : EngineFixture
{
    /// <summary>
    /// Both clicks fall in the same frame. The switch is under way at once, but its log line comes
    /// later, so the result is checked again when the battle is ready: a request made twice would
    /// report the level twice.
    /// </summary>
    [Fact]
    public void Two_clicks_on_play_within_the_lock_ask_for_the_battle_once()
    {
        var menu = MenuTestKit.Open(Rt, d => d.MenuTutorialCompleted = true);
        var play = menu.PlayButton!.GetComponent<PointerButton>()!;
        Assert.Equal(PointerKey.Play, play.PointerKey);

        play.OnPointerClick();
        play.OnPointerClick();

        Assert.True(SceneSwitcher.Instance!.IsChanging);
        Assert.DoesNotContain(Logs.Lines, l => l.StartsWith("Scene change to ", StringComparison.Ordinal));
        Assert.True(menu.Game.RunUntilSceneReady("Game"));
        Assert.Single(menu.Game.Analytics.Events, e => e.Parts.SequenceEqual(new[] { "Level02" }));
    }
}
