/*
 * Drives the developer panel on the real battle screen and reads its effect from the panel value,
 * the time scale, the coin balance and the log. CreateBattle has to run first in each test,
 * because Panel, Coins and Named look up objects that its scenes bring in.
 */
using Lanekeep.Engine;
using Tovik.Packages.ForTesting;

namespace Lanekeep.Tests.Interface;

public class DeveloperPanelTests : BattleScreenFixture
{
    [Fact]
    public void Speed_steps_follow_the_table_log_each_step_and_drive_the_time_scale()
    {
        CreateBattle();
        Assert.Equal(1f, Time.TimeScale);
        var seen = new List<float>();
        // From 1 the speed falls to 0.5 and stops at 0.1; going up from there gives 0.6, not 0.5,
        // before it reaches 1 again.
        var steps = new (Action step, float speed)[]
        {
            (Panel.DownSpeed, 0.5f), (Panel.DownSpeed, 0.1f), (Panel.DownSpeed, 0.1f),
            (Panel.UpSpeed, 0.6f), (Panel.UpSpeed, 1f), (Panel.UpSpeed, 1.5f), (Panel.UpSpeed, 2f),
        };
        foreach (var (step, speed) in steps)
        {
            step();
            Assert.Equal(speed, Panel.GameSpeed.Value, 5);
            Assert.Equal(speed, Time.TimeScale, 5);
            seen.Add(Panel.GameSpeed.Value);
        }
        // The press that leaves the speed at 0.1 still logs, so that line is expected twice.
        Assert.Equal(new[] { "0.5", "0.1", "0.1", "0.6", "1", "1.5", "2" }.Select(s => "Simulation speed " + s),
            Logs.Lines.Where(l => l.StartsWith("Simulation speed", StringComparison.Ordinal)));

        for (var i = 0; i < 10; i++) Panel.UpSpeed();
        Assert.Equal(5f, Time.TimeScale);
        Assert.Equal("Simulation speed 5", Logs.Lines.Last());

        Panel.SetToNormalSpeed();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("<color=#00FF00>Simulation speed 1</color>", Logs.Lines.Last());
        // A reset at normal speed must log nothing, so the entry count may not move.
        var lines = Logs.Entries.Count;
        Panel.SetToNormalSpeed();
        Assert.Equal(lines, Logs.Entries.Count);
    }

    [Fact]
    public void The_buttons_add_coins_and_step_the_speed_and_leaving_the_battle_puts_the_speed_back()
    {
        CreateBattle();
        var before = Coins.ScoreValue.Value;
        Click(Named("AddMoneyButton"));
        Assert.Equal(before + ForFastTesting.AddedCoins, Coins.ScoreValue.Value);
        Click(Named("SpeedUpButton"));
        Assert.Equal(1.5f, Time.TimeScale);

        // The speed is still 1.5 when the empty scene replaces the battle, so the 1 read
        // afterwards proves a reset on leaving.
        Rt.Scenes.Register("Empty", _ => { });
        Rt.Scenes.Load("Empty");
        Frame();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Outside_a_test_build_the_controls_are_hidden_and_a_task_runs_once()
    {
        CreateBattle();
        Panel._isTestBuild = false;
        Panel.OnTestBuildChange();
        Assert.False(Shown("AddMoneyButton") || Shown("SpeedButtons") || Shown("TestBuildLabel"));

        // The first Upgrade runs the action and takes the task off PlayerTasks; the repeat must
        // not pay out again.
        var runs = 0;
        var task = Panel.CreateTask("Reward", () => runs++);
        task.Upgrade();
        task.Upgrade();
        Assert.Equal(1, runs);
        Assert.Empty(Panel.PlayerTasks);
    }
}
