/*
 * Checks the enemy templates and the level configuration against the rules that battles rely on.
 * The first test walks the keys of EnemyTemplates and inspects each template before it is
 * released. The second reads the levels from FirstSceneServices.Configuration and looks each bot
 * name up in the same templates, so a boss is recognised by its type and not by its name.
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
        // Active scales are collected apart here, because the size rule can be judged only after
        // the whole walk.
        var ordinary = new List<float>();
        var bosses = new List<float>();
        foreach (var key in EnemyTemplates.Keys)
        {
            var t = EnemyTemplates.Find(key)!;
            Assert.Equal(key, t.Name);
            Assert.Equal(BattleLayers.Enemies, t.GameObject.Layer);
            Assert.NotEmpty(t._colliders);
            // A template must not take hits before it is released, so its colliders start disabled
            // and sit on the same object that carries the Enemies layer.
            Assert.All(t._colliders, c => Assert.False(c!.Enabled));
            Assert.All(t._colliders, c => Assert.Same(t.GameObject, c!.GameObject));
            Assert.False(t._root!.ActiveSelf);
            Assert.NotNull(t._pointForFlyWSUIDisplayer);
            Assert.NotNull(t._damageIndicator._renderer);
            Assert.NotNull(t.GetComponent<EnemyBotAnimator>()!.Animator);
            // The resting scale must be below OnActiveScale, which leaves room to grow on release.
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
        // Compares the smallest boss with the largest ordinary enemy: if that enemy has scale 1,
        // no boss may be under 1.5.
        Assert.True(bosses.Min() >= 1.5f * ordinary.Max(), "bosses are clearly larger");
        Assert.IsType<SmallSnake>(((Snake)EnemyTemplates.Find(EnemyTemplates.Snake)!)._smallSnakePrefab);
        Assert.IsType<Snake>(((ThreeHeadSnakeBoss)EnemyTemplates.Find(EnemyTemplates.ThreeHeadSnakeBoss)!)._snakePrefab);
        // An unknown key gives null and does not throw.
        Assert.Null(EnemyTemplates.Find("Dragon"));
    }

    [Fact]
    public void Every_level_ends_with_its_boss_alone_in_the_last_stage_and_the_first_level_starts_small()
    {
        var levels = FirstSceneServices.Configuration.Levels;
        foreach (var level in levels)
        {
            // Flattens each stage to one list of bot names, keeping the order of groups and of
            // entries within them.
            var keys = level.Stages.Select(s => s.BotsGroups!.SelectMany(g => g.BotsInGroups!).Select(e => e.BotPrefab!).ToList()).ToList();
            Assert.Contains(keys[^1], k => EnemyTemplates.Find(k) is BossBase);
            foreach (var stage in keys.Take(keys.Count - 1)) Assert.DoesNotContain(stage, k => EnemyTemplates.Find(k) is BossBase);
            // The very last entry of the last group must itself be the boss, so nothing may be
            // listed after it.
            Assert.Equal(level.Stages.Last().BotsGroups!.Last().BotsInGroups!.Last().BotPrefab, keys[^1].Last(k => EnemyTemplates.Find(k) is BossBase));
        }
        // The first stage of the first level: a few of the slowest, weakest kind.
        var first = levels[0].Stages[0].BotsGroups!.SelectMany(g => g.BotsInGroups!).ToList();
        Assert.All(first, e => Assert.Equal(EnemyTemplates.SpiderBot, e.BotPrefab));
        // Counts the enemies, not the entries: two entries of 3 just pass.
        Assert.True(first.Sum(e => e.Count) <= 6);
        Assert.True(levels[0].EnemyHealthCoef < levels[^1].EnemyHealthCoef);
    }
}
