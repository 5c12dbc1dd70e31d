/*
 * Tests how merge tables change a fighter's statistics, and which values are fixed at creation,
 * changed by perks or reset between battles. Most tests start with CreateBattle, which loads the
 * shipped configuration into the templates, and some then replace a fighter's own _config with a
 * small table parsed from JSON. An upgrade takes two steps here: the record's MergeLevel is set
 * first, then UpgradeBot is called with the same level. Results are compared with values read
 * before the upgrade, so they don't depend on the shipped numbers.
 */
using System.Numerics;
using System.Text.Json;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

public class MergeRowTests : CombatFixture
{
    /// <summary>
    /// System.Text.Json skips fields by default; this option lets the tables' JSON reach them.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private static ArcherConfig ArcherTable(string rows) =>
        JsonSerializer.Deserialize<ArcherConfig>($"{{\"_damage\": 10, \"_attackSpeed\": 1, \"_attackDistance\": 5, \"_mergeData\": [{rows}]}}", Json)!;

    [Fact]
    public void Each_merge_multiplies_the_statistics_by_its_row_so_two_rows_of_2_give_four_times_the_base_damage()
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        // Level 3 appears twice on purpose: the first matching row counts. Using the last one
        // would give 2 x 9 = 18 times the damage instead of 2 x 2 = 4.
        archer._config = ArcherTable("""
            {"MergeLevel": 2, "DamageCoef": 2, "AttackSpeedCoef": 1.5, "AttackDistanceCoef": 1.1},
            {"MergeLevel": 3, "DamageCoef": 2, "AttackSpeedCoef": 1, "AttackDistanceCoef": 1},
            {"MergeLevel": 3, "DamageCoef": 9, "AttackSpeedCoef": 9, "AttackDistanceCoef": 9}
            """);
        // Read after the table is replaced but before any upgrade, as the base for the ratios
        // below.
        var (damage, speed, range) = (archer.Damage, archer.AttackSpeed, archer.AttackDistance);

        archer.BotData.MergeLevel = 2;
        archer.UpgradeBot(2);
        archer.BotData.MergeLevel = 3;
        archer.UpgradeBot(3);

