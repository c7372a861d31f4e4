/*
 * Checks how the command line picks a profile and that profiles keep separate data.
 * ProfileArguments turns arguments into a name, and ProfilePaths turns a root folder and a name
 * into the path of a preferences file. Bad names must fail while parsing, before a path is built
 * from them.
 */
using Bramlock.Engine.Preferences;

namespace Bramlock.Engine.Tests.Preferences;

public class ProfileTests
{
    // Command lines are written with '|' between arguments.
    [Theory]
    [InlineData("", "default")]
    [InlineData("--profile|second", "second")]
    [InlineData("--windowed|--profile|player-2|--verbose", "player-2")]
    [InlineData("--profile|a|--profile|b.test_1", "b.test_1")]
    public void The_profile_switch_names_the_profile(string commandLine, string expected)
    {
        // Other switches are skipped, and the last of several profile switches wins: a, then
        // b.test_1, gives b.test_1.
        Assert.Equal(expected, ProfileArguments.Parse(Split(commandLine)));
    }

    [Theory]
    [InlineData("--profile")]
    [InlineData("--profile|")]
    [InlineData("--profile|..")]
    [InlineData("--profile|a/b")]
    [InlineData("--profile|-x")]
    [InlineData("--profile|with space")]
    public void A_missing_or_unusable_profile_name_is_an_error(string commandLine)
    {
        // "--profile|" splits into the switch and an empty name, which is a different case from
        // the switch standing alone.
        Assert.Throws<ArgumentException>(() => ProfileArguments.Parse(Split(commandLine)));
    }

    [Fact]
    public void Each_profile_has_its_own_preferences_file()
    {
        using var temp = new TempDirectory();
        var first = new ProfilePaths(temp.Path, "default");
        var second = new ProfilePaths(temp.Path, "second");
        using (var preferences = new SqlitePreferences(first.PreferencesFile))
            preferences.SetString("PlayerId", "one");
        using (var preferences = new SqlitePreferences(second.PreferencesFile))
            preferences.SetString("PlayerId", "two");

        Assert.Equal(temp.Combine("Bramlock", "profiles", "second", "preferences.db"), second.PreferencesFile);
        using var reopenedFirst = new SqlitePreferences(first.PreferencesFile);
        using var reopenedSecond = new SqlitePreferences(second.PreferencesFile);
        Assert.Equal("one", reopenedFirst.GetString("PlayerId"));
        Assert.Equal("two", reopenedSecond.GetString("PlayerId"));
    }

    /// <summary>
    /// Splitting an empty string would give one empty argument, so no arguments at all needs its
    /// own case.
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Length == 0 ? [] : commandLine.Split('|');
}
