using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;

namespace Lanekeep.Tests.Game;

/// <summary>
/// An enemy for fighting tests: a box collider on the enemies' layer on its own object, standing still unless made
/// walking (it then walks as every enemy does), and a record of every hit it takes (damage and hit point).
/// </summary>
public sealed class TestEnemy : EnemyBotBase
{
    public readonly List<(float Damage, Vector3? Point)> Hits = new();

    /// <summary>Every hit on every test enemy, in order.</summary>
    public static readonly List<TestEnemy> HitOrder = new();

    public override void ApplyDamage(float damage, Vector3 hitPoint)
    {
        Hits.Add((damage, hitPoint));
        HitOrder.Add(this);
        ApplyDamageCore(damage);
    }

    public override void ApplyDamage(float damage)
    {
        Hits.Add((damage, null));
        HitOrder.Add(this);
        ApplyDamageCore(damage);
    }

    private void ApplyDamageCore(float damage) => base.ApplyDamage(damage);

    public float DamageTaken => Hits.Sum(h => h.Damage);
}

/// <summary>
/// A battle board (see <see cref="BoardFixture"/>) with a wave director holding test enemies, so fighters find,
/// face and hit them. The board's grid is centred on the origin with cells 1 apart, its columns at x −2 … 2.
/// </summary>
public abstract class CombatFixture : BoardFixture
{
    protected EnemyBotsManager Director = null!;

    protected void CreateBattle(PlayerBotType[]? team = null, int rows = 3)
    {
        TestEnemy.HitOrder.Clear();
        // The templates carry the shipped kinds' configurations, as at start-up.
        FighterTemplates.UseConfiguration(FirstSceneServices.Configuration);
        CreateBoard(rows: rows, team: team ?? new[] { PlayerBotType.Knight, PlayerBotType.Archer, PlayerBotType.Mage, PlayerBotType.Grenadier });
        Director = new GameObject("EnemyBotsManager").AddComponent<EnemyBotsManager>();
        Frame();
    }

    /// <summary>An active enemy standing at a world point (facing −z, towards the board, when it walks).</summary>
    protected TestEnemy Enemy(Vector3 at, float health = 1000f, float depth = 0.6f, bool walking = false, float speed = 1f)
    {
        var go = new GameObject("TestEnemy") { Layer = BattleLayers.Enemies };
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.FromEuler(0f, 180f, 0f);
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.6f, 1f, depth);
            c.Center = new Vector3(0f, 0.5f, 0f);
        });
        var enemy = go.AddComponent<TestEnemy>(e =>
        {
            e._maxhealth = health;
            e._moveSpeed = walking ? speed : 0f;
        });
        enemy.Activate();
        return enemy;
    }

    /// <summary>Wave start: every fighter enters its attack state.</summary>
    protected static void StartWave() => Tovik.Core.Messenger.Messenger.Broadcast(EventsName.START_ATTACK);

    /// <summary>A fighter of a kind at a level, made on the first free cell and then stood at <paramref name="at"/> (its height kept).</summary>
    protected T Fighter<T>(Vector3 at, int level = 1) where T : PlayerBot
    {
        var bot = (T)Fighter(KindOf<T>(), level);
        bot.Transform.Position = at with { Y = bot.Transform.Position.Y };
        return bot;
    }

    protected static PlayerBotType KindOf<T>() where T : PlayerBot =>
        typeof(T) == typeof(Knight) ? PlayerBotType.Knight :
        typeof(T) == typeof(Archer) ? PlayerBotType.Archer :
        typeof(T) == typeof(Mage) ? PlayerBotType.Mage :
        typeof(T) == typeof(Grenadier) ? PlayerBotType.Grenadier : PlayerBotType.SupportMage;

    protected static IEnumerable<T> Live<T>() where T : Projectile =>
        ShotPool.Existing is { } pool ? pool.Flying.OfType<T>() : Enumerable.Empty<T>();

    protected void Seconds(float seconds) => Rt.StepSeconds(seconds, 1f / 60f);
}
