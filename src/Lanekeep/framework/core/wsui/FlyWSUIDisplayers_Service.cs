using Lanekeep.Engine;

namespace Tovik.Packages.WSUI;

/// <summary>
/// Hands out floating numbers from a pool of clones of one template. The clones are children of the service's
/// object and live as long as it; the pool only grows (a request that finds the queue empty clones a new one,
/// which joins the queue when it is returned). Requesters get a <see cref="FlyWSUIDisplayerLease"/>, which goes
/// stale once the displayer is returned or handed to someone else. Unique: a second service destroys its object.
/// </summary>
public sealed class FlyWSUIDisplayers_Service : Behaviour
{
    [Setting] internal FlyWSUIDisplayer? _flyUIDisplayerPrefab;
    [Setting] internal int _poolCount = 8;
    private Queue<FlyWSUIDisplayer>? _freeItemsPool;
    [Setting] internal bool _dontDestroyOnLoad;
    private static FlyWSUIDisplayers_Service? _instance;

    private Action<FlyWSUIDisplayer>? _returnToPool;

    /// <summary>The one service (absent once destroyed).</summary>
    public static FlyWSUIDisplayers_Service? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Displayers waiting in the free queue.</summary>
    public int FreeCount => _freeItemsPool?.Count ?? 0;

    /// <summary>Shows <paramref name="displayValue"/> at <paramref name="toPoint"/>. With <paramref name="returnDisplayerToPool"/>
    /// the displayer returns to the pool by itself when it finishes; without, it keeps whatever callback it last had.</summary>
    public FlyWSUIDisplayerLease NeedFlyUIDisplayer(float displayValue, Transform toPoint, bool returnDisplayerToPool = true)
    {
        var displayer = TakeDisplayer(toPoint);
        if (returnDisplayerToPool) displayer.SetInactiveCallback(_returnToPool!);
        displayer.Activate(displayValue);
        return new FlyWSUIDisplayerLease(displayer);
    }

    /// <summary>Shows a coloured, scaled number that always returns to the pool by itself, whatever
    /// <paramref name="returnDisplayerToPool"/> says.</summary>
    public FlyWSUIDisplayerLease NeedFlyUIDisplayer(float displayValue, Transform toPoint, Color color, float sizeCoef, bool returnDisplayerToPool = true)
    {
        var displayer = TakeDisplayer(toPoint);
        displayer.Activate(displayValue, _returnToPool, color, sizeCoef);
        return new FlyWSUIDisplayerLease(displayer);
    }

    /// <summary>A holder gives its displayer back: it is switched off and queued. A stale lease does nothing.</summary>
    public void ReturnItemToPool(FlyWSUIDisplayerLease returnItem)
    {
        if (returnItem.IsCurrent) ReturnItemToPool(returnItem.Displayer!);
    }

    /// <summary>Switches the displayer off and puts it at the end of the free queue unless it is already in it.</summary>
    internal void ReturnItemToPool(FlyWSUIDisplayer returnItem)
    {
        // Given back while it still shows: what it showed goes with it, or the next holder's number would start
        // from this one's hit count and value.
        if (returnItem.IsAlive() && returnItem.IsActive) returnItem.ResetForPool();
        Park(returnItem);
        returnItem.BeginNewLease();
        if (returnItem.InPool || !returnItem.IsAlive()) return;
        returnItem.InPool = true;
        _freeItemsPool!.Enqueue(returnItem);
    }

    public void AddValueToActive(FlyWSUIDisplayerLease activeDisplayer, float value, Transform? newPoint = null) =>
        activeDisplayer.AddValueToActive(value, newPoint);

    protected override void OnCreate()
    {
        if (!UniqueInstance.TryRegister(ref _instance, this, _dontDestroyOnLoad)) return;
        _returnToPool = ReturnItemToPool;
        // Made here rather than before the first frame, so an early request finds an empty queue and clones.
        _freeItemsPool = new Queue<FlyWSUIDisplayer>(Math.Max(0, _poolCount) * 2);
    }

    protected override void OnStart()
    {
        for (var i = 0; i < _poolCount; i++)
        {
            var displayer = Clone();
            Park(displayer);
            displayer.InPool = true;
            _freeItemsPool!.Enqueue(displayer);
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private FlyWSUIDisplayer TakeDisplayer(Transform toPoint)
    {
        FlyWSUIDisplayer displayer;
        if (_freeItemsPool is null || _freeItemsPool.Count == 0)
        {
            // The template is active, so its clone comes out active and is handed out directly.
            displayer = Clone();
        }
        else
        {
            displayer = _freeItemsPool.Dequeue();
            displayer.InPool = false;
            displayer.Enabled = true;
        }
        displayer.BeginNewLease();
        var t = displayer.Transform;
        t.SetPositionAndRotation(toPoint.Position, toPoint.Rotation);
        t.LocalScale = toPoint.LocalScale;
        return displayer;
    }

    // A free displayer keeps its object, and so its canvas, switched on: its container is hidden whenever it shows
    // nothing, so it draws nothing, and switching the displayer alone off stops its update. Hits come by the hundred
    // a second, and a canvas switched off and on for each would be registered and unregistered each time.
    private static void Park(FlyWSUIDisplayer displayer)
    {
        if (displayer.IsAlive()) displayer.Enabled = false;
    }

    private FlyWSUIDisplayer Clone()
    {
        if (_flyUIDisplayerPrefab is null) throw new InvalidOperationException($"{nameof(FlyWSUIDisplayers_Service)} on '{Name}' has no displayer template.");
        return GameObject.Instantiate(_flyUIDisplayerPrefab, Transform);
    }
}