        Assert.Equal(damage * 4f, archer.Damage, 4);
        Assert.Equal(speed * 1.5f, archer.AttackSpeed, 4);
        Assert.Equal(range * 1.1f, archer.AttackDistance, 4);
        // After an upgrade the archer's animation runs at its attack speed and a tenth.
        Assert.Equal(archer.BotAnimator!.DefaultAnimatorSpeed * archer.TotalAttackSpeed * 1.1f, archer.BotAnimator.Animator!.Speed, 4);
        Assert.Same(archer.GetBody(3)!.GetComponent<Animator>(), archer.BotAnimator.Animator);
    }

    [Theory]
    [InlineData(PlayerBotType.Archer)]
    [InlineData(PlayerBotType.Knight)]
    [InlineData(PlayerBotType.SupportMage)]
    public void A_level_without_a_row_is_logged_and_changes_no_statistic_while_the_body_and_level_still_change(PlayerBotType kind)
    {
        CreateBattle(team: new[] { kind });
        var bot = Fighter(kind);
        // Each table stops just short of the level under test: the archer and the support mage
        // have a row for level 2 and none for 3, and the knight has no rows at all, so its level 2
        // is already missing.
        if (bot is Archer archer) archer._config = ArcherTable("""{"MergeLevel": 2, "DamageCoef": 2, "AttackSpeedCoef": 1, "AttackDistanceCoef": 1}""");
        else if (bot is Knight knight) knight._config = JsonSerializer.Deserialize<KnightConfig>("""{"_mergeData": []}""", Json);
        else bot._config = JsonSerializer.Deserialize<SupportMageConfig>("""{"_levelsData": [{"Level": 2}]}""", Json);
        var level = kind == PlayerBotType.Knight ? 2 : 3;
        // Runs once, for level 2, when the missing level is 3, and not at all for the knight. The
        // statistics are read afterwards, so they already include the row that exists.
        for (var l = 2; l < level; l++)
        {
            bot.BotData.MergeLevel = l;
            bot.UpgradeBot(l);
        }
        var (damage, speed, range) = (bot.Damage, bot.AttackSpeed, bot.AttackDistance);

        bot.BotData.MergeLevel = level;
        bot.UpgradeBot(level);

        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Text == $"{kind} == null. Add level data for level {level}");
        // The missing row stops the multiplication alone. The body and the level still move on, so
        // the fighter matches its record.
        Assert.Equal((damage, speed, range), (bot.Damage, bot.AttackSpeed, bot.AttackDistance));
        Assert.Same(bot.GetBody(level), bot.CurrentBody);
        Assert.Equal(level, bot.Level);
    }

    [Fact]
    public void The_shipped_tables_have_a_row_for_every_merge_level_of_every_attacking_kind()
    {
        CreateBattle();
        foreach (var kind in new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier })
        {
            var bot = Fighter(kind, level: 5);
            Assert.True(bot.Damage > bot.BotData.Damage, $"{kind} grows with its merges");
        }
        // A level without a row logs an error, so an empty list shows that no lookup failed while
        // these fighters were raised to level 5.
        Assert.Empty(Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    [Fact]
    public void A_new_knight_s_trails_are_0_9_of_the_template_s_and_a_new_mage_s_shots_take_the_damage_coefficient_as_their_size()
    {
        CreateBattle();
        // Must be set before the mage is made, because the mage takes its shot size from this
        // coefficient at creation: 1.3 x 1.3 = 1.69.
        Store.ForCreateBotsData[PlayerBotType.Mage].DamageBufCoef = 1.3f * 1.3f;
        var knight = Fighter<Knight>(new Vector3(0f, 0f, 0f));
        var mage = Fighter<Mage>(new Vector3(1f, 0f, 0f));
        var template = (Knight)FighterTemplates.Get(PlayerBotType.Knight);

        for (var i = 0; i < 5; i++)
            Assert.Equal(template.TrailParticles![i].Transform.LocalScale * 0.9f, knight.TrailParticles![i].Transform.LocalScale);
        Assert.Equal(1.69f, mage.ProjectileScale, 4);

        // A live mage adds each perk's factor less one.
        mage.BufMageDamage(1.3f);
        // The perk adds 1.3 - 1 = 0.3 to 1.69, giving 1.99. Multiplying would give 2.197.
        Assert.Equal(1.99f, mage.ProjectileScale, 4);
        knight.BufAttackDistance(1.5f);
        // A distance factor of 1.5 scales the trails by 1.35, which is nine tenths of it, on top
        // of the 0.9 from creation: 0.9 x 1.35 = 1.215 of the template. The small tolerance allows
        // for float rounding.
        Assert.True(Vector3.Distance(template.TrailParticles![0].Transform.LocalScale * 0.9f * 1.35f, knight.TrailParticles![0].Transform.LocalScale) < 1e-5f);
    }

    [Fact]
    public void Extra_arrows_last_one_battle_the_count_is_back_to_1_when_the_battle_ends_and_when_the_next_one_starts()
    {
        CreateBattle();
        // ArrowCount is static, so it belongs to no single archer and would outlive the scene if
        // nothing reset it.
        Archer.ArrowCount = 3;
        Rt.Scenes.Register("Elsewhere", _ => new GameObject("Nothing"));
        Rt.Scenes.Load("Elsewhere");
        Frame();
        Assert.Equal(1, Archer.ArrowCount);

        // Written while no board is loaded, so the reset at the end of a battle cannot hide a
        // missing reset at the start of the next.
        Archer.ArrowCount = 4; // as a stray write between battles would leave it
        Rt.Scenes.Load("Board");
        Frame();
        Assert.NotNull(PlayerBotsSpawner.Instance);
        Assert.Equal(1, Archer.ArrowCount);
    }
}
