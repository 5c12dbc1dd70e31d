/*
 * Links tab presses and page changes in both directions. A press goes through ClickOnButton, which
 * scrolls the view and repaints the tabs; a page change arrives by event at OnChangeButton and
 * only repaints. The scroll view is looked up in the scene and cached in _pageScroll, and
 * _listening records whether the event is subscribed, so OnDisable removes only what was added.
 */
using Lanekeep.Engine;
using Tovik.Core;

/// <summary>
/// The menu's page tabs: keeps the highlighted tab in step with the paged scroll view, and scrolls it when a tab
/// is pressed. Tab i belongs to page i.
/// </summary>
public sealed class PageChangeButtons : Behaviour
{
    [Setting] internal GameObject[] _selectBGs = Array.Empty<GameObject>();
    [Setting] internal GameObject[] _unSelectBGs = Array.Empty<GameObject>();
    private PagedScrollView? _pageScroll;
    private bool _listening;

    protected override void OnStart()
    {
        _pageScroll = GameObject.FindObjectOfType<PagedScrollView>();
        if (_pageScroll is null)
        {
            Log.Error("PageChangeButtons: the paged scroll view was not found in the scene");
            return;
        }
        // Starting on page 0 also notifies the tutorial, just as a press on tab 0 does.
        ClickOnButton(_pageScroll.CurrentPage);
    }

    protected override void OnEnable() =>
        StartRoutine(this.WaitWhile(() => !FindScroll().IsAlive(), () =>
        {
            if (_listening) return;
            // The wait ends only once FindScroll has stored a live view in _pageScroll, so it is
            // not null here.
            _pageScroll!.PageChanged += OnChangeButton;
            _listening = true;
        }));

    protected override void OnDisable()
    {
        if (_listening && _pageScroll.IsAlive()) _pageScroll.PageChanged -= OnChangeButton;
        _listening = false;
    }

    public void ClickOnButton(int buttonNum)
    {
        if (!InRange(buttonNum)) return;
        if (_pageScroll.IsAlive()) _pageScroll.ScrollToPage(buttonNum);
        // Repaints directly, so the highlight moves even without a live scroll view.
        OnChangeButton(buttonNum);
        if (buttonNum == 0 && MenuTutorial.Instance.IsAlive()) MenuTutorial.Instance.ClickOnMageItem();
    }

    public void OnChangeButton(int buttonNum)
    {
        if (!InRange(buttonNum)) return;
        foreach (var bg in _selectBGs)
            if (bg.IsAlive()) bg.SetActive(false);
        foreach (var bg in _unSelectBGs)
            if (bg.IsAlive()) bg.SetActive(true);
        if (_selectBGs[buttonNum].IsAlive()) _selectBGs[buttonNum].SetActive(true);
        if (_unSelectBGs[buttonNum].IsAlive()) _unSelectBGs[buttonNum].SetActive(false);
    }

    private PagedScrollView? FindScroll() => _pageScroll.IsAlive() ? _pageScroll : _pageScroll = GameObject.FindObjectOfType<PagedScrollView>();

    private bool InRange(int index)
    {
        // The index must fit both arrays: with lengths 3 and 2, only 0 and 1 pass.
        if (index >= 0 && index < _selectBGs.Length && index < _unSelectBGs.Length) return true;
        Log.Warning($"PageChangeButtons: there is no tab {index}");
        return false;
    }
}
