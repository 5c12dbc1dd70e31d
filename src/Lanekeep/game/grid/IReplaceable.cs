using Lanekeep.Engine;

/// <summary>The owner of a draggable item: what the drag controller asks of it and tells it.</summary>
public interface IReplaceable
{
    /// <summary>The item's cell index.</summary>
    PlaceID PlaceID { get; }

    /// <summary>The item's outline; the controller switches it on to mark a merge partner.</summary>
    Outline? Outline { get; }

    /// <summary>The item was picked up (its state is already <c>onDrag</c>; the drag material comes after).</summary>
    void OnDragStart();

    /// <summary>The carried item was moved under the pointer.</summary>
    void OnDragMoved();

    /// <summary>The item came to rest: placed on a cell, or put back to its last position.</summary>
    void OnEstablished();

    /// <summary>The item was given the cell with this index.</summary>
    void SetPlaceID(PlaceID placeID);

    /// <summary>True when this item and the other may merge.</summary>
    bool Compare(IReplaceable replaceable);
}
