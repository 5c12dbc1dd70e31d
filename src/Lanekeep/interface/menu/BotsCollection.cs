using Lanekeep.Engine;
using Tovik.Core.Messenger;

/// <summary>
/// The team screen's cards and their two areas: lays the cards out from the fighter-kind store before its first
/// frame and moves a card between the active and the inactive area when its kind joins or leaves the team. Every
/// count change is announced with "EventsName_active_bots_count_changed".
/// </summary>
public sealed class BotsCollection : Behaviour
{
    [Setting] public BotInfoWindow? BotInfoWindow;
    [Setting] internal Transform? _activeItemsParent;
    [Setting] internal Transform? _nonActiveItemsParent;
    [Setting] internal List<CollectionItem> _allItems = new();
    private readonly List<CollectionItem> _nonActiveItems = new(8);
    private readonly List<CollectionItem> _activeItems = new(8);
    [Setting] internal BotCollectionSlot[] _activeItemsSlots = Array.Empty<BotCollectionSlot>();
    [Setting] internal BotCollectionSlot[] _nonActiveItemsSlots = Array.Empty<BotCollectionSlot>();

    private static BotsCollection? _instance;
    public static BotsCollection? Instance => _instance;

    public IReadOnlyList<CollectionItem> ActiveItems => _activeItems;
    public IReadOnlyList<CollectionItem> AllItems => _allItems;

    protected override void OnCreate() => UniqueInstance.TryRegister(ref _instance, this);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart() => Load();

    public void Load()
    {
        var store = PlayerBotsData.Instance;
        if (!store.IsAlive()) return;
        foreach (var (kind, record) in store.BotsData)
        {
            var item = _allItems.Find(i => i.IsAlive() && i.BotType == kind);
            if (item is null) continue;
            item.SetBotData(record);
            if (!record.IsActive) continue;
            var from = item.Slot;
            item.Slot?.GetItem();
            _nonActiveItems.Remove(item);
            _activeItems.Add(item);
            Messenger.Broadcast(EventsName.ACTIVE_BOTS_COUNT_CHANGED, _activeItems.Count);
            Place(item, _activeItemsSlots, from);
        }
    }

    public void AddToActive(CollectionItem item)
    {
        if (_activeItems.Contains(item))
        {
            Log.Warning($"{item.BotType} is already in the active team");
            return;
        }
        OnAddActive(item);
        var from = item.Slot;
        item.Slot?.GetItem();
        Place(item, _activeItemsSlots, from);
    }

    public void OnAddActive(CollectionItem item)
    {
        _nonActiveItems.Remove(item);
        _activeItems.Add(item);
        if (item.BotData is not null) PlayerBotsData.Instance?.AddBotToSelected(item.BotType, item.BotData);
        Messenger.Broadcast(EventsName.ACTIVE_BOTS_COUNT_CHANGED, _activeItems.Count);
    }

    public void ExcludeActive(CollectionItem item)
    {
        if (!_activeItems.Contains(item))
        {
            Log.Warning($"{item.BotType} is not in the active team");
            return;
        }
        OnExcludeActive(item);
        var from = item.Slot;
        item.Slot?.GetItem();
        Place(item, _nonActiveItemsSlots, from);
    }

    public void OnExcludeActive(CollectionItem item)
    {
        _nonActiveItems.Add(item);
        _activeItems.Remove(item);
        PlayerBotsData.Instance?.RemoveFromSelected(item.BotType);
        Messenger.Broadcast(EventsName.ACTIVE_BOTS_COUNT_CHANGED, _activeItems.Count);
    }

    // The first slot of the area that takes the card. With every slot of the area full the card goes back to the
    // slot it came from, so no card is ever left out of the screen.
    private static void Place(CollectionItem item, BotCollectionSlot[] slots, BotCollectionSlot? from)
    {
        foreach (var slot in slots)
            if (slot.IsAlive() && slot.TrySetItem(item)) return;
        Log.Warning($"No free slot for the {item.BotType} card; it stays where it was");
        if (from.IsAlive()) from.TrySetItem(item);
    }
}
