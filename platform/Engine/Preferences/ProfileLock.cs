namespace Bramlock.Engine.Preferences;

/// <summary>
/// Holds a profile for one process: an exclusive lock on the file <see cref="FileName"/> in the profile folder,
/// released when disposed or when the process ends, so a second window on the same profile is refused instead
/// of racing the first one's saves.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "profile.lock";

    private readonly FileStream _stream;

    private ProfileLock(FileStream stream) => _stream = stream;

    /// <exception cref="ProfileStorageException">Another process holds the profile, or the lock file cannot be made.</exception>
    public static ProfileLock Acquire(ProfilePaths paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var path = Path.Combine(paths.ProfileDirectory, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            using (var writer = new StreamWriter(stream, leaveOpen: true))
                writer.Write(Environment.ProcessId);
            stream.Flush();
            return new ProfileLock(stream);
        }
        catch (IOException e)
        {
            throw new ProfileStorageException(
                $"The profile '{paths.Profile}' is already open in another window; close it first, or start this one with another profile (--profile NAME).", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ProfileStorageException($"The profile lock {path} cannot be created: {e.Message}", e);
        }
    }

    public void Dispose() => _stream.Dispose();
}
