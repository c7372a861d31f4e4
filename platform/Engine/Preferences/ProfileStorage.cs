using System.Globalization;

namespace Bramlock.Engine.Preferences;

/// <summary>
/// Opens a profile's preferences so a broken data folder never stops the game for good: the folder is created
/// and checked for writing, and a preferences database that cannot be opened (not a database, damaged, a
/// folder in its place) is moved aside under a timestamped name and a fresh one created. What cannot be
/// mended this way (a folder that cannot be created or written, a read-only database) is a
/// <see cref="ProfileStorageException"/> with one clear message.
/// </summary>
public sealed class ProfileStorage
{
    private readonly TimeProvider _time;

    public ProfileStorage(TimeProvider time) => _time = time ?? throw new ArgumentNullException(nameof(time));

    /// <summary>The path a broken database was moved to by the last <see cref="Open"/>, or null.</summary>
    public string? MovedAside { get; private set; }

    /// <exception cref="ProfileStorageException">The folder or the database cannot be used.</exception>
    public SqlitePreferences Open(ProfilePaths paths)
    {
        PrepareFolder(paths);
        return OpenDatabase(paths);
    }

    /// <summary>Opens the preferences for this process only: the profile's lock is taken before the database is touched.</summary>
    /// <exception cref="ProfileStorageException">The folder or the database cannot be used, or another process holds the profile.</exception>
    public SqlitePreferences Open(ProfilePaths paths, out ProfileLock profileLock)
    {
        PrepareFolder(paths);
        profileLock = ProfileLock.Acquire(paths);
        try
        {
            return OpenDatabase(paths);
        }
        catch
        {
            profileLock.Dispose();
            throw;
        }
    }

    private static void PrepareFolder(ProfilePaths paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var folder = paths.ProfileDirectory;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProfileStorageException($"The profile folder {folder} cannot be created: {e.Message}", e);
        }

        CheckWritable(folder);
    }

    private SqlitePreferences OpenDatabase(ProfilePaths paths)
    {
        MovedAside = null;
        var folder = paths.ProfileDirectory;
        var database = paths.PreferencesFile;
        if (Directory.Exists(database))
            MoveAside(database);
        else if (File.Exists(database) && new FileInfo(database).IsReadOnly)
            throw new ProfileStorageException($"The preferences database {database} is read-only; make it writable to play with this profile.");

        try
        {
            return new SqlitePreferences(database);
        }
        catch (InvalidDataException)
        {
            MoveAside(database);
        }

        try
        {
            return new SqlitePreferences(database);
        }
        catch (InvalidDataException e)
        {
            throw new ProfileStorageException($"A new preferences database cannot be created in {folder}: {e.InnerException?.Message ?? e.Message}", e);
        }
    }

    private static void CheckWritable(string folder)
    {
        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProfileStorageException($"The profile folder {folder} cannot be written: {e.Message}", e);
        }
    }

    // The database and its journal files move together, so nothing of the broken one is lost or mixed in.
    private void MoveAside(string database)
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = database + ".broken-" + stamp;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = database + ".broken-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(database))
                Directory.Move(database, target);
            else
                File.Move(database, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(database + suffix))
                    File.Move(database + suffix, target + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProfileStorageException($"The preferences database {database} cannot be opened nor moved aside: {e.Message}", e);
        }
        MovedAside = target;
    }
}
