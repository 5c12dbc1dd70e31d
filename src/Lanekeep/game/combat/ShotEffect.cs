using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// A shot's passing effect (muzzle flash, impact, blast): a particle burst and an optional flash body that swells
/// and fades, played when the object wakes and put back in the <see cref="ShotPool"/> after its timed removal.
/// The burst and the flash follow the object's scale, so a bigger shot makes a bigger effect. Once the flash is over
/// the effect has nothing to do but wait for its removal: it leaves the update list (its own flag off) and the pool
/// counts its age down in one compact list, so the many effects left waiting cost no update each frame.
/// </summary>
public sealed class ShotEffect : Behaviour
{
    [Setting] internal ParticleBurst? _burst;
    [Setting] internal float _burstStartSize = 0.16f;
    [Setting] internal float _burstSpeed = 3f;

    /// <summary>Swells from <see cref="_flashFrom"/> to <see cref="_flashTo"/> times its own size over <see cref="_flashTime"/>, fading out.</summary>
    [Setting] internal MeshRenderer? _flash;
    [Setting] internal float _flashFrom = 0.3f;
    [Setting] internal float _flashTo = 1f;
    [Setting] internal float _flashTime = 0.3f;

    private float _age;
    private float _removeAfter = float.PositiveInfinity;
    private Vector3 _flashScale = Vector3.One;
    private Color _flashColor;
    private bool _scaleTaken;
    // Whether the flash is showing, kept here beside the age: the effect never switches the flash on or off without
    // setting it, and reading it here spares every effect's update a look at the flash's own renderer.
    private bool _flashing;
    // Where the effect waits in the pool's list of waiting effects, or -1 while it updates itself.
    internal int WaitingIndex = -1;

    /// <summary>Seconds since the effect woke.</summary>
    public float Age => WaitingIndex >= 0 && ShotPool.Existing is { } pool ? pool.WaitingAge(this) : _age;

    /// <summary>When the effect goes back to the pool, in seconds after it woke.</summary>
    public float RemoveAfter => _removeAfter;

    protected override void OnEnable()
    {
        if (!_scaleTaken && _flash is not null)
        {
            _flashScale = _flash.Transform.LocalScale;
            _flashColor = _flash.Material.Color;
            _scaleTaken = true;
        }
        _age = 0f;
        _removeAfter = float.PositiveInfinity;
        if (_flash is not null) _flash.Enabled = false;
        _flashing = false;
    }

    /// <summary>Plays the effect at the object's present scale and removes it after <paramref name="seconds"/> of game time.</summary>
    public void Play(float seconds)
    {
        if (WaitingIndex >= 0)
        {
            ShotPool.Existing?.StopWaiting(this);
            Enabled = true;
        }
        _age = 0f;
        _removeAfter = seconds;
        var scale = MathF.Abs(Transform.LocalScale.X);
        if (_burst is not null)
        {
            _burst.StartSize = _burstStartSize * scale;
            _burst.Speed = _burstSpeed * scale;
            _burst.Play();
        }
        if (_flash is not null)
        {
            _flash.Enabled = true;
            _flashing = true;
            ShowFlash(0f);
        }
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        if (_flashing)
        {
            if (_age >= _flashTime)
            {
                _flash!.Enabled = false;
                _flashing = false;
            }
            else ShowFlash(_age / _flashTime);
        }
        if (_age >= _removeAfter)
        {
            _removeAfter = float.PositiveInfinity;
            ShotPool.Release(GameObject);
        }
        else if (!_flashing && !float.IsPositiveInfinity(_removeAfter) && ShotPool.Existing is { } pool)
        {
            // Only the wait is left: the pool adds each later frame's time to the age, as this update would.
            pool.Wait(this, _age, _removeAfter);
            Enabled = false;
        }
    }

    // The pool's wait ended: the effect goes back with its own flag on, so that waking it again plays it as before.
    internal void EndWait(bool release)
    {
        WaitingIndex = -1;
        _removeAfter = float.PositiveInfinity;
        if (release) ShotPool.Release(GameObject);
        Enabled = true;
    }

    private void ShowFlash(float u)
    {
        var eased = 1f - (1f - u) * (1f - u);
        _flash!.Transform.LocalScale = _flashScale * MathX.LerpUnclamped(_flashFrom, _flashTo, eased);
        _flash.Material.Color = _flashColor.WithAlpha(_flashColor.A * (1f - u));
    }
}
