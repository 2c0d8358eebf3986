/*
 * Exercises PreferenceStore through real files in a temporary directory: what survives a save,
 * what is lost without one, and how unreadable rows and files are kept aside. Most tests fill a
 * store, save, and call Open again to get a second store that knows only what reached the disk.
 * Some tests alter the file between the two steps, with raw SQL or through Damage. The log is
 * shared by the stores of a test, so its error count covers all the opens together.
 */
using Goldmarch.Engine;
using Microsoft.Data.Sqlite;

namespace Goldmarch.Engine.Tests;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own directory and log.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("goldmarch-prefs-").FullName;
    private readonly MemoryLogSink log = new();

    public void Dispose() => Directory.Delete(dir, true);

    private string DbPath => Path.Combine(dir, PreferenceStore.FileName);

    private PreferenceStore Open() => PreferenceStore.Open(DbPath, log);

    [Fact]
    public void Saved_values_come_back_exactly_after_reopening()
    {
        var store = Open();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // Negative zero equals positive zero in a normal comparison, so the check below compares
        // the bits. Its default of 1 also tells a missing key from a stored zero.
        store.SetFloat("negzero", -0f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("third", 1f / 3f);
        store.SetString("empty", "");
        // The embedded nul would expose text that is cut at a terminator on its way to or from the
        // file.
        store.SetString("text", "ünïcødé ✓ \"quoted\" with\0nul");
        store.SetString("big", new string('x', 1 << 20));
        Assert.True(store.Save());

        var back = Open();

        Assert.Equal(int.MinValue, back.GetInt("min"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(back.GetFloat("negzero", 1f)));
        Assert.True(float.IsNaN(back.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, back.GetFloat("inf"));
        Assert.Equal(float.Epsilon, back.GetFloat("tiny"));
        Assert.Equal(1f / 3f, back.GetFloat("third"));
        // An empty string has to remain a stored value; HasKey and the non-empty default both tell
        // it from a missing key.
        Assert.True(back.HasKey("empty"));
        Assert.Equal("", back.GetString("empty", "default"));
        Assert.Equal("ünïcødé ✓ \"quoted\" with\0nul", back.GetString("text"));
        Assert.Equal(1 << 20, back.GetString("big").Length);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Changes_without_Save_are_lost_on_reopen()
    {
        var store = Open();
        store.SetInt("kept", 1);
        store.SetInt("doomed", 2);
        store.Save();

        // Covers an overwrite, an addition and a deletion, none of which may reach the file before
        // Save.
        store.SetInt("kept", 10);
        store.SetString("unsaved", "x");
        store.DeleteKey("doomed");
        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("kept"));
        Assert.Equal(2, reopened.GetInt("doomed"));
        Assert.False(reopened.HasKey("unsaved"));
    }

    [Fact]
    public void Deletions_become_durable_with_Save()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        // Sorted because the order of Keys is not part of what is being checked.
        Assert.Equal(new[] { "b", "c" }, Open().Keys().Order());

        // The deletion and the later set go into one Save, which must clear the old rows and still
        // keep the new key.
        store.DeleteAll();
        store.SetInt("after", 4);
        store.Save();
        Assert.Equal(new[] { "after" }, Open().Keys());
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void Reading_a_key_as_another_type_gives_the_default(string stored, string read)
    {
        var store = Open();
        switch (stored)
        {
            case "int": store.SetInt("k", 5); break;
            case "float": store.SetFloat("k", 5f); break;
            default: store.SetString("k", "5"); break;
        }
        store.Save();

        // The first store answers from the values it was given and the second from the file, so
        // the type has to survive saving. The defaults differ from the stored 5, so a converted
        // value would fail.
        foreach (var s in new[] { store, Open() })
        {
            switch (read)
            {
                case "int": Assert.Equal(-7, s.GetInt("k", -7)); break;
                case "float": Assert.Equal(-7f, s.GetFloat("k", -7f)); break;
                default: Assert.Equal("dflt", s.GetString("k", "dflt")); break;
            }
        }
    }

    /// <summary>
    /// Each case rewrites the row of user_data with a kind and value that do not fit together or
    /// are not known. For example, 9999999999 is a whole number but exceeds int.MaxValue,
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("X'00FF'", 2)]
    [InlineData("NULL", 2)]
    [InlineData("'text'", 0)]
    [InlineData("1.5", 0)]
    [InlineData("9999999999", 0)]
    [InlineData("'7'", 7)]
    public void A_row_of_the_wrong_shape_is_kept_aside_in_the_file_and_the_rest_is_read(string value, long kind)
    {
        var store = Open();
        store.SetString("music", "on");
        store.SetInt("sound", 0);
        store.SetString("user_data", "{}");
        Assert.True(store.Save());
        // Without pooling, disposing the connection really closes the file before the store opens
        // it again.
        using (var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The value is an SQL literal and has to be part of the statement text; as a string
            // parameter, NULL or X'00FF' would be stored as plain text.
            cmd.CommandText = "UPDATE preferences SET kind = " + kind + ", value = " + value + " WHERE key = 'user_data'";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        var reopened = Open();
        Assert.True(reopened.canSave);
        // One bad row must not condemn the whole file; only that row moves, to the key
        // user_data.unreadable.
        Assert.False(File.Exists(DbPath + ".corrupt-1"));
        Assert.Equal("on", reopened.GetString("music"));
        // The default of 5 differs from the stored 0, so a lost value would show.
        Assert.Equal(0, reopened.GetInt("sound", 5));
        Assert.False(reopened.HasKey("user_data"));
        Assert.Contains("'user_data.unreadable'", Assert.Single(log.Errors));

        // A fresh value under the key is saved beside the one kept aside, and nothing is reported twice.
        reopened.SetString("user_data", "{\"sessionCount\":1}");
        Assert.True(reopened.Save());
        var third = Open();
        Assert.Equal("{\"sessionCount\":1}", third.GetString("user_data"));
        // The log still holds only the error of the second open, so the third open accepted the
        // moved row silently.
        Assert.Single(log.Errors);
        using var check = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        check.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT count(*) FROM preferences WHERE key = 'user_data.unreadable'";
        Assert.Equal(1L, (long)count.ExecuteScalar()!);
    }

    /// <summary>
    /// These names select the branches of Damage; garbage-pages has no test of its own there and is
    /// what remains after the others.
    /// </summary>
    public static TheoryData<string> Damages => new() { "text", "garbage-pages", "truncated", "foreign-table" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_reported_and_replaced_by_a_fresh_store(string damage)
    {
        Damage(damage);
        // Read before Open, which moves the file away and puts a new one in its place.
        byte[] original = File.ReadAllBytes(DbPath);

        var store = Open();

        string aside = DbPath + ".corrupt-1";
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Empty(store.Keys());
        Assert.True(store.canSave);
        var error = Assert.Single(log.Errors);
        Assert.Contains(DbPath, error);
        Assert.Contains(aside, error);

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        var fresh = PreferenceStore.Open(DbPath, log);
        Assert.Equal(1, fresh.GetInt("fresh"));
        Assert.Single(log.Errors);
        // Saving to and reopening the fresh store must not touch the copy either.
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_kept_aside()
    {
        Damage("text");
        Open();
        // Overwrites the fresh store that the first Open created, so the same path is damaged a
        // second time and the next free number is needed.
        File.WriteAllText(DbPath, new string('?', 5000));

        Open();

        Assert.True(File.Exists(DbPath + ".corrupt-1"));
        Assert.Equal(new string('?', 5000), File.ReadAllText(DbPath + ".corrupt-2"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_left_alone_and_nothing_is_saved_over_it()
    {
        // Makes the database path itself a directory with something in it, so the failure is one
        // of opening and not of damaged content.
        Directory.CreateDirectory(Path.Combine(DbPath, "inside"));

        var store = Open();
        store.SetInt("k", 1);

        Assert.False(store.canSave);
        Assert.False(store.Save());
        Assert.True(Directory.Exists(Path.Combine(DbPath, "inside")));
        Assert.False(File.Exists(DbPath + ".corrupt-1"));
        // The store still works in memory when it cannot save.
        Assert.Equal(1, store.GetInt("k"));
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void SetAside_moves_a_value_to_a_free_key_and_Save_keeps_both()
    {
        var store = Open();
        store.SetString("user_data", "{broken");
        store.SetString("user_data.unreadable", "older");
        store.Save();

        // The usual target key is already taken by "older", so the value goes to the same name
        // with -2 and that name is returned.
        string? moved = store.SetAside("user_data");
        store.SetString("user_data", "{}");
        store.Save();

        Assert.Equal("user_data.unreadable-2", moved);
        var back = Open();
        Assert.Equal("{}", back.GetString("user_data"));
        Assert.Equal("{broken", back.GetString("user_data.unreadable-2"));
        Assert.Equal("older", back.GetString("user_data.unreadable"));
        // An absent key moves nothing and gives null, while a key named by the caller is used as
        // it stands.
        Assert.Null(store.SetAside("absent"));
        Assert.Equal("custom", store.SetAside("user_data", "custom"));
    }

    [Fact]
    public void PlayerPrefs_reach_the_store_of_the_current_world()
    {
        var fileLog = new MemoryLogSink();
        // The first host is disposed before the second is created, so the static PlayerPrefs calls
        // turn to another world. The second has no data directory and must not see the first one's
        // values.
        using (var host = new HeadlessHost(new WorldOptions { dataDirectory = dir, logSink = fileLog }))
        {
            PlayerPrefs.SetInt("music", 0);
            PlayerPrefs.SetFloat("delay", 2.5f);
            Assert.True(PlayerPrefs.Save());
            Assert.Same(PreferenceStore.For(host.world), PreferenceStore.For(host.world));
        }
        using (new HeadlessHost(new WorldOptions { logSink = log }))
        {
            Assert.False(PlayerPrefs.HasKey("music"));
            Assert.Equal(1, PlayerPrefs.GetInt("music", 1));
        }
        // Opening the file directly shows that the world's store lies in its data directory under
        // PreferenceStore.FileName.
        var onDisk = Open();
        Assert.Equal(0, onDisk.GetInt("music", 1));
        Assert.Equal(2.5f, onDisk.GetFloat("delay"));
        Assert.Empty(fileLog.Errors);
    }

    /// <summary>
    /// Leaves an unusable file at DbPath: plain text, a valid database whose preferences table has
    /// other columns, a cut-off store, or a store with overwritten pages.
    /// </summary>
    private void Damage(string how)
    {
        if (how == "text")
        {
            File.WriteAllText(DbPath, "this is not a database, just a note someone saved under the same name\n");
            return;
        }
        if (how == "foreign-table")
        {
            using var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE preferences (name TEXT, data BLOB); INSERT INTO preferences VALUES ('a', x'00')";
            cmd.ExecuteNonQuery();
            return;
        }
        // Uses a separate log so that the setup adds nothing to the errors the tests count.
        var store = PreferenceStore.Open(DbPath, new MemoryLogSink());
        // 200 values of 3000 characters make about 600,000 characters, so the data spans many
        // pages and both kinds of damage below hit it.
        for (int i = 0; i < 200; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 3000));
        store.Save();
        byte[] bytes = File.ReadAllBytes(DbPath);
        if (how == "truncated")
        {
            File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 3)]);
            return;
        }
        // Overwrite the pages after the first with a fixed pattern (the header stays valid).
        for (int i = 4096; i < bytes.Length; i++) bytes[i] = (byte)(i * 31 + 7);
        File.WriteAllBytes(DbPath, bytes);
    }
}
