/*
 * Checks how a match keeps its roster: teams dealt to joining players, bots added when waiting
 * ends or by command, nickname draws, sanitised peer records, and the trimming and rebuilding of
 * entries. The tests, except the last, build a match through TestMatch, join players, run to a
 * chosen tick and read the frame. The last one calls the roster methods directly on a session's
 * frame. Asset settings are changed before Create, so they are in force when the match starts.
 */
using Lockstep;
using Simulation.Tests.Support;
using static Simulation.Tests.Support.TestMatch;

namespace Simulation.Tests.Matches;

public class RosterTests
{
    [Fact]
    public void Joining_players_are_dealt_team2_team1_team2_and_count_as_out_of_play_before_the_first_stage()
    {
        // Tick 1 is enough for the three joins to be applied while no stage has begun, hence the
        // stage count of 0 below.
        using var match = Create().JoinPlayers(3).RunTo(1);
        var f = match.Frame;
        var records = new List<(PlayerTeam, int, int, bool)>();
        foreach (ref var info in f.GetPlayerInfos()) records.Add((info.SelectedTeam, info.PlayerIndex, info.BotNicknameIndex, info.IsBot));
        Assert.Equal(new[] { (PlayerTeam.Team2, 0, -1, false), (PlayerTeam.Team1, 1, -1, false), (PlayerTeam.Team2, 2, -1, false) }, records);
        Assert.Equal(0, f.GetPlayersInMatchStageCount());
        Assert.True(f.IsPlayerEliminated(Slot(0)));
        Assert.False(f.IsLastMatchStage());
        Assert.Equal("P1", f.GetPlayerNickname(Slot(1)));
    }

    /// <summary>
    /// The expected count is the smaller of two numbers: the free entries (12 minus real players),
    /// and the fill-out (max real players minus real ones) plus the required bots. With 1 real
    /// player, a maximum of 4 and 2 required, 3 + 2 = 5 bots join; with 2 real players and 20
    /// required, only 10 entries are left.
    /// </summary>
    [Theory]
    // real players, fill-out, required bots, max real players, session player slots -> bots added when waiting ends
    [InlineData(1, true, 0, 4, 4, 3)]
    [InlineData(4, true, 0, 4, 4, 0)]
    [InlineData(2, false, 2, 4, 4, 2)]
    [InlineData(1, true, 2, 4, 4, 5)]
    [InlineData(1, false, 0, 4, 4, 0)]
    [InlineData(1, true, 0, 12, 1, 11)]
    [InlineData(1, true, 0, 12, 4, 11)]
    [InlineData(1, true, 0, 12, 12, 11)]
    [InlineData(3, true, 0, 12, 12, 9)]
    [InlineData(2, false, 20, 4, 2, 10)]
    public void Bots_fill_the_roster_when_waiting_ends_in_consecutive_slots_never_past_12_entries(
        int real, bool fillOut, int required, int maxReal, int playerCount, int expectedBots)
    {
        var assets = TestAssets.Load();
        assets.Match(TestAssets.Single).MaxRealPlayers = maxReal;
        var spawn = assets.Get<BotsSpawnConfig>("Tests/Bots/FillOut");
        spawn.IsFillOutEnabled = fillOut;
        spawn.IsRequiredSpawnEnabled = required > 0;
        spawn.RequiredSpawn.BotsCount = required;
        using var match = Create(assets: assets, playerCount: playerCount).JoinPlayers(real).RunTo(59);
        Assert.Empty(match.Frame.BotSlots());
        match.RunTo(60);
        var f = match.Frame;
        Assert.Equal(MatchState.Ready, f.MatchState());
        var bots = f.BotSlots();
        Assert.Equal(expectedBots, bots.Count);
        // Bot slots start after the session's player slots, not after the players who joined: with
        // 12 player slots the 11 bots sit in 12 to 22. The limit of 12 is on entries, not on slot
        // numbers.
        for (int i = 0; i < bots.Count; i++) Assert.Equal(playerCount + i, bots[i].Slot);
        Assert.InRange(f.GetPlayerInfos().Count, 0, PlayerRef.MaxPlayers);
        Assert.True(match.RunUntilEnded(2000));
    }

