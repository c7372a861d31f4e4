/*
 * Checks a key and value store kept in an SQLite file, mostly by writing, closing and opening the
 * same path again. Crashes are imitated by copying the database files while the connection is
 * still open and then opening the copy. The BeforeCommit hook runs between a change and its
 * commit, which lets a test take such a copy, or throw, at that exact point.
 */
using Bramlock.Engine.Preferences;

namespace Bramlock.Engine.Tests.Preferences;

public class SqlitePreferencesTests
{
    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using var temp = new TempDirectory();
        var path = temp.Combine("profile", "preferences.db");
        using (var preferences = new SqlitePreferences(path))
        {
            preferences.SetString("PlayerId", "0f8fad5b-d9cb-469f-a165-70867728950e");
            preferences.SetString("GameState_1", "{\"Gold\":1}");
            // A second write to the same key replaces the value, so the reopened store must give
            // Gold 2.
            preferences.SetString("GameState_1", "{\"Gold\":2}");
            preferences.SetString("Empty", "");
        }

        using var reopened = new SqlitePreferences(path);

        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", reopened.GetString("PlayerId"));
        Assert.Equal("{\"Gold\":2}", reopened.GetString("GameState_1"));
        Assert.True(reopened.HasKey("Empty"));
        // An empty value is still a stored value: the key exists and the given default is not
        // used.
        Assert.Equal("", reopened.GetString("Empty", "default"));
    }

    [Fact]
    public void Missing_keys_give_the_default_and_deletes_remove_keys_for_good()
    {
        using var temp = new TempDirectory();
        var path = temp.Combine("preferences.db");
        using (var preferences = new SqlitePreferences(path))
        {
            Assert.False(preferences.HasKey("TotalPlayTime"));
            Assert.Equal("0", preferences.GetString("TotalPlayTime", "0"));
            // Without a default from the caller, a missing key reads as an empty string and not as
            // null.
            Assert.Equal("", preferences.GetString("TotalPlayTime"));

            foreach (var key in new[] { "a", "b", "c" })
                preferences.SetString(key, key.ToUpperInvariant());
            preferences.DeleteKey("b");
            // Deleting a key that was never written is accepted without an error.
            preferences.DeleteKey("never written");
            Assert.False(preferences.HasKey("b"));
            Assert.Equal("A", preferences.GetString("a"));
        }

        using (var reopened = new SqlitePreferences(path))
        {
            Assert.False(reopened.HasKey("b"));
            Assert.True(reopened.HasKey("c"));
            // This block checks the earlier single delete on disk first and then empties the
            // store. A third opening shows that the emptying was saved too.
            reopened.DeleteAll();
        }

        using var emptied = new SqlitePreferences(path);
        Assert.False(emptied.HasKey("a"));
        Assert.False(emptied.HasKey("c"));
    }

    [Fact]
    public void A_crash_right_after_a_write_keeps_that_write()
    {
        using var temp = new TempDirectory();
        using var preferences = new SqlitePreferences(temp.Combine("live", "preferences.db"));
        preferences.SetString("first", "1");

        // The files as a killed process leaves them: the connection was never closed.
        var crashed = CopyDatabaseFiles(preferences.DatabasePath, temp.Combine("crashed"));

        // Opening the copy makes SQLite recover the committed write from the copied log, although
        // the first connection is still open.
        using var recovered = new SqlitePreferences(crashed);
        Assert.Equal("1", recovered.GetString("first"));
    }

    [Fact]
    public void A_crash_during_a_write_keeps_the_earlier_writes_and_loses_only_that_one()
    {
        using var temp = new TempDirectory();
        using var preferences = new SqlitePreferences(temp.Combine("live", "preferences.db"));
        preferences.SetString("GameState", "first");
        string? crashed = null;
        // The copy is taken while "second" is written but not committed, so recovery falls back to
        // "first". The live write goes on and commits; the copy alone lacks it.
        preferences.BeforeCommit = () => crashed = CopyDatabaseFiles(preferences.DatabasePath, temp.Combine("crashed"));

        preferences.SetString("GameState", "second");

        using var recovered = new SqlitePreferences(crashed!);
        Assert.Equal("first", recovered.GetString("GameState"));
    }

    [Fact]
    public void A_write_that_fails_before_its_commit_changes_nothing()
    {
        using var temp = new TempDirectory();
        using var preferences = new SqlitePreferences(temp.Combine("preferences.db"));
        preferences.SetString("GameState", "first");
        preferences.BeforeCommit = () => throw new IOException("disk gone");

        Assert.Throws<IOException>(() => preferences.SetString("GameState", "second"));
        // DeleteAll passes through the same hook, so a failure there must leave the data in place
        // as well.
        Assert.Throws<IOException>(() => preferences.DeleteAll());
        // The hook has to go before the later write, which would otherwise throw too. That write
        // shows the connection is still usable after two failed changes.
        preferences.BeforeCommit = null;

        Assert.Equal("first", preferences.GetString("GameState"));
        preferences.SetString("Other", "still writable");
        Assert.Equal("still writable", preferences.GetString("Other"));
    }

    [Fact]
    public void A_file_that_is_not_a_database_gives_a_clear_error()
    {
        using var temp = new TempDirectory();
        var path = temp.WriteFile("preferences.db", "this is not a database, just some text long enough to fill a header....................");

        // The constructor already reads the file, so the error appears on opening and not at the
        // first lookup.
        var error = Assert.Throws<InvalidDataException>(() => new SqlitePreferences(path));

        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void A_value_stored_as_a_blob_reads_as_its_text()
    {
        using var temp = new TempDirectory();
        var path = temp.Combine("preferences.db");
        // This first opening creates the preferences table that the plain INSERT below relies on.
        using (var preferences = new SqlitePreferences(path))
            preferences.SetString("other", "x");
        // With pooling off, disposing really closes the connection, so no pooled handle stays on
        // the file when it is opened again.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO preferences (key, value) VALUES ('GameState_1', $value);";
            // A byte array is bound as a blob, not as text. GetString must still return the
            // characters that its UTF-8 bytes spell.
            command.Parameters.AddWithValue("$value", "{\"Gold\":3}"u8.ToArray());
            command.ExecuteNonQuery();
        }

        using var reopened = new SqlitePreferences(path);

        Assert.True(reopened.HasKey("GameState_1"));
        Assert.Equal("{\"Gold\":3}", reopened.GetString("GameState_1"));
    }

    /// <summary>
    /// Copies the main file and, if present, its write-ahead log, where committed writes may still
    /// sit. The file name is kept because SQLite finds the log by the database name plus "-wal".
    /// The copy does not overwrite, so a target directory can be used once.
    /// </summary>
    private static string CopyDatabaseFiles(string databasePath, string targetDirectory)
    {
        Directory.CreateDirectory(targetDirectory);
        var target = Path.Combine(targetDirectory, Path.GetFileName(databasePath));
        foreach (var suffix in new[] { "", "-wal" })
        {
            if (File.Exists(databasePath + suffix))
                File.Copy(databasePath + suffix, target + suffix);
        }
        return target;
    }
}
