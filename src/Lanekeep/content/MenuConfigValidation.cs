namespace Lanekeep.Content;

/// <summary>
/// Checks the menu's content: the merge-area lengths run one by one from the first-start length up to the longest
/// the locations leave room for (so exactly one item can be bought at a time and none sells a length the battle
/// cannot show), and no price is negative.
/// </summary>
internal static class MenuConfigValidation
{
    public static void Validate(MenuConfig menu, List<ContentProblem> problems)
    {
        var items = menu.MergeAreaItems;
        if (items.Count == 0)
        {
            problems.Add(new ContentProblem(ConfigurationLoader.MenuFile, "_mergeAreaItems", "is empty"));
            return;
        }
        for (var i = 0; i < items.Count; i++)
        {
            var field = $"_mergeAreaItems[{i}]";
            var expected = BattlefieldLayout.StartRows + i;
            if (items[i].Size != expected)
                problems.Add(new ContentProblem(ConfigurationLoader.MenuFile, field + "._size", $"is {items[i].Size}; the lengths must run {BattlefieldLayout.StartRows}, {BattlefieldLayout.StartRows + 1}, … so this one must be {expected}"));
            if (items[i].Size > BattlefieldLayout.MaxRows)
                problems.Add(new ContentProblem(ConfigurationLoader.MenuFile, field + "._size", $"is {items[i].Size}, longer than the {BattlefieldLayout.MaxRows} rows the locations leave room for"));
            if (items[i].Price < 0)
                problems.Add(new ContentProblem(ConfigurationLoader.MenuFile, field + "._price", $"is {items[i].Price}; a price cannot be negative"));
        }
    }
}
