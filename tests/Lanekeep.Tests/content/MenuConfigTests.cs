/*
 * Checks the merge-length items of the menu, both as shipped and when damaged. One test compares
 * the loaded items with the row limits of the battlefield. The other edits the menu JSON under
 * _root, writes it back and only then loads, so each broken value goes through the loader itself
 * and must come out as a ContentException.
 */
using System.Text.Json.Nodes;
using Lanekeep.Content;

namespace Lanekeep.Tests.Content;

public class MenuConfigTests : ContentCopyFixture
{
    [Fact]
    public void The_shipped_merge_lengths_run_from_the_first_start_to_the_longest_board_with_rising_prices()
    {
        var items = ConfigurationLoader.Load().Menu.MergeAreaItems;
        // The +1 makes the range include MaxRows; a gap, a repeat or a wrong order of sizes fails.
        Assert.Equal(Enumerable.Range(BattlefieldLayout.StartRows, BattlefieldLayout.MaxRows - BattlefieldLayout.StartRows + 1), items.Select(i => i.Size));
        Assert.Equal(items.Select(i => i.Price).Order(), items.Select(i => i.Price));
    }

    /// <summary>
    /// Removing item 1 slides the next size into its place, so the error names index 1 and the
    /// expected size 4.
    /// </summary>
    public static TheoryData<Action<JsonNode>, string, string> BrokenMenus => new()
    {
        { n => n["_mergeAreaItems"]!.AsArray().RemoveAt(1), "_mergeAreaItems[1]._size", "must be 4" },
        { n => n["_mergeAreaItems"]!.AsArray().Add(new JsonObject { ["_size"] = 7, ["_price"] = 500 }), "_mergeAreaItems[4]._size", "longer than the 6 rows" },
        { n => n["_mergeAreaItems"]![2]!["_price"] = -5, "_mergeAreaItems[2]._price", "cannot be negative" },
        { n => n["_mergeAreaItems"]!.AsArray().Clear(), "_mergeAreaItems", "is empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenMenus))]
    public void A_broken_menu_file_stops_loading_with_its_field_and_problem(Action<JsonNode> breakIt, string field, string problem)
    {
        var path = Path.Combine(_root, ConfigurationLoader.MenuFile);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        breakIt(node);
        File.WriteAllText(path, node.ToJsonString());

        var e = Assert.Throws<ContentException>(() => ConfigurationLoader.Load(_root));

        // Other problems may be reported too, but exactly one for this field.
        var found = Assert.Single(e.Problems, p => p.Field == field);
        Assert.Equal(ConfigurationLoader.MenuFile, found.File);
        Assert.Contains(problem, found.Problem);
    }
}
