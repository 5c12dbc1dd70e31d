using Lanekeep.Engine;

/// <summary>
/// The grenadier's grenade: where it touches an enemy or an obstacle it bursts, and every enemy within its radius
/// on the enemies' layers takes its damage once, the enemy that set it off always among them.
/// </summary>
public class GrenadeItem : Projectile
{
    private static readonly List<Collider> Overlaps = new(64);
    private static readonly List<EnemyBotBase> Caught = new(64);
    // The enemies in Caught, so that a blast over many of them does not look through the list for each.
    private static readonly HashSet<EnemyBotBase> CaughtSet = new(64, ReferenceEqualityComparer.Instance);

    [Setting] protected internal GameObject? _root;
    [Setting] protected internal GameObject? _impactParticle;
    [Setting] protected internal GameObject? _projectileParticlePrefab;
    [Setting] protected internal GameObject? _muzzleParticle;
    [Setting] protected internal GameObject? _projectileParticle;
    [Setting] protected internal int _enemiesLayer;
    [Setting] protected internal float _radius;

    public float Radius => _radius;

    /// <summary>The blast shown by the last <see cref="OnHit"/>.</summary>
    public ShotEffect? LastImpact { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        _root?.SetActive(true);
    }

    /// <summary>Sets the damage; nothing calls it (the factory calls <see cref="Projectile.Init(float)"/>).</summary>
    public virtual void Create(float damage, float scaleCoef) => Init(damage);

    protected override void OnContact(Collider other) => ContactEnemyOrObstacle(other);

    // The blast shows wherever the grenade stops.
    protected override void EndOnContact()
    {
        OnHit();
        Remove();
    }

    /// <summary>The burst: the touched enemy and every other within the radius.</summary>
    protected override void Strike(EnemyBotBase enemy, Collider other) => HitEnemies(enemy);

    /// <summary>Every enemy within the radius takes the damage at its own position, each once.</summary>
    public void HitEnemies() => HitEnemies(null);

    /// <summary>As <see cref="HitEnemies()"/>, with <paramref name="trigger"/> (the enemy touched) always hit, first.</summary>
    public void HitEnemies(EnemyBotBase? trigger)
    {
        Caught.Clear();
        CaughtSet.Clear();
        if (trigger is not null && !trigger.Died && CaughtSet.Add(trigger)) Caught.Add(trigger);
        Physics.OverlapSphere(Transform.Position, _radius, Overlaps, _enemiesLayer);
        for (var i = 0; i < Overlaps.Count; i++)
        {
            var enemy = Overlaps[i].GameObject.GetComponent<EnemyBotBase>();
            if (enemy is null || enemy.Died || !CaughtSet.Add(enemy)) continue;
            Caught.Add(enemy);
        }
        Overlaps.Clear();
        // Damage may end enemies and release others: the hits walk what the query found.
        var count = Caught.Count;
        for (var i = 0; i < count && i < Caught.Count; i++)
        {
            var enemy = Caught[i];
            if (enemy.IsAlive() && !enemy.Died) enemy.ApplyDamage(_damage, enemy.Transform.Position);
        }
        Caught.Clear();
        CaughtSet.Clear();
    }

    /// <summary>Hides the grenade and shows its blast.</summary>
    public virtual void OnHit() => LastImpact = ShotImpact.Show(this, _root, _impactParticle, _projectileParticle);

    /// <summary>The range end: the blast shows where the grenade vanishes, without damage.</summary>
    public override void Destroy()
    {
        OnHit();
        Remove();
    }
}
