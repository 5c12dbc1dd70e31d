using Lanekeep.Engine;
using Tovik.Core.Testing;

/// <summary>
/// One cell of the merge grid: its index, whether an item is bound to it and which item was bound last.
/// The grid and the drag controller write <see cref="IsEmpty"/> and <see cref="Placeable"/> directly; a vacated
/// cell keeps naming its former item, so readers test <see cref="IsEmpty"/> first.
/// </summary>
public class GridPlace : Behaviour, ITestableInstance
{
    [Setting] internal bool _testing;
    public PlaceID PlaceID;
    public bool IsEmpty = true;
    public PlaceableObject? Placeable;
    [Setting] internal Image? _image;

    public bool TestingInstance => _testing;

    public void SetIsEmpty(bool empty) => IsEmpty = empty;

    public void TestIsEmpty(bool empty)
    {
    }

    public void OnTestingChanged()
    {
    }
}
