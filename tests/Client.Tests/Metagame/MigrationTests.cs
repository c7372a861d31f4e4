/*
 * Migration of saved games is checked by running old save texts through it and comparing the
 * outcome with golden files. GameOver puts a save text into in-memory preferences under the
 * harness's player id and builds a harness on them. A test then calls MigrateToCurrentVersion, and
 * runs a frame before it looks at the saved text or reloads from the preferences; a test that
 * reads only the state in Storage can skip the frame. SavedVersions finds the cases on disk, so
 * the Saves and Migrated folders must hold files of the same names.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Player.Services;
using Client.Tests.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Client.Tests.Metagame;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so the tests here that capture the log
/// cannot overlap with those in PlayerTests.
/// </summary>
[Collection(DebugLogCollection.Name)]
public sealed class MigrationTests
{
    /// <summary>
    /// The folder is looked up beside the test binaries, so the golden files must be copied to the
    /// output directory.
    /// </summary>
    private static readonly string Golden = Path.Combine(AppContext.BaseDirectory, "Metagame", "Golden");

    public static TheoryData<string> OlderVersions() => new(SavedVersions());

    /// <summary>
    /// The version is cut out of the file name: "save-0.19.4.json" loses its last extension, then
    /// the prefix, and leaves "0.19.4". The order is by text, so "0.10.0" comes before "0.9.0"; it
    /// only keeps the case list stable.
    /// </summary>
    private static IEnumerable<string> SavedVersions() =>
        Directory.GetFiles(Path.Combine(Golden, "Saves"), "save-*.json")
            .Select(file => Path.GetFileNameWithoutExtension(file)["save-".Length..])
            .Order(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(OlderVersions))]
    public void A_save_of_each_older_version_migrates_to_the_current_one_as_the_golden_file_says(string version)
    {
        // A new file in Saves becomes a case by itself, and fails here until a file of the same
        // name exists in Migrated.
        var game = GameOver(File.ReadAllText(Path.Combine(Golden, "Saves", $"save-{version}.json")));

        game.Migration.MigrateToCurrentVersion();
        game.RunFrame();

        AssertJsonEqual(File.ReadAllText(Path.Combine(Golden, "Migrated", $"save-{version}.json")), game.SavedText);
    }

    [Fact]
    public void The_golden_saves_cover_every_step_of_the_table()
    {
        var game = new MetagameHarness();
        var covered = SavedVersions().Select(AppVersionNumber.Parse).ToHashSet();

        // The count is pinned, so adding or removing a step fails this test until the number is
        // changed with it.
        Assert.Equal(22, game.Migration.StepVersions.Count());
        // Version equality counts the parts: a save named 0.10 would not cover a step 0.10.0.
        // Steps from 1.3.0 on need no save of their own.
        Assert.All(game.Migration.StepVersions.Where(v => v < new Version(1, 3, 0)), v => Assert.Contains(v, covered));
        Assert.Contains(new Version(0, 9, 0), covered);
    }

    [Fact]
    public void A_save_without_a_version_runs_every_step()
    {
        var save = JObject.Parse(File.ReadAllText(Path.Combine(Golden, "Saves", "save-0.9.0.json")));
        // The result must equal the golden file of 0.9.0, so a missing stamp has to count as older
        // than the first step.
        save.Remove("AppVersion");
        var game = GameOver(save.ToString());

        game.Migration.MigrateToCurrentVersion();
        game.RunFrame();

        AssertJsonEqual(File.ReadAllText(Path.Combine(Golden, "Migrated", "save-0.9.0.json")), game.SavedText);
    }

    [Theory]
    [InlineData("1.2.3-beta")]
    [InlineData("0.16.0-rc1")]
    [InlineData("garbage")]
    [InlineData("1")]
    public void A_version_that_is_not_a_number_counts_as_older_than_every_step_and_is_logged(string badVersion)
    {
        using var log = new LogCapture();
        var save = JObject.Parse(File.ReadAllText(Path.Combine(Golden, "Saves", "save-0.9.0.json")));
        // The 0.9.0 save is reused with a broken stamp, so matching its golden file shows that no
        // step was skipped. "1" is among the cases because a version needs at least two parts.
        save["AppVersion"] = badVersion;
        var game = GameOver(save.ToString());

        game.Migration.MigrateToCurrentVersion();
        game.RunFrame();

        AssertJsonEqual(File.ReadAllText(Path.Combine(Golden, "Migrated", "save-0.9.0.json")), game.SavedText);
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message.Contains($"'{badVersion}'"));
    }

    [Fact]
    public void The_bundle_for_owners_of_skin_500_is_granted_once_and_never_again_after_the_stamp()
    {
        var save = JObject.Parse(File.ReadAllText(Path.Combine(Golden, "Saves", "save-0.19.4.json")));
        save["AppVersion"] = "0.19.5";
        var game = GameOver(save.ToString());

        game.Migration.MigrateToCurrentVersion();
        game.RunFrame();
        // The second harness starts from what the first one saved, so its migration meets the new
        // stamp. Gold stays at 1450, which is 450 from the save plus 1000 from the bundle, and no
        // event is sent again.
        var nextRun = new MetagameHarness(game.Preferences);
        nextRun.Migration.MigrateToCurrentVersion();

        Assert.Equal(1450L, nextRun.Player.Gold.Value);
        Assert.True(nextRun.Storage.Get().VehicleSet.Vehicles.ContainsKey(MetagameTestConfig.ViperChrome));
        var earned = Assert.Single(game.Analytics.Of<GoldEarnedEvent>());
        Assert.Equal(("GameStateMigration", 1000L), (earned.Place, earned.Amount));
        Assert.Empty(nextRun.Analytics.Events);
    }

    [Fact]
    public void A_bundle_missing_from_the_catalogue_is_logged_and_skipped_without_stopping_the_migration()
    {
        using var log = new LogCapture();
        var config = MetagameTestConfig.Create();
        config.InAppProductSet.Items.RemoveAll(p => p.Id!.Value == "cindertrack.offer.dmc.ultimate");
        // The indexes were built with the product in them, so they are rebuilt after the removal;
        // otherwise a lookup could still find it.
        config.BuildIndexes();
        var game = GameOver(File.ReadAllText(Path.Combine(Golden, "Saves", "save-0.19.4.json")), config);

        game.Migration.MigrateToCurrentVersion();

        // The stamp moves on although the bundle was not granted, and gold stays at the save's
        // 450.
        Assert.Equal("1.3.0", game.Storage.Get().AppVersion);
        Assert.Equal(450L, game.Player.Gold.Value);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("cindertrack.offer.dmc.ultimate"));
    }

    [Fact]
    public void A_build_of_version_0_0_1_migrates_nothing_and_keeps_the_old_stamp()
    {
        var text = File.ReadAllText(Path.Combine(Golden, "Saves", "save-0.17.0.json"));
        // A current version below the save's own stamp must leave the state alone, down to writing
        // nothing when the frame runs.
        var game = GameOver(text, appVersion: "0.0.1");

        game.Migration.MigrateToCurrentVersion();
        game.RunFrame();

        Assert.Equal("0.17.0", game.Storage.Get().AppVersion);
        Assert.Equal(0, game.SaveWrites);
    }

    [Theory]
    [InlineData("0.10", "0.10.0", -1)]
    [InlineData("0.9.9", "0.10.0", -1)]
    [InlineData("0.22.4", "0.22.5", -1)]
    [InlineData("1.3.0", "1.3.0", 0)]
    [InlineData("1.3.0.1", "1.3.0", 1)]
    [InlineData("10.0", "9.99.99", 1)]
    public void Versions_compare_part_by_part_and_a_missing_part_is_lowest(string a, string b, int sign)
    {
        Assert.Equal(sign, Math.Sign(AppVersionNumber.Parse(a).CompareTo(AppVersionNumber.Parse(b))));
    }

    /// <summary>
    /// System.Version.TryParse accepts " 1.2" and "+1.2", so handing the text straight to it would
    /// not satisfy these cases.
    /// </summary>
    [Theory]
    [InlineData("1.2.3-beta")]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData(" 1.2")]
    [InlineData("+1.2")]
    [InlineData("1..2")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_two_to_four_dotted_numbers_are_versions(string? text)
    {
        Assert.False(AppVersionNumber.TryParse(text, out _));
    }

    private static MetagameHarness GameOver(string savedText, Bramlock.Client.App.Configuration.MetagameConfig? config = null, string appVersion = "1.3.0")
    {
        // The save's key contains the player id, so the id is stored first; with another id the
        // harness would look under another key and not find the save.
        var preferences = new MemoryPreferences { Values = { [PlayerIdProvider.PreferencesKey] = MetagameHarness.PlayerId } };
        preferences.Values[GameStateStorage.KeyPrefix + MetagameHarness.PlayerId] = savedText;
        return new MetagameHarness(preferences, config, appVersion);
    }

    private static void AssertJsonEqual(string expected, string actual)
    {
        var expectedJson = Parse(expected);
        var actualJson = Parse(actual);
        // DeepEquals ignores the order of properties in an object but not the order of array
        // items, and the integer 1 differs from the float 1.0.
        Assert.True(JToken.DeepEquals(expectedJson, actualJson), $"Expected:\n{expectedJson}\nActual:\n{actualJson}");
    }

    private static JToken Parse(string text)
    {
        // Json.NET would otherwise turn date-like strings into dates, and two different texts for
        // the same moment could then pass as equal.
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        return JToken.ReadFrom(reader);
    }
}
