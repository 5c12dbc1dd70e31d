using System.Numerics;
using Lanekeep.Engine;

/// <summary>
/// Keeps spent shots and shot effects for reuse, so that a battle in full swing clones nothing and allocates
/// nothing per frame: a shot or effect that is done is deactivated and kept by the template it came from; the next
/// request for that template wakes it again where it is wanted. Objects the pool hands out are top-level objects of
/// the active scene and end with it, the pool too (it is made on first use in the battle scene).
/// <para>
/// The pool also carries the pause to the shots in flight: it listens to the pause service once, rather than every
/// shot adding and removing its own handlers, which would rebuild a handler list as long as the shots in flight
/// each time one comes or goes.
/// </para>
/// </summary>
public sealed class ShotPool : Behaviour
{
    private static ShotPool? _instance;

    private readonly Dictionary<GameObject, Stack<GameObject>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly List<Projectile> _flying = new(256);
    private GameSpeed? _gameSpeed;

    /// <summary>The pool of the active scene, made when first asked for.</summary>
    public static ShotPool Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            new GameObject("ShotPool").AddComponent<ShotPool>();
            return _instance!;
        }
    }

    /// <summary>The pool when one exists, without making one.</summary>
    public static ShotPool? Existing => _instance.IsAlive() ? _instance : null;

    /// <summary>Shots in flight (enabled and not yet spent or removed).</summary>
    public IReadOnlyList<Projectile> Flying => _flying;

    /// <summary>Objects waiting for reuse, over every template.</summary>
    public int FreeCount
    {
        get
        {
            var n = 0;
            foreach (var (_, stack) in _free) n += stack.Count;
            return n;
        }
    }

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnEnable()
    {
        _gameSpeed = GameSpeed.Instance.IsAlive() ? GameSpeed.Instance : null;
        if (_gameSpeed is null) return;
        _gameSpeed.OnPause += PauseShots;
        _gameSpeed.OnUnPause += ResumeShots;
    }

    protected override void OnDisable()
    {
        if (_gameSpeed is null) return;
        _gameSpeed.OnPause -= PauseShots;
        _gameSpeed.OnUnPause -= ResumeShots;
        _gameSpeed = null;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        _free.Clear();
        _flying.Clear();
    }

    /// <summary>
    /// A live copy of <paramref name="template"/> at the position and rotation, with the template's own local scale:
    /// a kept one woken again, or a fresh clone. Its behaviours are enabled again, as on a fresh clone.
    /// </summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var kept = stack.Pop();
                if (!kept.IsAlive()) continue;
                kept.Transform.SetPositionAndRotation(position, rotation);
                kept.Transform.LocalScale = template.Transform.LocalScale;
                kept.SetActive(true);
                return kept;
            }
        }
        return MakeNew(template, position, rotation);
    }

    // Apart from Spawn, so that the closure here is made only for a fresh clone, not on every reuse.
    private static GameObject MakeNew(GameObject template, Vector3 position, Quaternion rotation)
    {
        var clone = GameObject.Instantiate(template, position, rotation);
        clone.AddComponent<PooledObject>(p => p.Template = template);
        return clone;
    }

    /// <summary>As <see cref="Spawn(GameObject, Vector3, Quaternion)"/>, answering the copy's component of the template's kind.</summary>
    public T Spawn<T>(T template, Vector3 position, Quaternion rotation) where T : Component =>
        Spawn(template.GameObject, position, rotation).GetComponent<T>()!;

    /// <summary>
    /// Puts a spent object away for reuse (deactivated at once, so it takes part in nothing from now on). An object
    /// that did not come from a pool is destroyed instead.
    /// </summary>
    public static void Release(GameObject instance)
    {
        if (!instance.IsAlive()) return;
        var pooled = instance.GetComponent<PooledObject>();
        var pool = Existing;
        if (pooled is null || pool is null || !pooled.Template.IsAlive())
        {
            Destroy(instance);
            return;
        }
        if (!instance.ActiveSelf) return; // already put away
        instance.SetActive(false);
        if (!pool._free.TryGetValue(pooled.Template, out var stack))
        {
            stack = new Stack<GameObject>(64);
            pool._free[pooled.Template] = stack;
        }
        stack.Push(instance);
    }

    internal void AddFlying(Projectile shot)
    {
        shot.FlyingIndex = _flying.Count;
        _flying.Add(shot);
    }

    internal void RemoveFlying(Projectile shot)
    {
        var at = shot.FlyingIndex;
        if (at < 0 || at >= _flying.Count || _flying[at] != shot) return;
        var last = _flying.Count - 1;
        if (at != last)
        {
            _flying[at] = _flying[last];
            _flying[at].FlyingIndex = at;
        }
        _flying.RemoveAt(last);
        shot.FlyingIndex = -1;
    }

    private void PauseShots()
    {
        for (var i = 0; i < _flying.Count; i++) _flying[i].OnGamePause();
    }

    private void ResumeShots()
    {
        for (var i = 0; i < _flying.Count; i++) _flying[i].OnGameUnPause();
    }
}

/// <summary>Marks an object the shot pool handed out, with the template it keeps it under.</summary>
public sealed class PooledObject : Component
{
    public GameObject? Template;
}
