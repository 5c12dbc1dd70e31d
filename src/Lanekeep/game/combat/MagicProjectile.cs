using Lanekeep.Engine;

/// <summary>
/// The mage's shot: damages the enemy it touches at the point of contact, with a trail that flies with it, a
/// muzzle flash where it starts and an impact effect where it ends, also at the end of its range.
/// </summary>
public class MagicProjectile : Projectile
{
    [Setting] protected internal GameObject? _root;
    [Setting] protected internal GameObject? _impactParticle;
    [Setting] protected internal GameObject? _projectileParticlePrefab;
    [Setting] protected internal GameObject? _muzzleParticle;
    protected GameObject? _projectileParticle;

    /// <summary>The trail made by <see cref="Create"/>, a child of the shot.</summary>
    public GameObject? Trail => _projectileParticle;

    /// <summary>The impact shown by the last <see cref="OnHit"/>.</summary>
    public ShotEffect? LastImpact { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        _root?.SetActive(true);
    }

    /// <summary>
    /// Sets the damage, gives the shot its trail (scaled by the shot's x scale; a shot the pool hands out again
    /// keeps the trail it had) and shows the muzzle flash for 1.5 s. The shot is already scaled by its factory.
    /// </summary>
    public virtual void Create(float damage, float scaleCoef)
    {
        Init(damage);
        var t = Transform;
        if (_projectileParticlePrefab.IsAlive())
        {
            if (!_projectileParticle.IsAlive())
                _projectileParticle = GameObject.Instantiate(_projectileParticlePrefab, t.Position, t.Rotation, t);
            _projectileParticle.Transform.LocalScale = _projectileParticlePrefab.Transform.LocalScale * t.LocalScale.X;
            _projectileParticle.SetActive(true);
        }
        if (_muzzleParticle.IsAlive()) ShotImpact.Effect(_muzzleParticle, t.Position, t.Rotation, t.LocalScale.X, ShotImpact.MuzzleLifetime);
    }

    protected override void OnContact(Collider other) => ContactEnemyOrObstacle(other);

    // The impact shows wherever the shot stops.
    protected override void EndOnContact()
    {
        OnHit();
        Remove();
    }

    /// <summary>Hides the shot and shows its impact.</summary>
    public virtual void OnHit() => LastImpact = ShotImpact.Show(this, _root, _impactParticle, _projectileParticle);

    /// <summary>The range end: the impact shows where the shot vanishes.</summary>
    public override void Destroy()
    {
        OnHit();
        Remove();
    }
}
