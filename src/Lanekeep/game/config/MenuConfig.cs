using System.Text.Json.Serialization;

/// <summary>One purchasable merge-area length of the menu: the number of grid rows and its price in crystals.</summary>
public sealed class MergeAreaItemData
{
    [JsonInclude] private int _size = 3;
    [JsonInclude] private int _price = 100;

    public MergeAreaItemData()
    {
    }

    public MergeAreaItemData(int size, int price)
    {
        _size = size;
        _price = price;
    }

    public int Size => _size;
    public int Price => _price;
}

/// <summary>The menu's content: the row of merge-area lengths for sale, in increasing length.</summary>
public sealed class MenuConfig
{
    [JsonInclude] private List<MergeAreaItemData> _mergeAreaItems = new();

    public IReadOnlyList<MergeAreaItemData> MergeAreaItems => _mergeAreaItems;
}
