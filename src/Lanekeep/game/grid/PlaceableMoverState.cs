/// <summary>The drag controller's own state: <c>idle</c>, or <c>onDrag</c> while an item is carried.</summary>
public enum PlaceableMoverState
{
    idle = 0,
    create = 1,
    onDrag = 2,
    toPlace = 3,
    rotation = 4,
    toReplace = 5,
}