    [Fact]
    public void Injected_bots_take_the_slot_after_the_highest_bot_even_after_a_leaver_returns_and_stop_at_12_entries()
    {
        var assets = TestAssets.Load();
        assets.Match(TestAssets.Single).MaxRealPlayers = 3;
        assets.Get<BotsSpawnConfig>("Tests/Bots/FillOut").IsFillOutEnabled = false;
        using var match = Create(assets: assets, playerCount: 3).JoinPlayers(3);
        // The first bot arrives while slot 1 is away and must take slot 3, not the vacated 1,
        // which the returning player needs again.
        match.Disconnect(100, 1).Command(101, 0, new SpawnBotCommand { BotVehicleType = VehicleType.Hornet });
        match.Reconnect(102, 1);
        // Twelve more commands, ticks 103 to 114, make 13 in all. Three real players leave room
        // for 9 bots, in slots 3 to 11, so the last four commands add nobody.
        for (int tick = 103; tick < 115; tick++) match.Command(tick, 0, new SpawnBotCommand { BotVehicleType = VehicleType.Striker });
        match.RunTo(120);

        var f = match.Frame;
        var bots = f.BotSlots();
        Assert.Equal(9, bots.Count);
        for (int i = 0; i < bots.Count; i++) Assert.Equal(3 + i, bots[i].Slot);
        Assert.Equal(PlayerRef.MaxPlayers, f.GetPlayerInfos().Count);
        Assert.False(f.PlayerIsBot(Slot(1)));
        Assert.Equal(VehicleType.Hornet, f.GetPlayerInfo(Slot(3)).VehicleSkin.GetVehicleType());
        Assert.Equal(9, match.EventsOf<EventPlayerVehicleSpawned>().Count);
        Assert.True(match.RunUntilEnded(2000));
    }

    /// <summary>
    /// With fewer names than bots, each name is still used at least once: 3 names for 11 bots give
    /// exactly 3 different indexes. An empty list gives the bots index -1 and an empty nickname.
    /// </summary>
    [Theory]
    // nicknames in the list, bots added: nicknames stay distinct while they last, then repeat; the draw always ends
    [InlineData(14, 11)]
    [InlineData(11, 11)]
    [InlineData(3, 11)]
    [InlineData(1, 5)]
    [InlineData(0, 4)]
    public void Bot_nicknames_are_distinct_while_the_list_lasts_and_the_draw_is_bounded(int names, int bots)
    {
        var assets = TestAssets.Load();
        assets.Match(TestAssets.Single).MaxRealPlayers = 1 + bots;
        var nicknames = assets.Get<BotNicknamesConfig>("Tests/BotNicknames").Nicknames;
        // Keeps only the first names. The list must hold at least as many as the row asks for, or
        // the negative count makes RemoveRange throw.
        nicknames.RemoveRange(names, nicknames.Count - names);
        using var match = Create(assets: assets, playerCount: 1).JoinPlayers(1).RunTo(60);
        var f = match.Frame;
        var indexes = new HashSet<int>();
        foreach (var bot in f.BotSlots())
        {
            int index = f.GetPlayerInfo(bot).BotNicknameIndex;
            Assert.InRange(index, names == 0 ? -1 : 0, names - 1);
            Assert.Equal(names == 0 ? string.Empty : nicknames[index], f.GetPlayerNickname(bot));
            indexes.Add(index);
        }
        Assert.Equal(bots, f.BotSlots().Count);
        Assert.Equal(names == 0 ? 1 : Math.Min(names, bots), indexes.Count);
    }

