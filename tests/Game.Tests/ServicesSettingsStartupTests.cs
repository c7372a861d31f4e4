/*
 * Writes a settings file into the data folder before the game is composed, then checks the
 * resolved services, once with valid values and once with a value of the wrong type.
 */
using Bramlock.Client.App.Platform;
using Bramlock.Services;

namespace Game.Tests;

/// <summary>The composition reads the stand-ins' settings from the profile's data folder once, at start-up.</summary>
public sealed class ServicesSettingsStartupTests
{
    [Fact]
    public void The_settings_file_of_the_data_folder_reaches_the_stand_ins()
    {
        using var game = new HeadlessGame(prepareDataDirectory: folder =>
            File.WriteAllText(Path.Combine(folder, ServicesSettings.FileName), """{"Ads": {"ShowSeconds": 5}, "Network": {"Reachable": false}}"""));

        Assert.False(game.Resolve<INetworkReachability>().IsReachable);
        Assert.Equal(5, game.Resolve<AdsSettings>().ShowSeconds);
        // The store settings must be the same object as the section of the loaded settings, not an
        // equal copy.
        Assert.Same(game.Resolve<ServicesSettings>().Store, game.Resolve<StoreSettings>());
    }

    [Fact]
    public void A_malformed_settings_file_logs_an_error_and_the_game_starts_on_the_defaults()
    {
        // The recorder is created before the game because the error is logged during start-up.
        using var log = new LogRecorder();
        using var game = new HeadlessGame(prepareDataDirectory: folder =>
            File.WriteAllText(Path.Combine(folder, ServicesSettings.FileName), """{"Network": {"Reachable": "no"}}"""));

        Assert.True(game.Resolve<INetworkReachability>().IsReachable);
        // Exactly one error may mention the settings file; errors about other things are not
        // counted.
        Assert.Single(log.Errors, e => e.Contains(ServicesSettings.FileName, StringComparison.Ordinal));
    }
}
