/*
 * Checks when and where the wave director releases enemies, and when it ends a stage, sends the
 * win, logs and reports. A test writes a level as JSON through Level, Stage and Group, and calls
 * CreateBattle, which must come first because it creates the director and the fortress. StartStage
 * then sets the releases going, and the test steps frames with Releases, RunUntil or StepSeconds.
 * Releases finds new enemies by comparing the director's active list from frame to frame, while
 * the order and times of stage ends come from the recorded Events. Time checks leave room for a
 * frame or so, since things happen on 60 frames per second.
 */
using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

public class WaveDirectorTests : WaveFixture
{
    /// <summary>
    /// The letters are the ones Kinds answers with, so a group and its expected batches read alike.
    /// </summary>
    private const string D = EnemyTemplates.SpiderBot;
    private const string F = EnemyTemplates.FattySpider;
    private const string C = EnemyTemplates.Snake;
    private const string Boss = EnemyTemplates.SpiderBoss;

    /// <summary>Steps <paramref name="seconds"/> and answers each release as (time, the enemies released in that frame).</summary>
    /// <summary>Steps <paramref name="seconds"/> and answers each release as (time, the enemies released in that frame, where they were put).</summary>
    private List<(double Time, List<EnemyBotBase> Bots, List<Vector3> At)> Releases(float seconds)
    {
        // Enemies already in play are put in first, so they don't count as released and
        // consecutive calls report separate spans. An enemy that came and went within a single
        // frame would be missed.
        var seen = new HashSet<EnemyBotBase>(Director.ActiveBots);
        var batches = new List<(double, List<EnemyBotBase>, List<Vector3>)>();
        for (var i = 0; i < seconds * 60f; i++)
        {
            Frame();
            var fresh = Director.ActiveBots.Where(seen.Add).ToList();
            // Positions are taken in the frame of release because the enemies walk on afterwards.
            if (fresh.Count > 0) batches.Add((Now, fresh, fresh.Select(b => b.Transform.Position).ToList()));
        }
        return batches;
    }

    /// <summary>
    /// The last arm takes every kind but the two named, so a boss would read as "D" too.
    /// </summary>
    private static string Kinds(IEnumerable<EnemyBotBase> bots) => string.Concat(bots.Select(b => b.BotType switch
    {
        EnemyBotType.Fatty => "F",
        EnemyBotType.Cloneable => "C",
        _ => "D",
    }));

