using System.Collections;
using Lanekeep.Engine;

/// <summary>
/// Presents reward cards: clones each template in turn under its own transform, alone, for
/// <see cref="_showTime"/> seconds of game time (each replaces the one before), then moves every card it made
/// under <see cref="_itemsParent"/>, whose layout lays them out together, and reports that it is done.
/// Each clone gets its own copy of the data it is to show, so templates are never changed by a presentation.
/// The presentation is a routine of this component: it stops, without touching anything, when the component
/// goes with its scene.
/// </summary>
public class RewardItemsShower : Behaviour
{
    [Setting] internal Transform? _itemsParent;
    [Setting] internal float _showTime = 2f;
    [Setting] internal List<RewardItem> _rewardItemPrefabs = new();

    // The data each entry of the template list is to show; null: the template's own.
    private readonly List<RewardData?> _prefabData = new();
    private readonly List<RewardItem> _createdItems = new(8);

    public IReadOnlyList<RewardItem> RewardItemPrefabs => _rewardItemPrefabs;

    /// <summary>The cards the presentations made, in the order they were shown.</summary>
    public IReadOnlyList<RewardItem> CreatedItems => _createdItems;

    public float ShowTime => _showTime;

    /// <summary>Presents the cards; <paramref name="onShowed"/> runs once all are laid out together (at once when there are none).</summary>
    public Routine ShowRewards(Action? onShowed) => StartRoutine(Show(onShowed));

    /// <summary>Appends templates, each to show its own data.</summary>
    public void AddItemPrefab(params RewardItem[] items)
    {
        foreach (var item in items) Append(item, null);
    }

    /// <summary>Appends one template that is to show <paramref name="data"/> instead of its own data.</summary>
    public void AddItemPrefab(RewardItem item, RewardData data) => Append(item, data);

    /// <summary>Replaces the list of templates.</summary>
    public void SetItemPrefab(params RewardItem[] items)
    {
        _rewardItemPrefabs.Clear();
        _prefabData.Clear();
        AddItemPrefab(items);
    }

    /// <summary>Destroys every card the presentations made.</summary>
    public void DestroyCreatedItems()
    {
        foreach (var item in _createdItems)
            if (item.IsAlive()) Destroy(item.GameObject);
        _createdItems.Clear();
    }

    private void Append(RewardItem item, RewardData? data)
    {
        _rewardItemPrefabs.Add(item);
        // Entries added through the settings (content) have no data of their own: keep both lists in step.
        while (_prefabData.Count < _rewardItemPrefabs.Count - 1) _prefabData.Add(null);
        _prefabData.Add(data);
    }

    private IEnumerator Show(Action? onShowed)
    {
        var wait = new WaitSeconds(_showTime);
        for (var i = 0; i < _rewardItemPrefabs.Count; i++)
        {
            var template = _rewardItemPrefabs[i];
            if (!template.IsAlive())
            {
                Log.Warning($"Reward card {i + 1} is gone before it could be shown; it is left out");
                continue;
            }
            if (_createdItems.Count > 0 && _createdItems[^1].IsAlive()) _createdItems[^1].GameObject.SetActive(false);
            var clone = GameObject.Instantiate(template.GameObject, Transform).GetComponent<RewardItem>()!;
            clone.GameObject.SetActive(true);
            clone.SetData(Copy(i < _prefabData.Count ? _prefabData[i] : null, template));
            _createdItems.Add(clone);
            wait.Seconds = _showTime;
            yield return wait;
        }
        foreach (var card in _createdItems)
        {
            if (!card.IsAlive()) continue;
            if (_itemsParent.IsAlive()) card.Transform.SetParent(_itemsParent, keepWorld: false);
            card.GameObject.SetActive(true);
        }
        onShowed?.Invoke();
    }

    private static RewardData Copy(RewardData? data, RewardItem template)
    {
        var from = data ?? template.Data;
        return new RewardData { Icon = from?.Icon, Value = from?.Value ?? 0f };
    }
}
