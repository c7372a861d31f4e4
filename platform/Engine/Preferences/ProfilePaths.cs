/*
 * Builds a profile's paths as text and creates nothing on disk; ProfileStorage makes the folder
 * before it opens the lock or the database there.
 */
namespace Bramlock.Engine.Preferences;

/// <summary>
/// Where one profile's files live: <c>&lt;user data&gt;/Bramlock/profiles/&lt;profile&gt;/</c>. The user data folder is
/// the platform's local application data folder ($XDG_DATA_HOME, else ~/.local/share, on Linux).
/// </summary>
public sealed class ProfilePaths
{
    public const string PreferencesFileName = "preferences.db";

    public ProfilePaths(string userDataDirectory, string profileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(userDataDirectory);
        // Runs before the name joins the path: separators and a leading dot are refused, so a name
        // such as ".." cannot lead out of the profiles folder.
        ProfileName.Validate(profileName);
        Profile = profileName;
        ProfileDirectory = Path.Combine(Path.GetFullPath(userDataDirectory), "Bramlock", "profiles", profileName);
    }

    public string Profile { get; }

    public string ProfileDirectory { get; }

    public string PreferencesFile => Path.Combine(ProfileDirectory, PreferencesFileName);

    public static ProfilePaths ForCurrentUser(string profileName) => new(UserDataDirectory(), profileName);

    public static string UserDataDirectory()
    {
        // DoNotVerify returns the path even if the folder does not exist yet; the default option
        // would give an empty string then and end in the exception below.
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(folder))
            throw new InvalidOperationException("The user's data folder is unknown: set HOME or XDG_DATA_HOME.");
        return folder;
    }
}
