/*
 * Checks the typed preference calls from first default to deletion, reading the file back through
 * a second Preferences object to see what was really stored.
 */
using Lanekeep.Engine;
using Tovik.Core;

namespace Lanekeep.Tests.Framework;

public class TypedPrefsTests : EngineFixture
{
    [Fact]
    public void Typed_values_answer_their_defaults_until_set_and_persist_in_the_data_folder()
    {
        // A call without an amount adds 1 to a missing key's 0, so launches reaches 1 + 4 = 5 and
        // volume 1 + 0.5 = 1.5.
        TypedPrefs.UpInt("launches");
        TypedPrefs.UpInt("launches", 4);
        TypedPrefs.UpFloat("volume");
        TypedPrefs.UpFloat("volume", 0.5f);
        Assert.Equal("", TypedPrefs.GetString("nickname"));
        Assert.False(TypedPrefs.GetBool("muted"));
        Assert.True(TypedPrefs.GetBool("muted", true));
        Assert.Equal(-3, TypedPrefs.GetInt("nothing", -3));
        Assert.Equal(0f, TypedPrefs.GetFloat("nothing"));
        Assert.Equal(2.5f, TypedPrefs.GetFloat("nothing", 2.5f));

        TypedPrefs.SetBool("muted", true);
        TypedPrefs.SetBool("shaky", false);
        TypedPrefs.SetString("nickname", "Rook");
        TypedPrefs.SetInt("gone", 1);
        TypedPrefs.DelKey("gone");

        // A new object on the same path knows only what is in the file, and no save was asked for.
        var restarted = new Preferences(Path.Combine(DataFolder.Path, Preferences.FileName));
        Assert.Equal(5, restarted.GetInt("launches"));
        Assert.Equal(1.5f, restarted.GetFloat("volume"));
        Assert.Equal("Rook", restarted.GetString("nickname"));
        Assert.False(restarted.HasKey("gone"));
        Assert.True(TypedPrefs.GetBool("muted"));
        // The default is the opposite of the stored value, so false can only come from the store.
        Assert.False(TypedPrefs.GetBool("shaky", true));
        // A key that holds a text is no flag.
        Assert.True(TypedPrefs.GetBool("nickname", true));

        TypedPrefs.DelPrefs();
        Assert.Equal(0, TypedPrefs.GetInt("launches"));
        Assert.False(new Preferences(Path.Combine(DataFolder.Path, Preferences.FileName)).HasKey("launches"));
    }
}