    /// <summary>
    /// Rows are as wide as the grid's three columns and fill across entries: 5 + 2 makes 3, 3 and
    /// 1. An enemy that comes alone closes the row begun before it, so 2, fatty, 2 gives three
    /// batches and not a merged row of three.
    /// </summary>
    public static TheoryData<string, (string, int)[], string[]> Batches => new()
    {
        { "a row per three, the rest in a short row", new[] { (D, 5), (D, 2) }, new[] { "DDD", "DDD", "D" } },
        { "a fatty comes alone between rows", new[] { (D, 2), (F, 1), (D, 2) }, new[] { "DD", "F", "DD" } },
        { "a cloneable comes alone before a row", new[] { (C, 1), (D, 2) }, new[] { "C", "DD" } },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void A_stage_releases_its_group_in_batches_two_seconds_apart(string why, (string, int)[] group, string[] expected)
    {
        CreateBattle(Level(Stage(Group(group)), Stage(Group((Boss, 1)))));

        Director.StartStage();
        // Batches come at about 0, 2 and 4 s, so three of them are watched for 7 s. The time left
        // after the last one would show a batch too many.
        var batches = Releases(expected.Length * 2f + 1f);

        Assert.True(expected.SequenceEqual(batches.Select(b => Kinds(b.Bots))), why);
        // A wait can't end between frames, so a gap may run up to one and a half frames over 2 s
        // but not under it.
        for (var i = 1; i < batches.Count; i++) Assert.InRange(batches[i].Time - batches[i - 1].Time, 2.0 - 1e-6, 2.0 + 1.5 / 60.0);
        foreach (var (_, bots, at) in batches)
        {
            // A cloneable enemy stands in the second column. Rows fill from column 0 upwards, a
            // short one leaving the last columns empty, and each enemy may stand up to 0.5 m
            // behind the spawn line. The fatty's place depends on a draw and has its own test.
            if (bots[0].BotType == EnemyBotType.Cloneable) Assert.Equal(Director.ColumnCell(1).X, at[0].X, 3);
            if (bots[0].BotType != EnemyBotType.Default) continue;
            for (var column = 0; column < bots.Count; column++)
            {
                Assert.Equal(Director.ColumnCell(column).X, at[column].X, 3);
                Assert.InRange(at[column].Z, SpawnZ, SpawnZ + 0.5f);
            }
        }
        // The attack is announced once per stage, not once per batch, and no stage end may follow
        // while enemies live.
        Assert.Equal(EventsName.START_ATTACK, Assert.Single(Events).Name);
    }

    /// <summary>
    /// Answers the given draws in turn, starting over when they run out, and ignores the range
    /// asked for. Calls with a wide range don't use up a draw, so they can't shift the script.
    /// </summary>
    private sealed class Scripted(params int[] draws) : Random
    {
        private int _next;
        // Small ranges are the scripted picks; the float draws' wide helper range gets a non-zero answer.
        public override int Next(int minValue, int maxValue) => maxValue > 64 ? 1 : draws[_next++ % draws.Length];
        public override double NextDouble() => 0.0;
        public override float NextSingle() => 0f;
    }

    /// <summary>
    /// The rows fit column = 2 × (draw − 1), clamped to the grid. On five columns draw 0 gives −2
    /// and so 0, draw 2 gives 2 and draw 3 gives 4; on three columns draw 3 is cut from 4 to 2.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(5, 1, 0)]
    [InlineData(5, 2, 2)]
    [InlineData(5, 3, 4)]
    [InlineData(3, 3, 2)]
    [InlineData(1, 2, 0)]
    public void A_fatty_lands_at_half_the_x_of_its_drawn_column_clamped_to_the_grid(int columns, int draw, int column)
    {
        CreateBattle(Level(Stage(Group((F, 1), (C, 1))), Stage(Group((Boss, 1)))), columns);
        EngineRandom.Use(new Scripted(draw));

        Director.StartStage();
        // One second holds the fatty's batch alone. The cloneable follows 2 s after it, inside the
        // 2.1 s stepped below, and Single fails if either span holds more or less than one batch.
        var fatty = Releases(1f).Single().At.Single();

        Assert.Equal(0.5f * Director.ColumnCell(column).X, fatty.X, 4);
        Assert.Equal(SpawnZ, fatty.Z, 4);
        // The cloneable one's second column does not exist on a grid of one: it takes the last.
        var snake = Releases(2.1f).Single().At.Single();
        Assert.Equal(Director.ColumnCell(Math.Min(1, columns - 1)).X, snake.X, 4);
    }

    [Fact]
    public void Killing_every_released_enemy_while_a_batch_waits_does_not_end_the_stage()
    {
        // Four enemies on three columns make a row of three and a second batch of one.
        CreateBattle(Level(Stage(Group((D, 4))), Stage(Group((Boss, 1)))));
        Director.StartStage();
        var first = Releases(0.5f).Single().Bots;
        foreach (var bot in first) Kill(bot);
        // Now 1.5 s into the stage, with nothing in play and the last batch still waiting. A
        // director that looked at the active count alone would end the stage here.
        Rt.StepSeconds(1f);
        Assert.DoesNotContain(Events, e => e.Name == EventsName.STAGE_COMPLETE);
        Assert.Equal(1, Director.CurrentStage);

        var last = Releases(1.5f).Single().Bots;
        var gone = Now;
        Kill(Assert.Single(last));
        Assert.True(RunUntil(() => Events.Any(e => e.Name == EventsName.STAGE_COMPLETE), 3f));

        var complete = Events.Single(e => e.Name == EventsName.STAGE_COMPLETE);
        // The event carries the number of the stage to come, not of the one that ended.
        Assert.Equal(2, complete.Stage);
        Assert.InRange(complete.Time - gone, 2.0 - 1e-6, 2.0 + 1.5 / 60.0);
        Assert.Equal(2, Director.CurrentStage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_boss_stage_the_stage_end_with_one_comes_before_the_win_both_two_seconds_later_unless_the_fortress_fell(bool fallen)
    {
        // The first stage has to be played out, since the director moves on to the boss stage when
        // it ends.
        CreateBattle(Level(Stage(Group((D, 1))), Stage(Group((D, 1)), Group((Boss, 1)))));
        Director.StartStage();
        Assert.True(RunUntil(() => Director.ActiveBots.Count == 1, 1f));
        Kill(Director.ActiveBots[0]);
        Assert.True(RunUntil(() => Director.CurrentStage == 2 && Events.Count(e => e.Name == EventsName.STAGE_COMPLETE) == 1, 3f));
        // Drops the first stage's end, which would otherwise be counted among the ends checked
        // below.
        Events.Clear();

        Director.StartStage();
        Assert.True(RunUntil(() => Director.ActiveBots.Count == 1, 1f));
        var escort = Director.ActiveBots[0];
        // Enemies of the boss stage enter 2 m nearer to the fortress, at z = 18.
        Assert.Equal(SpawnZ - 2f, escort.Transform.Position.Z, 3);
        Kill(escort);
        // The next one of the boss stage follows 2 s after the first.
        Assert.True(RunUntil(() => Director.ActiveBots.Count == 1, 2.2f));
        var boss = Assert.IsAssignableFrom<BossBase>(Director.ActiveBots[0]);
        if (fallen) Fortress.ApplyDamage(1000f);
        var gone = Now;
        Kill(boss);
        // The stage number is back at 1 as soon as the boss dies, ahead of the events that follow
        // 2 s later.
        Assert.Equal(1, Director.CurrentStage);
        Rt.StepSeconds(4f);

        // Leaves out the attack start and the loss, so one comparison checks both the order of the
        // ends and whether a win came.
        var ends = Events.Where(e => e.Name is EventsName.STAGE_COMPLETE or EventsName.WIN).ToList();
        Assert.Equal(fallen ? new[] { EventsName.STAGE_COMPLETE } : new[] { EventsName.STAGE_COMPLETE, EventsName.WIN }, ends.Select(e => e.Name));
        Assert.Equal(1, ends[0].Stage);
        foreach (var e in ends) Assert.InRange(e.Time - gone, 2.0 - 1e-6, 2.0 + 1.5 / 60.0);
    }

    [Fact]
    public void A_fortress_that_falls_in_the_two_seconds_after_the_last_enemy_gets_no_win()
    {
        // A single stage is also the last one, so it plays as the boss stage.
        CreateBattle(Level(Stage(Group((Boss, 1)))));
        Director.StartStage();
        Assert.True(RunUntil(() => Director.ActiveBots.Count == 1, 1f));
        Kill(Director.ActiveBots[0]);
        Rt.StepSeconds(1f);
        // One second into the wait of two: the fortress must be looked at when the wait is over,
        // not when the last enemy dies. The stage end is still sent, after the loss.
        Fortress.ApplyDamage(1000f);
        Rt.StepSeconds(2f);

        Assert.Equal(new[] { EventsName.START_ATTACK, EventsName.LOSE, EventsName.STAGE_COMPLETE }, EventNames);
    }

    /// <summary>
    /// The third level has one stage, which makes it the boss stage. Between them the rows cover a
    /// stage with nothing to release and one whose every key finds no template.
    /// </summary>
    public static TheoryData<string, string> ThinStages => new()
    {
        { "groups without entries", Level(Stage(Group(), Group()), Stage(Group((Boss, 1)))) },
        { "only missing templates", Level(Stage(Group(("Missing", 2))), Stage(Group((Boss, 1)))) },
        { "a missing template in the boss stage", Level(Stage(Group(("Missing", 2)))) },
    };

    [Theory]
    [MemberData(nameof(ThinStages))]
    public void A_stage_that_releases_nothing_still_ends(string why, string level)
    {
        CreateBattle(level);
        Director.StartStage();
        // No enemy dies here, so the end has to come from the releases running out and not from a
        // death.
        Rt.StepSeconds(3f);

        Assert.True(Events.Any(e => e.Name == EventsName.STAGE_COMPLETE), why);
        Assert.Equal(0, Director.ActiveBotsCount);
        var missing = Logs.Entries.Count(e => e.Text == "Reference to bot prefab not found! Level01/Stage:1");
        // The error is logged for each enemy that could not be made, not for each entry: one entry
        // with a count of 2 gives two lines.
        Assert.Equal(level.Contains("Missing") ? 2 : 0, missing);
    }

    [Fact]
    public void A_missing_template_is_skipped_and_the_rest_of_the_group_comes()
    {
        // The missing enemy doesn't break the row either: the two around it arrive in the same
        // batch.
        CreateBattle(Level(Stage(Group((D, 1), ("Missing", 1), (D, 1))), Stage(Group((Boss, 1)))));
        Director.StartStage();
        var batch = Releases(0.5f).Single().Bots;

        Assert.Equal(2, batch.Count);
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error && e.Text == "Reference to bot prefab not found! Level01/Stage:1");
    }

    /// <summary>
    /// The wait runs on during a pause. A pause from 0.5 to 1.5 s is over before the 2 s are up and
    /// changes nothing; one from 1 to 3 s holds the batch until 3 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    public void A_pause_holds_the_next_batch_only_while_it_lasts_past_the_wait(float pauseAt, float pauseFor)
    {
        CreateBattle(Level(Stage(Group((D, 6))), Stage(Group((Boss, 1)))));
        Director.StartStage();
        var t0 = Releases(0.1f).Single().Time;
        while (Now < t0 + pauseAt) Frame();
        Speed.Pause();
        while (Now < t0 + pauseAt + pauseFor) Frame();
        Speed.UnPause();
        var resumed = Now;
        var second = Releases(3f).First();

        // Not before the 2 s wait is over, and once it is, in the first frame the pause has gone.
        var expected = Math.Max(t0 + 2.0, resumed);
        Assert.InRange(second.Time, expected - 1e-6, expected + 2.5 / 60.0);
    }

    [Theory]
    [InlineData(1, 0.5f, 2f, 100f)]
    [InlineData(2, 0.5f, 2f, 600f)]
    [InlineData(7, 0.5f, 1.5f, 900f)]
    public void Enemy_health_is_raised_by_the_level_and_stage_factors_or_past_the_list_by_the_level(int level, float levelCoef, float stageCoef, float health)
    {
        var stage = Stage(Group((D, 1)));
        var json = "[" + LevelJson("Level01", levelCoef, stage, stage) + "," + LevelJson("Level02", 3f, stage, stage) + "]";
        // LevelJson writes a factor for the level but none for its stages, so it is inserted into
        // each stage's text here. The search text must match LevelJson's output to the letter, or
        // Replace changes nothing.
        json = json.Replace("\"_delayStartStage\": 0,", "\"_delayStartStage\": 0, \"_enemyHealthCoef\": " + stageCoef.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",");
        CreateBattle(json, level: level);
        Director.StartStage();
        var bot = Releases(0.5f).Single().Bots.Single();

        // The factors multiply a base of 100: 0.5 × 2 gives 100, and level 2 with its own 3 × 2
        // gives 600. Level 7 lies past the two listed and comes to nine times the base, where the
        // last level's factors alone would give 4.5.
        Assert.Equal(health, bot.MaxHealth, 3);
        Assert.Equal(health, bot.Health, 3);
    }

    [Fact]
    public void The_director_reads_the_level_before_it_asks_for_the_first_caption()
    {
        CreateBattle(Level(Stage(Group((D, 1))), Stage(Group((D, 1))), Stage(Group((Boss, 1)))));
        Assert.Equal(3, Director.MaxStages);
        Assert.Equal(1, Director.CurrentStage);
        // The recorder notes MaxStages at the moment of the call; −1 would mean that the director
        // was not yet reachable through Instance.
        Assert.Equal((1, 3), Assert.Single(Captions));
    }

    [Fact]
    public void A_stage_start_without_stages_is_refused_with_a_log_line()
    {
        // The refusal must come before the attack is announced, hence no events at all.
        CreateBattle("""[{"name": "Empty", "_stages": []}]""");
        Director.StartStage();
        Rt.StepSeconds(1f);

        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("no stages"));
        Assert.Empty(Events);
    }

    [Fact]
    public void Stage_start_and_end_are_logged_and_reported_to_analytics()
    {
        var sink = new InMemoryAnalyticsSink();
        Rt.Analytics.UseSink(sink);
        CreateBattle(Level(Stage(Group((D, 1))), Stage(Group((Boss, 1)))));
        Director.StartStage();
        Assert.True(RunUntil(() => Director.ActiveBots.Count == 1, 1f));
        // No frame is stepped after this, so the completion is logged and reported at the death
        // itself and not after the 2 s wait.
        Kill(Director.ActiveBots[0]);

        Assert.True(Logs.Contains("<color=blue>Wave started: 1/1</color>"));
        Assert.True(Logs.Contains("<color=blue>Wave complete: 1/1</color>"));
        Assert.Equal(new[] { (ProgressionStatus.Start, "Level01/Wave01"), (ProgressionStatus.Complete, "Level01/Wave01") },
            sink.Events.Select(e => (e.Status, string.Join("/", e.Parts))));
    }

    [Fact]
    public void The_count_of_enemies_in_play_never_goes_below_zero()
    {
        CreateBattle(Level(Stage(Group((D, 1))), Stage(Group((Boss, 1)))));
        var bot = Release<SpiderBot>(D);
        // Reports one released enemy dead twice, which takes the count from 1 to 0 and then tries
        // to go below it.
        Director.OnBotDied(bot);
        Director.OnBotDied(bot);

        Assert.Equal(0, Director.ActiveBotsCount);
        var warning = Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("EnemyBotsManager: more enemies counted out than released", warning.Text);
        // Held at 0, not at −1: the next enemy released is one in play.
        Release<SpiderBot>(D);
        Assert.Equal(1, Director.ActiveBotsCount);
    }
}
