/*
 * Pins down how the game state is created, loaded and saved as text under a key made from the
 * player id. A change marks the state for saving, and the game loop performs the write after the
 * late update, so tests run a frame before reading the saved text. A second harness over the same
 * preferences stands for a new run of the game. Other tests cover unreadable saves and their
 * backups, failed writes, the exact shape of the text and the creation of the player id.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Engine.Loop;
using Client.Tests.Logging;
using Newtonsoft.Json.Linq;
using Simulation;
using static Client.Tests.Metagame.MetagameTestConfig;

namespace Client.Tests.Metagame;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests here that count log lines
/// do not overlap with other classes in it.
/// </summary>
[Collection(DebugLogCollection.Name)]
public sealed class GameStateStorageTests
{
    [Fact]
    public void A_new_game_is_saved_and_a_new_run_over_the_same_preferences_loads_an_equal_tree()
    {
        var first = new MetagameHarness().StartNewGame();
        first.PlayerService.IncrementMatchStageCount(MatchStageMode.BallMatch);
        // The list mixes two content classes, so loading succeeds only if the text records which
        // class each item is.
        first.Waiting.AddWaitingContent([new GoldContent(40), new VehicleContent(BulldogRed)]);
        first.DecalService.SetEquippedDecals(VehicleType.Striker, [new EquippedDecalData { DecalId = "flame", Angle = 15f }]);
        first.RunFrame();

        var second = new MetagameHarness(first.Preferences);

        Assert.True(second.Storage.IsStateExists);
        var loaded = second.Storage.Get();
        // The tree is held after loading, so later calls give the same instance and changes made
        // through one reference are seen by all.
        Assert.Same(loaded, second.Storage.Get());
        // The trees are separate objects, so they are compared by their serialized text.
        Assert.Equal(first.Serializer.Serialize(first.Storage.Get()), second.Serializer.Serialize(loaded));
        Assert.Equal(MetagameHarness.PlayerId, loaded.Player.Id);
        Assert.Equal(StrikerRed, loaded.VehicleSet.EquippedVehicle);
        Assert.IsType<GoldContent>(loaded.ContentWaitingForConsume[0]);
        Assert.Equal(BulldogRed, Assert.IsType<VehicleContent>(loaded.ContentWaitingForConsume[1]).VehicleSkinType);
        Assert.Equal(15f, loaded.DecalSet.EquippedDecals[VehicleType.Striker][0].Angle);
    }

    [Fact]
    public void Every_change_of_a_frame_becomes_one_write_after_the_late_update()
    {
        var game = new MetagameHarness().StartNewGame();
        // Starting the game has already written a save, so writes are counted from here.
        var writes = game.SaveWrites;
        // Starts at a value no count can have, so the assertion below fails if the late update
        // callback does not run.
        var writesSeenInLateUpdate = -1;
        using var lateUpdate = game.Loop.Register(LoopStage.LateUpdate, () => writesSeenInLateUpdate = game.SaveWrites);

        game.InFrame(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                game.PlayerService.IncrementMatchCount();
            }
        });

        Assert.Equal(writes, writesSeenInLateUpdate);
        // Ten increments share one write, and the saved count of 10 shows that it took the state
        // after the last of them.
        Assert.Equal(writes + 1, game.SaveWrites);
        Assert.Equal(10, (int)JObject.Parse(game.SavedText)["Player"]!["MatchCount"]!);
    }

    [Fact]
    public void A_save_asked_for_after_the_frame_s_write_is_written_in_the_next_frame()
    {
        var game = new MetagameHarness().StartNewGame();
        var writes = game.SaveWrites;
        using var afterWrite = game.Loop.Register(LoopStage.AfterLateUpdate, () =>
        {
            // The guard lets the callback act once: it raises the count from 1 to 2, and in the
            // next frame the count is no longer 1.
            if (game.Player.MatchCount == 1)
            {
                game.PlayerService.IncrementMatchCount();
            }
        });

        // The callback runs after this frame's write, so the text still says 1 while memory holds
        // 2. The late request must not be lost or cause a second write in this frame.
        game.InFrame(game.PlayerService.IncrementMatchCount);
        Assert.Equal(writes + 1, game.SaveWrites);
        Assert.Equal(1, (int)JObject.Parse(game.SavedText)["Player"]!["MatchCount"]!);

        game.RunFrame();
        Assert.Equal(writes + 2, game.SaveWrites);
        Assert.Equal(2, (int)JObject.Parse(game.SavedText)["Player"]!["MatchCount"]!);
    }

    [Fact]
    public void A_forced_save_uses_its_own_slot_and_writes_once_more_in_the_same_stage()
    {
        var game = new MetagameHarness().StartNewGame();
        var writes = game.SaveWrites;

        game.InFrame(() =>
        {
            game.Storage.Save();
            game.Storage.Save(force: true);
            game.Storage.Save(force: true);
        });

        // Three requests give two writes: one for the plain save and one shared by both forced
        // saves.
        Assert.Equal(writes + 2, game.SaveWrites);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_readable_save_the_state_does_not_exist(bool storedAsEmptyText)
    {
        // Setting the player id in advance makes the save key known before the harness is built.
        var preferences = new MemoryPreferences { Values = { [PlayerIdProvider.PreferencesKey] = MetagameHarness.PlayerId } };
        if (storedAsEmptyText)
        {
            preferences.Values[GameStateStorage.KeyPrefix + MetagameHarness.PlayerId] = string.Empty;
        }

        var game = new MetagameHarness(preferences);

        Assert.False(game.Storage.IsStateExists);
        Assert.Equal("The game state does not exists. You must create it first", Assert.Throws<InvalidOperationException>(game.Storage.Get).Message);
        // Saving without a state fails at the call itself instead of waiting for the frame's
        // write.
        Assert.Equal("The game state does not exists. You must create it first", Assert.Throws<InvalidOperationException>(() => game.Storage.Save()).Message);
        Assert.Throws<InvalidOperationException>(() => game.Player);
    }

    /// <summary>
    /// The first text lacks its closing brace and has a word for the gold amount. The second is
    /// well-formed but names a type that is not a content class, which must be refused. The third
    /// parses but yields no tree.
    /// </summary>
    [Theory]
    [InlineData("""{"AppVersion":"1.3.0","Player":{"Gold":"lots"}""")]
    [InlineData("""{"AppVersion":"1.3.0","ContentWaitingForConsume":[{"$type":"System.IO.FileInfo, System.Private.CoreLib","OriginalPath":"x"}]}""")]
    [InlineData("null")]
    public void An_unreadable_save_is_kept_under_a_backup_key_logged_and_replaced_by_a_new_game(string broken)
    {
        using var log = new LogCapture();
        var preferences = new MemoryPreferences { Values = { [PlayerIdProvider.PreferencesKey] = MetagameHarness.PlayerId } };
        preferences.Values[GameStateStorage.KeyPrefix + MetagameHarness.PlayerId] = broken;
        var game = new MetagameHarness(preferences);

        // Asking whether the state exists is what the test relies on to have the broken text read
        // before it looks for the backup.
        Assert.False(game.Storage.IsStateExists);
        var backup = Assert.Single(game.Storage.BackupKeys);
        Assert.StartsWith(game.SaveKey + GameStateStorage.BackupInfix, backup);
        // The backup holds the broken text character for character, so nothing is lost by starting
        // again.
        Assert.Equal(broken, preferences.Values[backup]);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains(backup));

        game.StartNewGame();
        // The new game is written under the normal key and must leave the backup as it was.
        Assert.Equal(broken, preferences.Values[backup]);
        Assert.True(new MetagameHarness(preferences).Storage.IsStateExists);
    }

    [Fact]
    public void Every_unreadable_save_gets_its_own_backup_and_the_last_few_are_kept()
    {
        using var log = new LogCapture();
        var preferences = new MemoryPreferences { Values = { [PlayerIdProvider.PreferencesKey] = MetagameHarness.PlayerId } };
        var backups = new List<string>();
        // Two rounds more than are kept, so the two oldest backups have to be dropped. Each round
        // puts broken text under the same save key and opens it with a new harness.
        for (var i = 0; i < GameStateStorage.BackupsKept + 2; i++)
        {
            preferences.Values[GameStateStorage.KeyPrefix + MetagameHarness.PlayerId] = "{broken " + i;
            var game = new MetagameHarness(preferences);
            Assert.False(game.Storage.IsStateExists);
            // Backup keys are listed from oldest to newest, so the last is the one just made.
            backups.Add(game.Storage.BackupKeys[^1]);
        }

        // The rounds follow each other quickly, so keys must stay distinct even for backups made
        // close together.
        Assert.Equal(backups.Count, backups.Distinct().Count());
        var kept = new MetagameHarness(preferences).Storage.BackupKeys;
        Assert.Equal(backups.Skip(2), kept);
        Assert.All(backups.Take(2), key => Assert.False(preferences.HasKey(key)));
        Assert.Equal("{broken " + (backups.Count - 1), preferences.Values[kept[^1]]);
    }

    [Fact]
    public void A_new_game_dropped_before_its_write_leaves_no_save_and_the_next_new_game_is_written()
    {
        var game = new MetagameHarness();
        // Creates the game directly, without running a frame, so its first write is still pending
        // when it is discarded.
        game.Game.CreateGame(MetagameHarness.PlayerId, game.AppVersion);
        game.Storage.Discard();
        // Had the pending save survived the discard, this frame would write it.
        game.RunFrame();

        Assert.False(game.Preferences.HasKey(game.SaveKey));
        Assert.False(game.Storage.IsStateExists);

        game.StartNewGame();
        Assert.True(new MetagameHarness(game.Preferences).Storage.IsStateExists);
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_keeps_the_last_saved_text()
    {
        using var log = new LogCapture();
        var game = new MetagameHarness().StartNewGame();
        var saved = game.SavedText;
        game.Preferences.FailWrites = true;

        game.InFrame(game.PlayerService.IncrementMatchCount);
        // A second failing frame shows that the error is logged once, not for each failed write.
        game.InFrame(game.PlayerService.IncrementMatchCount);

        Assert.Equal(saved, game.SavedText);
        Assert.Single(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("could not be saved"));
        game.Preferences.FailWrites = false;
        game.InFrame(game.PlayerService.IncrementMatchCount);
        // The first two increments stayed in memory while writes failed, so the next good write
        // carries all three.
        Assert.Equal(3, (int)JObject.Parse(game.SavedText)["Player"]!["MatchCount"]!);
    }

    [Fact]
    public void The_saved_text_names_waiting_contents_only_and_writes_gold_ids_and_enumerations_as_documented()
    {
        var game = new MetagameHarness().StartNewGame();
        game.Waiting.AddWaitingContent([new GoldContent(25), new VehicleContent(BulldogBlue), new DecalContent(new DecalId("skull"))]);
        game.PlayerService.IncrementMatchStageCount(MatchStageMode.BallMatch);
        game.RunFrame();

        var json = JObject.Parse(game.SavedText);

        Assert.Null(json["$type"]);
        var waiting = (JArray)json["ContentWaitingForConsume"]!;
        // By default Newtonsoft expects $type ahead of an object's other properties when it reads,
        // so its position matters, not just its presence.
        Assert.All(waiting, w => Assert.Equal("$type", ((JObject)w).Properties().First().Name));
        Assert.Equal("Bramlock.Client.Metagame.Common.GoldContent, Bramlock.Client", (string?)waiting[0]["$type"]);
        Assert.Equal("Bramlock.Client.Metagame.Vehicles.Entities.VehicleContent, Bramlock.Client", (string?)waiting[1]["$type"]);
        Assert.Equal("Bramlock.Client.Metagame.Decals.Entities.DecalContent, Bramlock.Client", (string?)waiting[2]["$type"]);
        // An enumeration used as a value is saved as its number, while one used as a dictionary
        // key is saved by name, as with BallMatch and StrikerRed below.
        Assert.Equal(101, (int)waiting[1]["VehicleSkinType"]!);
        Assert.Equal("skull", (string?)waiting[2]["DecalId"]);
        // Three waiting contents give three type names, so no other object in the tree carries
        // one.
        Assert.Equal(3, json.Descendants().OfType<JProperty>().Count(p => p.Name == "$type"));
        Assert.Equal(JTokenType.Integer, json["Player"]!["Gold"]!.Type);
        Assert.Equal("first", (string?)json["Player"]!["SelectedMatchId"]);
        Assert.Equal(1, (int)json["Player"]!["MatchStageCount"]!["BallMatch"]!);
        Assert.Equal(1, (int)json["VehicleSet"]!["EquippedVehicle"]!);
        Assert.NotNull(json["VehicleSet"]!["Vehicles"]!["StrikerRed"]);
        Assert.NotNull(json["VehicleSet"]!["VehicleSkills"]!["Striker"]);
        Assert.NotNull(json["DecalSet"]!["Decals"]!["star"]);
        // The indexer gives null for an absent property but a token for a stored JSON null, so
        // this proves that unset values are left out.
        Assert.Null(json["VehicleSet"]!["SelectedTempVehicle"]);
        Assert.Null(json["Player"]!["AdId"]);
        // Looks at the raw text because JObject.Parse turns date strings into date values by
        // default, which would hide the written format.
        Assert.Contains("\"CreatedAt\":\"2026-03-01T12:00:00Z\"", game.SavedText);
    }

    [Fact]
    public void A_save_written_before_a_section_existed_loads_with_that_section_null()
    {
        var game = new MetagameHarness().StartNewGame();
        var json = JObject.Parse(game.SavedText);
        json.Remove("DecalSet");
        var preferences = game.Preferences;
        preferences.Values[game.SaveKey] = json.ToString();

        var loaded = new MetagameHarness(preferences).Storage.Get();

        // The missing section is not filled with a default, although a fresh tree has one. Code
        // that reads an older save must be ready for null here.
        Assert.Null(loaded.DecalSet);
        Assert.NotNull(loaded.VehicleSet);
    }

    [Fact]
    public void The_player_id_is_a_new_guid_on_a_fresh_device_and_the_same_text_afterwards()
    {
        using var log = new LogCapture();
        var preferences = new MemoryPreferences();
        var first = new PlayerIdProvider(preferences).Id;

        // Format D is the hyphenated form without braces. The next check also requires lower case,
        // since the id becomes part of the save key.
        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first.ToLowerInvariant(), first);
        Assert.Equal(first, preferences.Values[PlayerIdProvider.PreferencesKey]);
        Assert.Equal(first, new PlayerIdProvider(preferences).Id);
        // Two providers have been read by now, but the message appears once because the second
        // found the stored id.
        Assert.Single(log.Lines, l => l.Message.Contains("This is a new installation"));
        Assert.Equal(GameStateStorage.KeyPrefix + first, new GameStateStorage(Configuration.TestSerializer.Create(), preferences, new GameLoop(new ManualClock()), new PlayerIdProvider(preferences)).Key);
    }

    [Fact]
    public void A_fresh_tree_has_every_section_but_no_version()
    {
        var state = new GameState();

        Assert.Null(state.AppVersion);
        // Reflection takes in each public property, so a section added later is checked without
        // changing this test.
        foreach (var property in typeof(GameState).GetProperties().Where(p => p.Name != nameof(GameState.AppVersion)))
        {
            Assert.NotNull(property.GetValue(state));
        }
    }
}
