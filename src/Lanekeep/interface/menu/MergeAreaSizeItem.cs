/*
 * Turns two GameData values, the stored area length and the crystal balance, into the look of one
 * shop entry. The length alone picks the state, while the balance alone colours the price. OnStart
 * reads both values once, and the events subscribed in OnEnable bring later changes through the
 * same two handlers. A click asks GameData to make the purchase, and only a success moves the
 * entry on to its bought look.
 */
using System.Globalization;
using Lanekeep.Engine;

public enum MergeAreaSizeItemState
{
    Bought = 0,
    ReadyToBuy = 1,
    NoMoneyToBuy = 2,
    Lock = 3,
}

/// <summary>
/// One purchasable length of the merge area. Of a row of items for consecutive lengths exactly the one for the
/// next length can be bought; buying it stores the new length, and the row follows the change.
/// </summary>
public sealed class MergeAreaSizeItem : Behaviour
{
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    [Setting] internal int _price = 100;
    [Setting] internal int _size = 3;
    private MergeAreaSizeItemState _state = MergeAreaSizeItemState.Lock;
    [Setting] internal Button? _button;
    [Setting] internal Image? _frame;
    [Setting] internal Text? _sizeText;
    [Setting] internal Text? _priceText;
    [Setting] internal GameObject? _priceParent;
    [Setting] internal GameObject? _lock;

    public MergeAreaSizeItemState State => _state;
    public int Size => _size;
    public int Price => _price;

    protected override void OnEnable()
    {
        var data = GameData.Instance;
        if (!data.IsAlive()) return;
        data.OnCrystalsCountChanged += OnMoneyChanged;
        data.OnMergeAreaSizeChanged += OnAreaSizeChanged;
    }

    protected override void OnDisable()
    {
        var data = GameData.Instance;
        if (!data.IsAlive()) return;
        data.OnCrystalsCountChanged -= OnMoneyChanged;
        data.OnMergeAreaSizeChanged -= OnAreaSizeChanged;
    }

    protected override void OnStart()
    {
        if (_priceText.IsAlive()) _priceText.Value = _price.ToString(CultureInfo.InvariantCulture);
        if (_sizeText.IsAlive()) _sizeText.Value = _size.ToString(CultureInfo.InvariantCulture);
        var data = GameData.Instance;
        if (!data.IsAlive()) return;
        OnAreaSizeChanged(data.MergeAreaSize);
        OnMoneyChanged(data.CrystalsCount);
    }

    public void OnAreaSizeChanged(Vector2Int size)
    {
        // Compares this item's length with the stored one, size.Y. With size.Y = 3, item 3 is
        // bought, item 4 is ready to buy and item 5 stays locked.
        if (_size > size.Y) SetState(_size - 1 == size.Y ? MergeAreaSizeItemState.ReadyToBuy : MergeAreaSizeItemState.Lock);
        else SetState(MergeAreaSizeItemState.Bought);
    }

    public void OnMoneyChanged(int crystals)
    {
        // A balance equal to the price is enough: at price 100, 100 crystals give white and 99
        // give red. The state is left alone, so an item the player cannot afford stays clickable.
        if (_priceText.IsAlive()) _priceText.Color = crystals >= _price ? White : Red;
    }

    public void SetState(MergeAreaSizeItemState state)
    {
        _state = state;
        switch (state)
        {
            case MergeAreaSizeItemState.Bought:
                Look(false, White, White, false, false);
                var data = GameData.Instance;
                // Writes only when the stored length is shorter, so marking item 3 as bought does
                // not shrink an area of length 5, and a state derived from the stored length
                // writes nothing back. The X size is kept.
                if (data.IsAlive() && data.MergeAreaSize.Y < _size) data.SetMergeAreaSize(new Vector2Int(data.MergeAreaSize.X, _size));
                break;
            case MergeAreaSizeItemState.ReadyToBuy:
                Look(true, Red, White, true, false);
                break;
            case MergeAreaSizeItemState.Lock:
                Look(false, Grey, Grey, false, true);
                break;
        }
    }

    public void ClickOnItem()
    {
        if (_state != MergeAreaSizeItemState.ReadyToBuy) return;
        var data = GameData.Instance;
        // A refused purchase returns here with the state unchanged, so the item can be clicked
        // again later.
        if (!data.IsAlive() || !data.BuyMergeAreaLength(_size, _price)) return;
        SetState(MergeAreaSizeItemState.Bought);
    }

    private void Look(bool interactable, Color frame, Color size, bool price, bool locked)
    {
        if (_button.IsAlive()) _button.Interactable = interactable;
        if (_frame.IsAlive()) _frame.Color = frame;
        if (_sizeText.IsAlive()) _sizeText.Color = size;
        if (_priceParent.IsAlive()) _priceParent.SetActive(price);
        if (_lock.IsAlive()) _lock.SetActive(locked);
    }
}
