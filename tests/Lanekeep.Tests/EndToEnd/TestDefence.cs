using Lanekeep.Engine;

namespace Lanekeep.Tests.EndToEnd;

/// <summary>
/// A stand-in for the fighters' attacks, so a level can be finished headless: every frame it deals damage to
/// each active enemy (a boss too) that has walked a few metres down its lane.
/// </summary>
public sealed class TestDefence : Behaviour
{
    public float DamagePerSecond = 400f;

    /// <summary>Enemies nearer to the fortress than this depth are in reach.</summary>
    public float ReachZ = 14f;

    protected internal override void OnUpdate()
    {
        var director = EnemyBotsManager.Instance;
        if (director is null) return;
        // A hit can kill and split, which changes the list under the loop.
        foreach (var bot in director.ActiveBots.ToArray())
            if (bot.IsAlive() && !bot.Died && bot.Transform.Position.Z < ReachZ) bot.ApplyDamage(DamagePerSecond * Time.DeltaTime);
    }
}
