/*
 * Holds the enemy templates and the configured levels to rules that the game's balance rests on.
 * The first test looks at each template by itself and then compares bosses with ordinary enemies.
 * The other two read the levels from the shared configuration and look up each entry's key in
 * EnemyTemplates, to tell bosses apart or to add up health.
 */
using Lanekeep.Content;
using Lanekeep.Engine;
using Lanekeep.Tests.Game;

namespace Lanekeep.Tests.Content;

public class EnemyContentTests : EngineFixture
{
    [Fact]
    public void Every_template_is_released_small_with_its_colliders_off_on_the_enemies_layer_and_bosses_are_larger_with_a_bar_and_parts()
    {
        // Scales are gathered per kind and compared after the loop, so the order of the keys does
        // not matter.
        var ordinary = new List<float>();
        var bosses = new List<float>();
        foreach (var key in EnemyTemplates.Keys)
        {
            var t = EnemyTemplates.Find(key)!;
            Assert.Equal(key, t.Name);
            Assert.Equal(BattleLayers.Enemies, t.GameObject.Layer);
            Assert.NotEmpty(t._colliders);
            Assert.All(t._colliders, c => Assert.False(c!.Enabled));
            Assert.All(t._colliders, c => Assert.Same(t.GameObject, c!.GameObject));
            Assert.False(t._root!.ActiveSelf);
            Assert.NotNull(t._pointForFlyWSUIDisplayer);
            Assert.NotNull(t._damageIndicator._renderer);
            Assert.NotNull(t.GetComponent<EnemyBotAnimator>()!.Animator);
            // The scale at release must be below the one the enemy takes when active.
            Assert.True(t.Transform.LocalScale.X < t.OnActiveScale.X);
            if (t is BossBase boss)
            {
                Assert.NotNull(boss.HealthBar);
                Assert.NotEmpty(boss._pointsForFlyWSUIDisplayer);
                Assert.Equal(0f, boss._expForKill);
                bosses.Add(boss.OnActiveScale.X);
            }
            else
            {
                ordinary.Add(t.OnActiveScale.X);
            }
        }
        Assert.Equal(3, bosses.Count);
        // Smallest boss against largest ordinary enemy covers every pair: if the largest ordinary
        // scale were 2, each boss would need at least 3.
        Assert.True(bosses.Min() >= 1.5f * ordinary.Max(), "bosses are clearly larger");
        // IsType wants the exact class, so a derived one fails too. HealthWithBrood follows these
        // same two links.
        Assert.IsType<SmallSnake>(((Snake)EnemyTemplates.Find(EnemyTemplates.Snake)!)._smallSnakePrefab);
        Assert.IsType<Snake>(((ThreeHeadSnakeBoss)EnemyTemplates.Find(EnemyTemplates.ThreeHeadSnakeBoss)!)._snakePrefab);
        Assert.Null(EnemyTemplates.Find("Dragon"));
    }

    [Fact]
    public void Every_level_ends_with_its_boss_alone_in_the_last_stage_and_the_first_level_starts_small()
    {
        var levels = FirstSceneServices.Configuration.Levels;
        foreach (var level in levels)
        {
            // One flat list of keys per stage, in the order of groups and of entries within them;
            // an entry's count is not expanded.
            var keys = level.Stages.Select(s => s.BotsGroups!.SelectMany(g => g.BotsInGroups!).Select(e => e.BotPrefab!).ToList()).ToList();
            Assert.Contains(keys[^1], k => EnemyTemplates.Find(k) is BossBase);
            foreach (var stage in keys.Take(keys.Count - 1)) Assert.DoesNotContain(stage, k => EnemyTemplates.Find(k) is BossBase);
            // Both sides agree only when the stage's final entry is a boss. The check that the
            // stage holds a boss comes first, as Last throws when nothing matches.
            Assert.Equal(level.Stages.Last().BotsGroups!.Last().BotsInGroups!.Last().BotPrefab, keys[^1].Last(k => EnemyTemplates.Find(k) is BossBase));
        }
        // The first stage of the first level: a few of the slowest, weakest kind.
        var first = levels[0].Stages[0].BotsGroups!.SelectMany(g => g.BotsInGroups!).ToList();
        Assert.All(first, e => Assert.Equal(EnemyTemplates.SpiderBot, e.BotPrefab));
        Assert.True(first.Sum(e => e.Count) <= 6);
        Assert.True(levels[0].EnemyHealthCoef < levels[^1].EnemyHealthCoef);
    }

    /// <summary>An enemy's health with all it releases when it dies (a snake's small snakes, the three-headed boss's brood of snakes).</summary>
    private static float HealthWithBrood(EnemyBotBase enemy) => enemy switch
    {
        ThreeHeadSnakeBoss boss => boss.MaxHealth + BattlefieldLayout.Columns * HealthWithBrood(boss._snakePrefab!),
        Snake snake => snake.MaxHealth + Snake.SmallSnakesCount * snake._smallSnakePrefab!.MaxHealth,
        _ => enemy.MaxHealth,
    };

    [Fact]
    public void Each_level_sends_at_least_the_enemy_health_of_the_one_before_and_the_first_fits_the_lanes_its_tutorial_fills()
    {
        var levels = FirstSceneServices.Configuration.Levels;
        // Entry counts times health, scaled by the stage's and the level's coefficients: 3 enemies
        // of health 10 at coefficients 1.5 and 2 add 90.
        var totals = levels.Select(level => level.Stages.Sum(stage => level.EnemyHealthCoef * stage.EnemyHealthCoef *
            stage.BotsGroups!.SelectMany(g => g.BotsInGroups!).Sum(e => e.Count * HealthWithBrood(EnemyTemplates.Find(e.BotPrefab!)!)))).ToList();
        // Equal totals pass. The index starts at 1 because the first level has none before it, and
        // the message counts levels from one.
        for (var i = 1; i < totals.Count; i++) Assert.True(totals[i] >= totals[i - 1], $"level {i + 1}: {totals[i]:0} after {totals[i - 1]:0}");

        // A row takes one enemy per lane from the left: groups of three keep the first level's waves after the
        // tutorial in the lanes its fighters and the first purchases stand in.
        Assert.All(levels[0].Stages.Skip(1).SelectMany(s => s.BotsGroups!), g => Assert.True(g.BotsInGroups!.Sum(e => e.Count) <= 3));
    }
}
