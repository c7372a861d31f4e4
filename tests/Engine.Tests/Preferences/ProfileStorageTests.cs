/*
 * Checks how ProfileStorage opens a profile's preferences database when the disk is in a bad state
 * or the profile is already in use. A database that cannot be read is moved aside and replaced,
 * while a blocked folder or a read-only file ends in a ProfileStorageException and is left in
 * place. The second class covers the lock that one form of Open hands out beside the preferences.
 * The tests work on real files in a temporary directory.
 */
using Bramlock.Engine.Preferences;

namespace Bramlock.Engine.Tests.Preferences;

public class ProfileStorageTests
{
    public static TheoryData<string> BrokenDatabases() => ["not a database", "truncated", "a folder"];

    [Theory]
    [MemberData(nameof(BrokenDatabases))]
    public void A_database_that_cannot_be_opened_is_moved_aside_whole_and_a_fresh_one_is_created(string kind)
    {
        using var temp = new TempDirectory();
        var paths = new ProfilePaths(temp.Path, "anna");
        Directory.CreateDirectory(paths.ProfileDirectory);
        // Stays null for the folder case, and the checks at the end use that to choose between
        // comparing bytes and looking for a directory.
        byte[]? broken = null;
        switch (kind)
        {
            case "not a database":
                broken = "this is not a database, just some text long enough to fill a header...................."u8.ToArray();
                File.WriteAllBytes(paths.PreferencesFile, broken);
                break;
            case "truncated":
                // Disposed before the file is read below, so the 200 values of 500 characters are
                // in the main file. A third of it still begins with a valid SQLite header but
                // lacks most of its pages.
                using (var full = new SqlitePreferences(paths.PreferencesFile))
                {
                    for (var i = 0; i < 200; i++)
                        full.SetString("key" + i, new string('x', 500));
                }
                var bytes = File.ReadAllBytes(paths.PreferencesFile);
                broken = bytes[..(bytes.Length / 3)];
                File.WriteAllBytes(paths.PreferencesFile, broken);
                // A leftover write-ahead log could give SQLite back the pages that were cut off.
                // Delete does nothing if the file is absent.
                File.Delete(paths.PreferencesFile + "-wal");
                break;
            default:
                // Makes a directory at the database's own path. The inner folder later shows that
                // the move took the contents along.
                Directory.CreateDirectory(Path.Combine(paths.PreferencesFile, "inside"));
                break;
        }

        var storage = new ProfileStorage(TimeProvider.System);
        using (var preferences = storage.Open(paths))
        {
            preferences.SetString("PlayerId", "fresh");
            Assert.Equal("fresh", preferences.GetString("PlayerId"));
        }

        Assert.NotNull(storage.MovedAside);
        Assert.StartsWith(paths.PreferencesFile + ".broken-", storage.MovedAside);
        if (broken is null)
            Assert.True(Directory.Exists(Path.Combine(storage.MovedAside, "inside")));
        else
            Assert.Equal(broken, File.ReadAllBytes(storage.MovedAside));
        using var reopened = storage.Open(paths);
        // MovedAside describes the latest Open. This one finds a healthy database, so the value is
        // null again.
        Assert.Null(storage.MovedAside);
        Assert.Equal("fresh", reopened.GetString("PlayerId"));
    }

    [Fact]
    public void A_profile_folder_that_cannot_be_created_or_a_read_only_database_is_one_clear_error()
    {
        using var temp = new TempDirectory();
        var blocked = new ProfilePaths(temp.Path, "anna");
        // Creates the parent alone, so that a plain file can take the place of the profile folder.
        Directory.CreateDirectory(Path.GetDirectoryName(blocked.ProfileDirectory)!);
        File.WriteAllText(blocked.ProfileDirectory, "a file where the folder should be");

        var error = Assert.Throws<ProfileStorageException>(() => new ProfileStorage(TimeProvider.System).Open(blocked));
        Assert.Contains(blocked.ProfileDirectory, error.Message);

        var readOnly = new ProfilePaths(temp.Path, "ben");
        // The constructor creates the missing profile folder itself, so no directory is made
        // beforehand.
        using (var preferences = new SqlitePreferences(readOnly.PreferencesFile))
            preferences.SetString("PlayerId", "kept");
        File.SetAttributes(readOnly.PreferencesFile, FileAttributes.ReadOnly);

        error = Assert.Throws<ProfileStorageException>(() => new ProfileStorage(TimeProvider.System).Open(readOnly));
        Assert.Contains("read-only", error.Message);
        // The attribute is cleared so the database can be opened again at its old path. Finding
        // "kept" there shows that the refused open neither moved nor replaced it.
        File.SetAttributes(readOnly.PreferencesFile, FileAttributes.Normal);
        using var reopened = new SqlitePreferences(readOnly.PreferencesFile);
        Assert.Equal("kept", reopened.GetString("PlayerId"));
    }
}

public class ProfileLockTests
{
    [Fact]
    public void A_second_opening_of_a_held_profile_is_refused_with_a_clear_message_until_the_first_lets_go()
    {
        using var temp = new TempDirectory();
        var paths = new ProfilePaths(temp.Path, "anna");
        var storage = new ProfileStorage(TimeProvider.System);

        using (var first = storage.Open(paths, out var held))
        {
            using (held)
            {
                // The refusal applies even within one process, and the message names the profile.
                var error = Assert.Throws<ProfileStorageException>(() => storage.Open(paths, out _));
                Assert.Contains("already open in another window", error.Message);
                Assert.Contains("anna", error.Message);
                // The refused attempt must not disturb the first holder, whose connection still
                // writes.
                first.SetString("still", "mine");
            }
        }

        // By now the lock and then the first preferences have been disposed, so the same paths
        // open again and show the value written meanwhile.
        using var again = storage.Open(paths, out var lockAgain);
        using (lockAgain)
            Assert.Equal("mine", again.GetString("still"));
    }
}
