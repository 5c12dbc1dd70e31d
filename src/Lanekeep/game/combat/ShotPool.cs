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
    private Waiting[] _waiting = new Waiting[256];
    private int _waitingCount;

    // An effect whose flash is over, with its age and when it goes; kept together so that counting them down each
    // frame reads this array alone, not the effects.
    private struct Waiting
    {
        public ShotEffect Effect;
        public float Age;
        public float RemoveAfter;
        public int SinceFrame;
    }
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
        for (var i = 0; i < _waitingCount; i++)
        {
            var effect = _waiting[i].Effect;
            if (effect.IsAlive()) effect.EndWait(release: false);
            _waiting[i] = default;
        }
        _waitingCount = 0;
    }

    // The waiting effects' ages, added to and compared as each effect's own update did, released when due; only the
    // array is read until then. An effect that came to wait in this frame's update walk already had this frame's time.
    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        var frame = Time.FrameCount;
        var i = 0;
        while (i < _waitingCount)
        {
            ref var w = ref _waiting[i];
            if (w.SinceFrame == frame) { i++; continue; }
            w.Age += dt;
            if (w.Age < w.RemoveAfter) { i++; continue; }
            var effect = w.Effect;
            RemoveWaiting(i);
            if (effect.IsAlive()) effect.EndWait(release: effect.GameObject.ActiveInHierarchy);
        }
    }

    internal void Wait(ShotEffect effect, float age, float removeAfter)
    {
        if (_waitingCount == _waiting.Length) Array.Resize(ref _waiting, _waiting.Length * 2);
        effect.WaitingIndex = _waitingCount;
        _waiting[_waitingCount++] = new Waiting { Effect = effect, Age = age, RemoveAfter = removeAfter, SinceFrame = Time.FrameCount };
    }

    internal float WaitingAge(ShotEffect effect) => _waiting[effect.WaitingIndex].Age;

    internal void StopWaiting(ShotEffect effect)
    {
        var at = effect.WaitingIndex;
        if (at >= 0 && at < _waitingCount && _waiting[at].Effect == effect) RemoveWaiting(at);
        effect.WaitingIndex = -1;
    }

    private void RemoveWaiting(int at)
    {
        var last = --_waitingCount;
        _waiting[at].Effect.WaitingIndex = -1;
        if (at != last)
        {
            _waiting[at] = _waiting[last];
            _waiting[at].Effect.WaitingIndex = at;
        }
        _waiting[last] = default;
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
