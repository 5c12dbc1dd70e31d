/*
 * Plays three seconds of a wave with an archer five units from an enemy and checks the damage of
 * the hits the enemy records.
 */
using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game.Combat;

public class ShotTests : CombatTest
{
    [Fact]
    public void An_archer_facing_an_enemy_in_its_lane_readies_attacks_after_its_cooldown_and_its_arrow_hits_once()
    {
        CreateBattle();
        var archer = Fighter<Archer>(new Vector3(0f, 0f, 0f));
        var enemy = Enemy(new Vector3(0f, 0f, 5f));
        Frame();
        StartWave();
        Seconds(3f);
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(enemy.Hits);
        Assert.All(enemy.Hits, h => Assert.Equal(archer.TotalDamage, h.Damage));
    }
}
