using Lanekeep.Engine;
using Tovik.Core.Messenger;

/// <summary>
/// The crystal balance and the merge-area size, taken from the progress record when it loads; every change is
/// written at once and reported through the change callbacks. Unique; survives scene changes.
/// </summary>
public sealed class GameData : Behaviour
{
    /// <summary>Crystals the developer key C adds.</summary>
    public const int DeveloperCrystals = 100;

    [Setting] private int _crystalsCount = 10;
    [Setting] private Vector2Int _mergeAreaSize = new(3, 3);
    private bool _loaded;

    /// <summary>Fired with the new balance on every change.</summary>
    public event Action<int> OnCrystalsCountChanged = delegate { };

    /// <summary>Fired with the new size on every change, after the size was written.</summary>
    public event Action<Vector2Int> OnMergeAreaSizeChanged = delegate { };

    private static GameData? _instance;
    public static GameData? Instance => _instance;

    public int CrystalsCount => _crystalsCount;

    /// <summary>x the width, y the length (the grid's number of rows).</summary>
    public Vector2Int MergeAreaSize => _mergeAreaSize;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this, keepAcrossScenes: true);

    protected override void OnEnable() => Messenger.AddListener<MainData>(EventsName.LOADED, Load);

    protected override void OnDisable() => Messenger.RemoveListener<MainData>(EventsName.LOADED, Load);

    /// <summary>Listener of "EventsName_loaded": starts analytics, then takes the balance and the size (no callback fires).</summary>
    public void Load(MainData data)
    {
        Analytics.Service.Start();
        _crystalsCount = data.MoneyCount;
        _mergeAreaSize = new Vector2Int(data.MergeAreaWidth, data.MergeAreaLenght);
        _loaded = true;
    }

    protected override void OnUpdate()
    {
        if (_loaded && Input.GetKeyDown(Key.C)) AddCrystals(DeveloperCrystals);
    }

    /// <summary>Adds crystals, reports the new balance, stores it in the record and saves now. The balance stays within 0 to the integer limit.</summary>
    public void AddCrystals(int count)
    {
        _crystalsCount = MathX.AddClamped(_crystalsCount, count);
        OnCrystalsCountChanged(_crystalsCount);
        StoreBalanceAndSave();
    }

    /// <summary>
    /// Spends <paramref name="count"/> crystals when the balance suffices and answers the amount; answers 0 and
    /// changes, reports and saves nothing when it does not (callers take 0 as a refusal). A negative amount is
    /// refused the same way: spending it would add crystals.
    /// </summary>
    public int GetCrystals(int count)
    {
        if (count < 0)
        {
            Log.Warning($"GetCrystals refused a negative amount ({count})");
            return 0;
        }
        if (_crystalsCount < count) return 0;
        _crystalsCount -= count;
        OnCrystalsCountChanged(_crystalsCount);
        StoreBalanceAndSave();
        return count;
    }

    /// <summary>
    /// One purchase: pays <paramref name="price"/> and applies <paramref name="purchase"/> (which changes the
    /// record in memory only), then saves once, so the file holds both the payment and what it bought or neither.
    /// Answers false, and changes nothing, when the balance is short or the price is not above 0 (a free purchase
    /// is a refusal, as it always was).
    /// </summary>
    public bool Buy(int price, Action purchase)
    {
        if (price <= 0 || _crystalsCount < price) return false;
        _crystalsCount -= price;
        purchase();
        StoreBalanceAndSave();
        OnCrystalsCountChanged(_crystalsCount);
        return true;
    }

    /// <summary>Buys the merge-area length <paramref name="length"/> at <paramref name="price"/> (one save), then reports the new size.</summary>
    public bool BuyMergeAreaLength(int length, int price)
    {
        var size = new Vector2Int(_mergeAreaSize.X, length);
        if (!Buy(price, () => StoreMergeAreaSize(size))) return false;
        OnMergeAreaSizeChanged(size);
        return true;
    }

    /// <summary>Stores the size, writes it into the record, saves now, then reports it.</summary>
    public void SetMergeAreaSize(Vector2Int size)
    {
        if (StoreMergeAreaSize(size)) SaveSystem.Live!.Save();
        OnMergeAreaSizeChanged(size);
    }

    // Answers whether the size reached the record (there is none before it loads).
    private bool StoreMergeAreaSize(Vector2Int size)
    {
        _mergeAreaSize = size;
        var record = SaveSystem.Live?.MainData;
        if (record is null) return false;
        record.MergeAreaWidth = size.X;
        record.MergeAreaLenght = size.Y;
        return true;
    }

    private void StoreBalanceAndSave()
    {
        var saveSystem = SaveSystem.Live;
        if (saveSystem?.MainData is null) return;
        saveSystem.MainData.MoneyCount = _crystalsCount;
        saveSystem.Save();
    }
}
