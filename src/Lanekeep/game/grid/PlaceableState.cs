/// <summary>Where a draggable item is in its life: made (<c>create</c>), resting on a cell (<c>rotation</c>) or dragged (<c>onDrag</c>).</summary>
public enum PlaceableState
{
    Unknown = 0,
    create = 1,
    onDrag = 2,
    toPlace = 3,
    rotation = 4,
    toReplace = 5,
}