    /// <summary>
    /// Skins 12345 and -3 become 0. Skin 101 takes its skills from the entry for vehicle type 2, so
    /// with only a type 1 entry it keeps none. Null lists, null entries and extreme stage counts
    /// must not stop the match either.
    /// </summary>
    [Theory]
    // the record a peer sends as text -> the skin and skills the roster keeps
    [InlineData("{\"VehicleSkin\": 12345}", 0, new int[0])]
    [InlineData("{\"VehicleSkin\": 101, \"VehicleSkills\": [{\"VehicleType\": 2, \"Skills\": [0, 21, 4, 255, 6, 8, 10]}]}", 101, new[] { 4, 6, 8 })]
    [InlineData("{\"VehicleSkin\": 101, \"VehicleSkills\": [{\"VehicleType\": 1, \"Skills\": [4]}]}", 101, new int[0])]
    [InlineData("{\"VehicleSkin\": 200, \"VehicleSkills\": null, \"MatchStageCount\": null, \"PlayerNickname\": null}", 200, new int[0])]
    [InlineData("{\"VehicleSkin\": -3, \"VehicleSkills\": [null, {\"VehicleType\": 1, \"Skills\": null}], \"MatchStageCount\": [null, {\"StageMode\": 3, \"Count\": -7}]}", 0, new int[0])]
    [InlineData("{\"VehicleSkin\": 1, \"MatchStageCount\": [{\"StageMode\": 3, \"Count\": 2147483647}]}", 1, new int[0])]
    public void A_player_record_from_a_peer_is_sanitised_so_the_match_runs_on(string text, int skin, int[] skills)
    {
        using var match = Create();
        match.Join(1, 0, RuntimeDataSerializer.FromText<RuntimePlayer>(text));
        Assert.True(match.RunUntilEnded(2000));
        var info = match.Frame.GetPlayerInfo(Slot(0));
        Assert.Equal((VehicleSkinType)skin, info.VehicleSkin);
        var kept = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            if (info.Skills[i] != SkillType.None) kept.Add((int)info.Skills[i]);
        }
        Assert.Equal(skills, kept);
        Assert.NotNull(match.Frame.GetPlayerNickname(Slot(0)));
        Assert.NotNull(match.Frame.CurrentMatchStageMapId());
    }

    [Fact]
    public void Preparing_for_a_match_trims_the_highest_bots_and_preparing_for_the_party_room_re_deals_real_players()
    {
        using var session = new TestSession(options: new SessionOptions { PlayerCount = 4 });
        var f = session.Frame;
        for (int slot = 0; slot < 4; slot++) f.AddRealPlayerInfo(Slot(slot), (VehicleSkinType)100);
        Assert.True(f.TryAddBotPlayerInfo(VehicleType.Striker, out var first));
        Assert.True(f.TryAddBotPlayerInfo(VehicleType.Bulldog, out var second));
        Assert.Equal((4, 5), (first.Slot, second.Slot));
        // Marks a real player's entry as a bot's. It survives the trim to 5 below but is left out
        // of the rebuilt party room.
        f.GetPlayerInfo(Slot(1)).IsBot = true;

        f.PreparePlayerInfosForMatch(5);
        Assert.True(f.GetPlayerInfos().Contains(first));
        Assert.False(f.GetPlayerInfos().Contains(second));
        var indexes = new List<int>();
        foreach (ref var info in f.GetPlayerInfos()) indexes.Add(info.PlayerIndex);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, indexes);

        // Opens a gap in the bot slots: 4 and 5 are filled again, then 4 is removed while 5 stays.
        // Trimming relies on consecutive bot keys and must throw at the missing one.
        f.GetPlayerInfos().Remove(first);
        f.TryAddBotPlayerInfo(VehicleType.Striker, out _);
        f.TryAddBotPlayerInfo(VehicleType.Striker, out _);
        f.GetPlayerInfos().Remove(Slot(4));
        Assert.Equal("There is no bot Player(4): bot keys must be consecutive.", Assert.Throws<InvalidOperationException>(() => f.PreparePlayerInfosForMatch(0)).Message);

        foreach (ref var info in f.GetPlayerInfos())
        {
            info.SelectedTeam = PlayerTeam.Team1;
            info.EliminatedInStage = 0;
        }
        // Teams are dealt anew by position in the roster, not by slot: slot 2 is now second and
        // gets Team1. The values written above make any entry that was not reset show up.
        f.PreparePlayerInfosForPartyRoom();
        var rebuilt = new List<(int, PlayerTeam, byte, VehicleSkinType)>();
        foreach (ref var info in f.GetPlayerInfos()) rebuilt.Add((info.PlayerRef.Slot, info.SelectedTeam, info.EliminatedInStage, info.VehicleSkin));
        Assert.Equal(new[]
        {
            (0, PlayerTeam.Team2, PlayerInfo.NotEliminated, (VehicleSkinType)100),
            (2, PlayerTeam.Team1, PlayerInfo.NotEliminated, (VehicleSkinType)100),
            (3, PlayerTeam.Team2, PlayerInfo.NotEliminated, (VehicleSkinType)100),
        }, rebuilt);
    }
}
