/*
 * Checks the two layers of storage: SafeFile, which writes a temporary file and then puts it in
 * the place of the old one, and Preferences, which keeps typed values in such a file. The SafeFile
 * tests break a write at different points, or run two at once, and require that the path holds a
 * whole old or whole new content. The Preferences tests open a second instance on the same path,
 * which stands for a restart, as it can know only what reached the disk. Files lie in the
 * fixture's data folder.
 */
using Lanekeep.Engine;

namespace Lanekeep.Tests.Engine;

public class StorageTests : EngineFixture
{
    private string PathIn(string name) => Path.Combine(DataFolder.Path, name);

    /// <summary>
    /// The hook is static, so one left set by a failed test would make later writes throw in other
    /// tests.
    /// </summary>
    public override void Dispose()
    {
        SafeFile.BeforeReplace = null;
        base.Dispose();
    }

    [Fact]
    public void A_write_interrupted_before_the_replace_leaves_the_old_file_whole_and_no_temporary_file()
    {
        var path = PathIn("record.bin");
        SafeFile.WriteAllText(path, "old content");
        // Runs when the new content is written but has not yet replaced the old, the last moment
        // at which a write can still fail without touching the path.
        SafeFile.BeforeReplace = _ => throw new IOException("power cut");
        Assert.Throws<IOException>(() => SafeFile.WriteAllText(path, "new content"));
        Assert.Equal("old content", File.ReadAllText(path));
        // The failed write has to clear its own temporary file away, or each failure would leave
        // one more behind.
        Assert.Empty(Directory.GetFiles(DataFolder.Path, "*" + SafeFile.TemporarySuffix));

        // An error inside the writer itself, half-way through the content.
        SafeFile.BeforeReplace = null;
        Assert.Throws<InvalidOperationException>(() => SafeFile.Write(path, s =>
        {
            s.Write("new c"u8);
            throw new InvalidOperationException("serialiser failed");
        }));
        Assert.Equal("old content", File.ReadAllText(path));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_or_another_writer_is_neither_read_nor_deleted()
    {
        var path = PathIn("record.bin");
        SafeFile.WriteAllText(path, "old content");
        // Has the name a write would use, but no write of this test made it, so it stands for one
        // left by a crash or still in use elsewhere.
        var leftover = SafeFile.TemporaryPathFor(path);
        File.WriteAllText(leftover, "half a rec");
        Assert.Equal("old content", File.ReadAllText(path));
        SafeFile.WriteAllText(path, "new content");
        Assert.Equal("new content", File.ReadAllText(path));
        // Exactly the leftover remains: the write used another temporary name and removed it, and
        // did not sweep up this one.
        Assert.Equal(new[] { leftover }, Directory.GetFiles(DataFolder.Path, "*" + SafeFile.TemporarySuffix));
        SafeFile.Delete(path);
        SafeFile.Delete(path); // a missing file is no error
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(leftover));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_write_is_refused_past_what_a_read_takes_keeping_the_old_file(int overLimit, bool written)
    {
        var path = PathIn("record.bin");
        SafeFile.WriteAllText(path, "old content");
        // Written in pieces, as a serialiser writes.
        var content = new byte[SafeFile.MaxReadBytes + overLimit];
        // Filled with a visible letter, so the content is not just zero bytes.
        Array.Fill(content, (byte)'x');

        void Write() => SafeFile.Write(path, s =>
        {
            // The writer gets 64 KB at a time, and Math.Min cuts the last piece to what is left.
            // The total is not announced, so the limit must be kept while writing, by counting.
            for (var at = 0; at < content.Length; at += 65536) s.Write(content, at, Math.Min(65536, content.Length - at));
        });

        if (written)
        {
            Write();
            // Exactly MaxReadBytes is still allowed, and the reader takes it back; one byte more
            // is refused. Writing and reading share the limit, so no file is written that could
            // not be read again.
            Assert.Equal(content.Length, SafeFile.ReadAllBytes(path).Length);
        }
        else
        {
            var e = Assert.Throws<FileTooLargeException>(Write);
            Assert.Equal("record.bin would be larger than the 4 MB a file of this game may be; it was not written", e.Message);
            Assert.Equal("old content", SafeFile.ReadAllText(path));
        }
        Assert.Empty(Directory.GetFiles(DataFolder.Path, "*" + SafeFile.TemporarySuffix));
    }

    /// <summary>
    /// The accepted form is the file's name, a dot, one or more decimal digits, a dash, 32
    /// lower-case hex digits and .tmp at the very end. Each refused name breaks one part: no
    /// digits, a letter among them, capitals, 31 hex digits, something after .tmp, or another
    /// file's name.
    /// </summary>
    [Theory]
    [InlineData("MainData.save.1234-0123456789abcdef0123456789abcdef.tmp", true)]
    [InlineData("MainData.save.1-ffffffffffffffffffffffffffffffff.tmp", true)]
    [InlineData("MainData.save.tmp", false)]
    [InlineData("MainData.save.1234.tmp", false)]
    [InlineData("MainData.save.-0123456789abcdef0123456789abcdef.tmp", false)]
    [InlineData("MainData.save.12a4-0123456789abcdef0123456789abcdef.tmp", false)]
    [InlineData("MainData.save.1234-0123456789ABCDEF0123456789ABCDEF.tmp", false)]
    [InlineData("MainData.save.1234-0123456789abcdef0123456789abcde.tmp", false)]
    [InlineData("MainData.save.1234-0123456789abcdef0123456789abcdef.tmp.old", false)]
    [InlineData("OtherData.save.1234-0123456789abcdef0123456789abcdef.tmp", false)]
    [InlineData("MainData.saved.1234-0123456789abcdef0123456789abcdef.tmp", false)]
    public void Only_the_names_a_write_makes_count_as_its_temporary_files(string name, bool temporary)
    {
        Assert.Equal(temporary, SafeFile.IsTemporaryNameOf(name, "MainData.save"));
        // Ties the check to the names really made, so a change to TemporaryPathFor alone fails
        // here.
        Assert.True(SafeFile.IsTemporaryNameOf(Path.GetFileName(SafeFile.TemporaryPathFor(PathIn("MainData.save"))), "MainData.save"));
    }

    [Fact]
    public void Two_writers_replacing_one_file_at_once_never_leave_it_empty_or_cut()
    {
        var path = PathIn("record.bin");
        // The two differ in letter and length, so an empty, cut or mixed read equals neither and
        // its length is recorded.
        var contents = new[] { new string('a', 20_000), new string('b', 60_000) };
        SafeFile.WriteAllText(path, contents[0]);
        // Only the reader thread counts this up, and the test looks at it after Join, so it needs
        // no lock.
        var reads = 0;
        var bad = new System.Collections.Concurrent.ConcurrentBag<int>();
        using var stop = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            for (; !stop.IsCancellationRequested; reads++)
            {
                var text = File.ReadAllText(path);
                if (!contents.Contains(text)) bad.Add(text.Length);
            }
        });
        reader.Start();

