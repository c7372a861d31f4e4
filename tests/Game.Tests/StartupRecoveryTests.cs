/*
 * Drives whole headless games over spoiled saves, bad remote values, an unwritable analytics log
 * and a failed connection, and checks that the local player still gets a car in a running match.
 * The theory opens one SQLite database three times in turn: Arrange writes the case's data, a
 * first game has to cope with it, and a second game must find nothing more to repair. What Arrange
 * returns selects the assertions: a text must turn up in exactly one backup, while null marks a
 * remote-values case, which must leave no backup. The spoiled saves derive from one good save that
 * a real start produced, shared through CleanSave.
 */
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Preferences;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Composition;
using Bramlock.Game.Match;
using Bramlock.Services.RemoteValues;
using Lockstep;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Simulation;

namespace Game.Tests;

/// <summary>
/// Bad data in a profile, over the real storage (SQLite in a temporary folder) and the real start-up: the game
/// still reaches the match with the player's car, what it could not use is kept as a backup, and the next
/// start is clean.
/// </summary>
public sealed class StartupRecoveryTests
{
    /// <summary>
    /// The factory runs a whole game, so the result is made on first use and shared by the theory's
    /// cases. Lazy also keeps an exception from its factory, so if that start fails, each case
    /// fails with the same error.
    /// </summary>
    private static readonly Lazy<(string PlayerId, string Save)> CleanSave = new(CreateCleanSave);

