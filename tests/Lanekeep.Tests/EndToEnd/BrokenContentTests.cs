/*
 * Boots the game on a copy of the JSON configuration with one bad knight value, and checks that
 * the error names file, field and value and that no scene is left behind.
 */
using Lanekeep.Content;

namespace Lanekeep.Tests.EndToEnd;

public class BrokenContentTests : EngineFixture
{
    [Fact]
    public void Broken_content_stops_start_up_before_any_scene_opens()
    {
        var root = Path.Combine(DataDir, "content");
        foreach (var file in Directory.GetFiles(Path.Combine(ContentPaths.Root, "config"), "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(ContentPaths.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var knight = Path.Combine(root, ConfigurationLoader.KnightFile);
        // Replace needs this exact text: if the shipped speed or its spacing changes, the copy
        // stays valid and the Throws below fails.
        File.WriteAllText(knight, File.ReadAllText(knight).Replace("\"_attackSpeed\": 1.0", "\"_attackSpeed\": -1"));
        ContentPaths.Override(root);
        try
        {
            var e = Assert.Throws<ContentException>(() => new GameHarness(Rt));

            Assert.Contains("config/fighters/knight.json: _attackSpeed: must be a number above 0, was -1", e.Message);
            Assert.False(Rt.Scenes.IsRegistered("StartScene"));
            Assert.Empty(Rt.Scenes.LiveRoots());
        }
        finally
        {
            // The override is static, so it is cleared even when an assertion fails.
            ContentPaths.Override(null);
        }
    }
}