        Parallel.For(0, 2, w =>
        {
            for (var i = 0; i < 40; i++) SafeFile.WriteAllText(path, contents[w]);
        });
        // The reader is stopped and joined before the checks, so no read is under way when the
        // results are looked at.
        stop.Cancel();
        reader.Join();

        // Either writer may come last, so both contents are right.
        Assert.Contains(File.ReadAllText(path), contents);
        // Without at least one read the empty list of bad ones would prove nothing.
        Assert.True(reads > 0);
        Assert.Empty(bad);
        Assert.Empty(Directory.GetFiles(DataFolder.Path, "*" + SafeFile.TemporarySuffix));
    }

    [Fact]
    public void Preferences_survive_a_restart_and_answer_the_default_for_a_key_of_another_kind()
    {
        var path = PathIn(Preferences.FileName);
        var prefs = new Preferences(path);
        prefs.SetInt("coins", 42);
        prefs.SetFloat("volume", 0.25f);
        // NaN has no form as a plain JSON number, so this covers a value that needs special care
        // in the file.
        prefs.SetFloat("nan", float.NaN);
        prefs.SetString("name", "Kestrel \"the\" keeper");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");

        var again = new Preferences(path);
        Assert.Equal(42, again.GetInt("coins"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal("Kestrel \"the\" keeper", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        // No conversion between kinds: volume is held as a float, so GetInt answers its default of
        // 7 and not a rounded 0.25.
        Assert.Equal(7, again.GetInt("volume", 7));
        Assert.Equal(-1f, again.GetFloat("coins", -1f));
        Assert.Equal("", again.GetString("coins"));
        Assert.Equal(5, again.GetInt("missing", 5));

        again.DeleteAll();
        // Opened anew, so this shows that DeleteAll reached the file and not only the memory.
        Assert.False(new Preferences(path).HasKey("coins"));
    }

    [Fact]
    public void The_current_preferences_live_in_the_data_folder()
    {
        Preferences.Current.SetInt("k", 3);
        Assert.True(File.Exists(PathIn(Preferences.FileName)));
        Assert.Equal(3, new Preferences(PathIn(Preferences.FileName)).GetInt("k"));
    }

    /// <summary>
    /// Three ways to be unreadable: no JSON at all, JSON whose Format is not the expected one, and
    /// JSON that is not an object. The second does hold a key a, which must not be taken over.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Format\":\"something else\",\"Int\":{\"a\":1}}")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_preferences_file_is_kept_aside_and_the_preferences_start_empty(string content)
    {
        var path = PathIn(Preferences.FileName);
        File.WriteAllText(path, content);
        var prefs = new Preferences(path);
        Assert.False(prefs.HasKey("a"));
        var aside = Directory.GetFiles(DataFolder.Path, Preferences.FileName + ".unreadable-*");
        Assert.Single(aside);
        // The content is kept unchanged under the new name, so it can still be looked at or
        // recovered.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("could not be read"));
        // The path is free after the move, so preferences work again at once and survive being
        // reopened.
        prefs.SetInt("a", 2);
        Assert.Equal(2, new Preferences(path).GetInt("a"));
    }
}
