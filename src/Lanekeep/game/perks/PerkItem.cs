using Lanekeep.Engine;

/// <summary>
/// One card of the perk window: the perk's text, icon, a star slot per use the perk allows, a star lit per level
/// it reaches when taken (its use count + 1) and a background for its current level. A click applies the perk,
/// shows its text in the bubble and tells the service; a click in an offer's first moment does nothing (see
/// <see cref="PerksService.ChoiceLockSeconds"/>). Indexes into the star and background lists are kept inside them.
/// </summary>
/// <remarks>
/// Setting a card leaves the bubble alone: an offer that follows a choice opens in the same moment, and the bubble
/// still tells what that choice was.
/// </remarks>
public sealed class PerkItem : Behaviour, IPointerClickHandler
{
    [Setting] internal int _itemNumber;
    [Setting] internal Text? _perkText;
    [Setting] internal Image? _icon;
    [Setting] internal Text? _iconGlyph;
    [Setting] internal List<GameObject> _stars = new();
    [Setting] internal List<GameObject> _starSlots = new();
    [Setting] internal Image? backgroundImage;
    [Setting] internal List<Color> perkLevelBackground = new();
    [Setting] internal PerkBubble? perkBubble;
    private PerkBase? _perk;

    public PerkBase? Perk => _perk;

    public void SetPerk(PerkBase perk)
    {
        _perk = perk;
        if (_perkText.IsAlive()) _perkText.Value = perk.GetText();
        if (_icon.IsAlive()) _icon.Color = perk.Icon.Tile;
        if (_iconGlyph.IsAlive()) _iconGlyph.Value = perk.Icon.Glyph;
        for (var i = 0; i < _starSlots.Count; i++)
            if (_starSlots[i].IsAlive()) _starSlots[i].SetActive(i < perk.MaxUsedCount);
        foreach (var star in _stars)
            if (star.IsAlive()) star.SetActive(false);
        var lit = Math.Min(_stars.Count, Math.Max(0, perk.UsedCount) + 1);
        for (var i = 0; i < lit; i++)
            if (_stars[i].IsAlive()) _stars[i].SetActive(true);
        if (backgroundImage.IsAlive() && perkLevelBackground.Count > 0)
            backgroundImage.Color = perkLevelBackground[Math.Clamp(perk.UsedCount, 0, perkLevelBackground.Count - 1)];
    }

    public void OnPointerClick(PointerEvent e) => Choose();

    /// <summary>The player takes this card's perk.</summary>
    public void Choose()
    {
        var perk = _perk;
        var service = PerksService.Instance;
        if (perk is null || service is null || !service.AcceptsChoice) return;
        _perk = null;
        perk.Apply();
        if (perkBubble.IsAlive()) perkBubble.SetBubble(perk);
        service.OnPerkApplayed(perk, _itemNumber);
    }
}
