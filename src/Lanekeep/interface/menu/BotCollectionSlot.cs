using System.Numerics;
using Lanekeep.Engine;

/// <summary>A place for one card of the team screen; an empty slot can hide itself.</summary>
public sealed class BotCollectionSlot : Behaviour
{
    [Setting] internal Transform? _itemParent;
    [Setting] internal bool _onEmptyDisable;
    [Setting] internal CollectionItem? _collectionItem;

    public CollectionItem? CollectionItem => _collectionItem;

    /// <summary>Takes the card when the slot is empty: the card goes under the slot, keeping its local values, at the slot's origin.</summary>
    public bool TrySetItem(CollectionItem item)
    {
        if (_collectionItem.IsAlive()) return false;
        GameObject.SetActive(true);
        item.Slot = this;
        item.Transform.SetParent(_itemParent ?? Transform, keepWorld: false);
        item.Transform.LocalPosition = Vector3.Zero;
        _collectionItem = item;
        return true;
    }

    /// <summary>Gives up the held card (none when empty).</summary>
    public CollectionItem? GetItem()
    {
        var item = _collectionItem;
        _collectionItem = null;
        if (_onEmptyDisable) GameObject.SetActive(false);
        return item;
    }

    /// <summary>Gives up <paramref name="item"/> when it is the held card; otherwise answers none and changes nothing.</summary>
    public CollectionItem? GetItem(CollectionItem item)
    {
        if (_collectionItem != item) return null;
        if (_onEmptyDisable) GameObject.SetActive(false);
        _collectionItem = null;
        return item;
    }
}
