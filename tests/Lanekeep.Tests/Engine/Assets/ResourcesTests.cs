/*
 * Tests loading from the resources folder by relative path, without a file extension, together
 * with templates registered in code under the same kind of path. The constructor builds a content
 * folder with one sprite and a sibling folder with another, then makes the first the root. A name
 * that is merely missing gives null silently, while a path that leads out of the root gives null
 * and a warning.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class ResourcesTests : EngineFixture
{
    private readonly string _content;
    private readonly string _outside;

    public ResourcesTests()
    {
        _content = Path.Combine(DataDir, "content");
        _outside = Path.Combine(DataDir, "outside");
        Directory.CreateDirectory(Path.Combine(_content, "Sprites", "Arts"));
        Directory.CreateDirectory(_outside);
        File.WriteAllBytes(Path.Combine(_content, "Sprites", "Arts", "Sword.png"), new byte[] { 1 });
        // This file really exists beside the root, so a null result for a path that climbs to it
        // cannot be explained by a missing file.
        File.WriteAllBytes(Path.Combine(_outside, "Secret.png"), new byte[] { 2 });
        Rt.ResourcesFolder.Root = _content;
    }

    [Fact]
    public void Sprites_and_registered_templates_load_by_path_and_a_missing_name_loads_nothing_quietly()
    {
        var sprite = Resources.LoadAsync<Sprite>("Sprites/Arts/Sword").Asset;
        Assert.NotNull(sprite);
        Assert.Equal("Sprites/Arts/Sword", sprite.Key);
        Assert.Equal("Sword", sprite.Name);
        // Backslashes count as forward slashes, and a repeated load answers the same instance as
        // before.
        Assert.Same(sprite, Resources.Load<Sprite>("Sprites\\Arts\\Sword"));

        var template = new GameObject("Pool item", active: false);
        Resources.Register("Prefabs/Item", template);
        Assert.Same(template, Resources.Load<GameObject>("Prefabs/Item"));
        // A registered object can also be asked for by one of its components, but a type it does
        // not have gives null.
        Assert.Same(template.Transform, Resources.Load<Transform>("Prefabs/Item"));
        Assert.Null(Resources.Load<Sprite>("Prefabs/Item"));

        Assert.Null(Resources.Load<Sprite>("Sprites/Arts/Shield"));
        Assert.Null(Resources.Load<GameObject>("Sprites/Arts/Sword"));
        Assert.Empty(Logs.Entries);
    }

    [Theory]
    [InlineData("../outside/Secret")]
    [InlineData("Sprites/../../outside/Secret")]
    [InlineData("Sprites\\..\\..\\outside\\Secret")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share\\x")]
    [InlineData("C:\\Windows\\x")]
    [InlineData("")]
    [InlineData("Sprites/\0x")]
    public void Paths_that_leave_the_folder_are_refused(string path)
    {
        Assert.Null(Resources.Load<Sprite>(path));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("refused"));
        Assert.False(Rt.ResourcesFolder.TryResolveFile(path, out _));
        // Registering is stricter than loading: a refused path throws here, where Load only warns
        // and answers null.
        Assert.Throws<ArgumentException>(() => Resources.Register(path, new object()));
    }

    [Fact]
    public void A_symbolic_link_that_leads_out_of_the_folder_is_refused()
    {
        try
        {
            Directory.CreateSymbolicLink(Path.Combine(_content, "Sprites", "Escape"), _outside);
            File.CreateSymbolicLink(Path.Combine(_content, "Sprites", "Inside.png"), Path.Combine(_content, "Sprites", "Arts", "Sword.png"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            // Returning lets the test pass without checking anything on such a system.
            return; // this file system makes no links
        }
        Assert.Null(Resources.Load<Sprite>("Sprites/Escape/Secret"));
        // The target decides, not the link itself: this link stays under the root, so it loads.
        Assert.NotNull(Resources.Load<Sprite>("Sprites/Inside"));
    }
}
