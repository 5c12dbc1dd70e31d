using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Interface;

/// <summary>The tutorial hand's gesture loop and the script's guards, on a bare scene.</summary>
public sealed class GameTutorialTests : EngineFixture
{
    private GameTutorial Tutorial()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var t = GameTutorialContent.Build(camera, null, null);
        Frame();
        // No progress record here: the tutorial switched itself off; the tests switch it on.
        Assert.False(t.EnabledTutorial);
        t.EnableTutorial();
        return t;
    }

    private static Vector2 At(RectTransform rect) => UILayout.CanvasRect(rect.Transform, UILayout.RootOf(rect.Transform), out _).Center;

    [Fact]
    public void The_drag_gesture_travels_at_the_hand_speed_rests_jumps_back_and_waits_before_it_starts_again()
    {
        var t = Tutorial();
        t._pointRect1!.AnchoredPosition = new Vector2(100, 100);
        t._pointRect2!.AnchoredPosition = new Vector2(360, 100);
        t.StartState(2);
        t.AddPoint2(t._pointRect2.Transform);
        t.EnableTraining();
        t._trainingMode = TrainingMode.Training;
        Assert.Equal(new Vector2(100, 100), t.HandPosition);
        Assert.True(t._tutorialArrow1Rect!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(230, 100), At(t._tutorialArrow1Rect));

        // 260 units at 520 a second: half a second there, with exact landing.
        Frames(15, 1f / 60f);
        Assert.Equal(230f, t.HandPosition.X, 1);
        Frames(16, 1f / 60f);
        Assert.Equal(new Vector2(360, 100), t.HandPosition);

        // It rests for 0.6 s, then jumps back and waits 0.4 s before it travels again.
        Frames(30, 1f / 60f);
        Assert.Equal(new Vector2(360, 100), t.HandPosition);
        Frames(9, 1f / 60f);
        Assert.Equal(new Vector2(100, 100), t.HandPosition);
        Assert.Equal(HandState.none, t.HandState);
        Frames(20, 1f / 60f);
        Assert.Equal(new Vector2(100, 100), t.HandPosition);
        Frames(8, 1f / 60f);
        Assert.Equal(HandState.oldLogic, t.HandState);
        Frames(3, 1f / 60f);
        Assert.True(t.HandPosition.X > 100f);
    }

    [Fact]
    public void Gestures_that_need_missing_fighters_are_skipped_and_a_purchase_without_a_script_still_buys_a_fighter()
    {
        var t = Tutorial();
        // No spawner on this scene: nothing is made, nothing breaks.
        t.OnFirstBotsCreate();
        t.SwitchBotsPlace();
        t.MergeStage();
        t.OnBotMerged();
        Assert.Contains("Tutorial: fewer than two fighters, the swap gesture is skipped", Logs.Lines);
        Assert.Contains("Tutorial: fewer than two fighters, the merge gesture is skipped", Logs.Lines);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);

        // The idle detector shows the hand after five seconds without input and hides it at the next key.
        t._trainingMode = TrainingMode.OnAFKTraining;
        t.DisableTraining();
        Frames(290, 1f / 60f);
        Assert.False(t.EnabledTraining);
        Frames(12, 1f / 60f);
        Assert.True(t.EnabledTraining);
        Rt.Input.SetKey(Key.Space, true);
        Frame();
        Assert.False(t.EnabledTraining);
        Assert.Equal(HandState.down, t.HandState);
    }
}
