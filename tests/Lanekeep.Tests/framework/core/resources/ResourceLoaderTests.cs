/*
 * Checks that ResourceLoader fills a list of images one by one at fixed intervals from a folder of
 * sprites. The constructor creates that folder and points the resources root at it before any
 * loader exists. The test then steps frames of 0.05 s and notes when each image first loses its
 * placeholder. Its four items are a found name, a missing one, another found one and a name that
 * leads out of the folder.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Framework;

public class ResourceLoaderTests : EngineFixture
{
    public ResourceLoaderTests()
    {
        var content = Path.Combine(DataDir, "content");
        var arts = Path.Combine(content, "Sprites", "ArtsForAsyncLoad");
        Directory.CreateDirectory(arts);
        File.WriteAllBytes(Path.Combine(arts, "Knight.png"), new byte[] { 1 });
        File.WriteAllBytes(Path.Combine(arts, "Mage.png"), new byte[] { 1 });
        // Exists one folder above the sprites, so a null for "../Outside" means the path was
        // refused, not that the file was absent.
        File.WriteAllBytes(Path.Combine(content, "Sprites", "Outside.png"), new byte[] { 1 });
        Rt.ResourcesFolder.Root = content;
    }

    [Fact]
    public void Images_are_filled_in_list_order_from_0_2_s_after_the_first_frame_then_every_0_1_s()
    {
        var canvas = new GameObject("canvas");
        Image NewImage(string name)
        {
            var image = new GameObject(name, canvas.Transform).AddComponent<Image>();
            // Separates an image not yet reached from one set to null, which is what a missing
            // name produces.
            image.Sprite = "placeholder";
            return image;
        }
        var knight = NewImage("knight");
        var missing = NewImage("missing");
        var mage = NewImage("mage");
        var escape = NewImage("escape");
        var loader = new GameObject("loader").AddComponent<ResourceLoader>(r => r.Items = new List<ArtForImageItem>
        {
            new() { Image = knight, SpriteName = "Knight" },
            new() { Image = missing, SpriteName = "Nobody" },
            new() { Image = mage, SpriteName = "Mage" },
            new() { Image = escape, SpriteName = "../Outside" },
        });

        var filledAt = new Dictionary<Image, double>();
        const float dt = 0.05f;
        Frame(dt);
        var firstFrame = Time.TimeAsDouble;
        for (var i = 0; i < 20; i++)
        {
            Frame(dt);
            foreach (var image in new[] { knight, missing, mage, escape })
                if (image.Sprite != "placeholder" && !filledAt.ContainsKey(image)) filledAt[image] = Time.TimeAsDouble - firstFrame;
        }

        Assert.Equal("Sprites/ArtsForAsyncLoad/Knight", knight.Sprite);
        Assert.Null(missing.Sprite);
        Assert.Equal("Sprites/ArtsForAsyncLoad/Mage", mage.Sprite);
        Assert.Null(escape.Sprite);
        Assert.Equal(0.2, filledAt[knight], 3);
        // A name that fails still uses up its turn: the times are 0.2 + 0.1 × index, so the
        // missing one lands at 0.3 and Mage at 0.4.
        Assert.Equal(0.3, filledAt[missing], 3);
        Assert.Equal(0.4, filledAt[mage], 3);
        Assert.Equal(0.5, filledAt[escape], 3);
        // The missing name logs nothing; only the name that leads out of the folder is reported.
        Assert.Equal(new[] { "Resource path refused, it leaves the resources folder: 'Sprites/ArtsForAsyncLoad/../Outside'" }, Logs.Lines);
        // The loading routine has ended by itself after the last item, while the component lives
        // on.
        Assert.Equal(0, Rt.RoutineCount);
        Assert.True(loader.IsAlive());
    }
}