    /// <summary>
    /// Each string is both the test's display name and the switch key in Arrange, so the two must
    /// match letter for letter. A name without a branch there ends in ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Cases() =>
    [
        "the remote values take every vehicle out of the start content",
        "the remote values give the football stage a negative ball count",
        "the save is an empty object",
        "the save holds only a version",
        "the save lacks VehicleSet",
        "the save lacks DecalSet",
        "the saved player id is empty",
        "the saved version does not parse",
        "the equipped skin left the catalogue",
        "the selected match is an id of an older build",
        "the save is not JSON",
        "the save is stored as a BLOB",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_start_over_bad_data_reaches_the_match_with_a_car_keeps_the_data_and_the_next_start_is_clean(string name)
    {
        // Declared first and so disposed last, after the databases and games inside it have closed
        // their files.
        using var folder = new TemporaryFolder();
        // Stays null unless a remote-values case sets it. Both starts receive it, so the second
        // start meets the same bad values as the first.
        RemoteValuesSettings? remoteValues = null;
        string? stored;
        // A scope of its own closes the database before the game opens it, so the first start
        // reads what really reached the disk.
        using (var preferences = new SqlitePreferences(folder.Combine("preferences.db")))
            stored = Arrange(name, preferences, folder, ref remoteValues);

        using (var preferences = new SqlitePreferences(folder.Combine("preferences.db")))
        {
            // Recording begins before the game is built, so errors logged while it is being
            // composed are caught too.
            using var log = new LogRecorder();
            using var game = new HeadlessGame(preferences, remoteValues: remoteValues);
            AssertPlaysWithTheLocalCar(game);

            var backups = game.Resolve<IGameStateStorage>().BackupKeys;
            if (stored is null)
            {
                // The profile held no save, so there was nothing to back up. The fault lies in the
                // remote values and has to show up in the error log instead.
                Assert.Empty(backups);
                Assert.Contains(log.Errors, e => e.Contains("An error has occurred while modifying", StringComparison.Ordinal));
                var frame = game.ObservedGame!.Verified;
                // With a ball count of -1 taken literally the stage could end up without a ball,
                // so at least one must exist. The vehicle case passes through the same check.
                Assert.True(frame.Count<Ball>() >= 1, "the match has no ball");
            }
            else
            {
                // Assert.Single both demands exactly one backup and returns its key. The value
                // under that key must equal the stored text character for character.
                Assert.Equal(stored, preferences.GetString(Assert.Single(backups)));
            }
        }

        using (var preferences = new SqlitePreferences(folder.Combine("preferences.db")))
        {
            using var log = new LogRecorder();
            using var game = new HeadlessGame(preferences, remoteValues: remoteValues);
            AssertPlaysWithTheLocalCar(game);

            // The backup from the first start is still there and no second one has joined it, so
            // the count stays at 1, or at 0 for the remote-values cases.
            Assert.Equal(stored is null ? 0 : 1, game.Resolve<IGameStateStorage>().BackupKeys.Count);
            // Searches the lines of every level, not just the errors, since a repair may be logged
            // as something milder.
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("lacked", StringComparison.Ordinal) || l.Message.Contains("instead", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Analytics_that_cannot_be_written_are_logged_once_and_never_stop_the_start_or_a_frame()
    {
        using var log = new LogRecorder();
        // A directory that already has the log's name makes opening the file for writing fail,
        // without relying on file permissions.
        using var game = new HeadlessGame(prepareDataDirectory: folder => Directory.CreateDirectory(Path.Combine(folder, "analytics.log")));

        AssertPlaysWithTheLocalCar(game);
        // Another second's worth of frames at 60 per second gives later events the chance to throw
        // or to log the failure again.
        game.Frames(60);

        // Assert.Single fails on no matching error as well as on a second one.
        Assert.Single(log.Errors, e => e.Contains("analytics.log", StringComparison.Ordinal));
    }

    [Fact]
    public void An_online_start_that_cannot_connect_plays_the_match_offline_over_the_menu()
    {
        using var log = new LogRecorder();
        using var game = new HeadlessGame(online: true);
        var provider = game.Resolve<ISimulationGameProvider>();
        game.PlayFromMainMenu();

        // Until a match runs, ObservedGame can be null; the comparison with true then yields false
        // and the wait goes on. The limit of 1500 frames leaves room for the failed connection
        // attempt before the offline match.
        Assert.True(game.FramesUntil(() => provider.ObservedGame?.Verified.IsGameplayStarted() == true, 1500), "no match runs");

        // The simulation and its scene are waited for separately, because a running match does not
        // by itself prove that the scene was loaded.
        Assert.True(game.FramesUntil(() => game.MatchScene is not null, 60), "the match scene is not loaded over the menu");
        var frame = provider.ObservedGame!.Verified;
        Assert.True(frame.IsOfflineMatch());
        Assert.True(frame.Has<Vehicle>(frame.GetPlayerEntity(PlayerRef.FromSlot(0))));
    }

    /// <summary>Writes the case's data; the save text as stored, or null when the case stores none.</summary>
    private static string? Arrange(string name, SqlitePreferences preferences, TemporaryFolder folder, ref RemoteValuesSettings? remoteValues)
    {
        var (playerId, clean) = CleanSave.Value;
        // The save's key ends in the player id, so the id preference written next must hold the
        // same id for the game to find this save.
        var key = GameStateStorage.KeyPrefix + playerId;
        preferences.SetString(PlayerIdProvider.PreferencesKey, playerId);
        // Parsed anew for each case, so edits to this tree cannot leak into the shared clean text.
        var save = JObject.Parse(clean);
        string text;
        switch (name)
        {
            case "the remote values take every vehicle out of the start content":
                var file = folder.Combine("remote.json");
                File.WriteAllText(file, JsonConvert.SerializeObject(new Dictionary<string, string>
                {
                    ["config_transform_GameConfigs"] = """{"TestGroup":"A","MetagameConfig":{"StartContent":[]}}""",
                }));
                remoteValues = new RemoteValuesSettings { FilePath = file };
                // Returning here skips the write at the end of the method, which leaves a profile
                // with a player id but no save.
                return null;
            case "the remote values give the football stage a negative ball count":
                var balls = folder.Combine("remote.json");
                File.WriteAllText(balls, JsonConvert.SerializeObject(new Dictionary<string, string>
                {
                    ["config_transform_GameConfigs"] = """{"TestGroup":"A","SimulationConfig":[{"Path":"BallMatch/BallMatch","Transformation":{"BallsCount":-1}}]}""",
                }));
                remoteValues = new RemoteValuesSettings { FilePath = balls };
                return null;
            case "the save is an empty object":
                text = "{}";
                break;
            case "the save holds only a version":
                text = """{"AppVersion":"1.0.0"}""";
                break;
            case "the save lacks VehicleSet":
                save.Remove("VehicleSet");
                text = save.ToString(Formatting.None);
                break;
            case "the save lacks DecalSet":
                save.Remove("DecalSet");
                text = save.ToString(Formatting.None);
                break;
            case "the saved player id is empty":
                // Just the id inside the save is emptied. The preference and the storage key keep
                // the real one, so the save is found but disagrees with them.
                save["Player"]!["Id"] = "";
                text = save.ToString(Formatting.None);
                break;
            case "the saved version does not parse":
                // The "-rc1" suffix is what a plain dotted version number does not allow. DecalSet
                // goes as well, so the save is incomplete on top of having an unreadable version.
                save["AppVersion"] = "0.16.0-rc1";
                save.Remove("DecalSet");
                text = save.ToString(Formatting.None);
                break;
            case "the equipped skin left the catalogue":
                save["VehicleSet"]!["EquippedVehicle"] = 9999;
                text = save.ToString(Formatting.None);
                break;
            case "the selected match is an id of an older build":
                save["Player"]!["SelectedMatchId"] = "football_first";
                text = save.ToString(Formatting.None);
                break;
            case "the save is not JSON":
                // Half of the text loses the closing brace of the outer object: a save of 1000
                // characters keeps its first 500 and cannot be parsed.
                text = clean[..(clean.Length / 2)];
                break;
            case "the save is stored as a BLOB":
                text = clean;
                // SetString takes a string, so a second connection writes the bytes directly. With
                // pooling off, disposing it closes the file, and the folder can be deleted later.
                using (var connection = new SqliteConnection($"Data Source={preferences.DatabasePath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "INSERT INTO preferences (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;";
                    command.Parameters.AddWithValue("$key", key);
                    // A byte array is bound as a BLOB, and SQLite keeps that type whatever the
                    // column declares.
                    command.Parameters.AddWithValue("$value", System.Text.Encoding.UTF8.GetBytes("{\"AppVersion\":\"1.3.0\"}"));
                    command.ExecuteNonQuery();
                }
                // Returns the text the bytes decode to, which the backup must hold, and leaves
                // before SetString could overwrite the BLOB with ordinary text.
                return "{\"AppVersion\":\"1.3.0\"}";
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }

        preferences.SetString(key, text);
        return text;
    }

    /// <summary>
    /// Used for first and second starts alike. The frame counts are upper limits: each wait ends as
    /// soon as its condition holds and fails with its message when the limit is reached.
    /// </summary>
    private static void AssertPlaysWithTheLocalCar(HeadlessGame game)
    {
        game.PlayFromMainMenu();
        Assert.True(game.FramesUntil(() => game.MatchScene is not null, 600), "the match scene is not reached");
        Assert.True(game.FramesUntil(() => game.ObservedGame?.Verified.IsGameplayStarted() == true, 900), "the match does not start");
        var frame = game.ObservedGame!.Verified;
        var car = frame.GetPlayerEntity(PlayerRef.FromSlot(0));
        // The entity reference is tested first, so the component lookup is not made with an
        // invalid one.
        Assert.True(car.IsValid && frame.Has<Vehicle>(car), "the player has no car");
        Assert.True(game.Resolve<IGameStateStorage>().IsStateExists);
    }

    /// <summary>
    /// Lets a new player's game write its own save and reads it back through the preferences, so
    /// the cases start from the format the game really stores. One more frame runs after the menu
    /// becomes active, and both values are read while the game and database are still open.
    /// </summary>
    private static (string PlayerId, string Save) CreateCleanSave()
    {
        using var folder = new TemporaryFolder();
        using var preferences = new SqlitePreferences(folder.Combine("preferences.db"));
        using var game = new HeadlessGame(preferences);
        Assert.True(game.FramesUntil(() => game.Resolve<ISceneManager>().ActiveScene?.Name == MainMenuSceneLifetimeScope.SceneName, 600));
        game.Frame();
        var id = preferences.GetString(PlayerIdProvider.PreferencesKey);
        return (id, preferences.GetString(GameStateStorage.KeyPrefix + id));
    }

    private sealed class TemporaryFolder : IDisposable
    {
        /// <summary>
        /// Property initialisers run before the constructor body, so Path already has its value
        /// here.
        /// </summary>
        public TemporaryFolder() => Directory.CreateDirectory(Path);

        /// <summary>
        /// The property hides the System.IO class of the same name, hence the full qualification.
        /// The GUID keeps tests that run at the same time apart.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bramlock-tests", Guid.NewGuid().ToString("N"));

        public string Combine(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            try
            {
                // A file still in use raises IOException, which is swallowed so that leftover
                // files do not fail a test whose assertions held.
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
