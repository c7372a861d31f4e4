using Lockstep;

namespace Simulation;

/// <summary>
/// The roster operations and getters. Real players hold the slots below the session's player count;
/// bot entries take the slots after it, each new one after the highest bot slot, so the roster never
/// holds more than <see cref="PlayerRef.MaxPlayers"/> records.
/// </summary>
public static class RosterFrameExtensions
{
    public static ref PlayerInfoTable GetPlayerInfos(this Frame f) => ref f.Globals<MatchGlobals>().PlayerInfos;

    public static bool TryGetPlayerInfo(this Frame f, PlayerRef player, out PlayerInfo info) => f.GetPlayerInfos().TryGet(player, out info);

    /// <summary>A reference to the player's record; a player without one is an error.</summary>
    public static ref PlayerInfo GetPlayerInfo(this Frame f, PlayerRef player) => ref f.GetPlayerInfos()[player];

    /// <summary>Team2 while the roster has no more Team2 records than Team1 records, else Team1.</summary>
    public static PlayerTeam GetTeamForNextPlayer(this Frame f)
    {
        int team1 = 0, team2 = 0;
        foreach (ref var info in f.GetPlayerInfos())
        {
            if (info.SelectedTeam == PlayerTeam.Team2) team2++;
            else team1++;
        }
        return team2 <= team1 ? PlayerTeam.Team2 : PlayerTeam.Team1;
    }

    /// <summary>Adds a real player's record with the skin (a skin the catalogue lacks becomes its
    /// default) and the player's skills of that vehicle.</summary>
    public static ref PlayerInfo AddRealPlayerInfo(this Frame f, PlayerRef player, VehicleSkinType skin)
    {
        ref var roster = ref f.GetPlayerInfos();
        var info = new PlayerInfo
        {
            EliminatedInStage = PlayerInfo.NotEliminated,
            SelectedTeam = f.GetTeamForNextPlayer(),
            BotNicknameIndex = -1,
            DecalsPresetRandomSeed = 0,
            PlayerIndex = roster.Count,
            PlayerRef = player,
            IsBot = false,
        };
        f.SetRealPlayerVehicleSkin(ref info, skin);
        roster.Add(info);
        return ref roster[player];
    }

    /// <summary>Sets a real player's skin (the catalogue's default for an unknown one) and the skills
    /// the player has for that vehicle.</summary>
    public static void SetRealPlayerVehicleSkin(this Frame f, ref PlayerInfo info, VehicleSkinType skin)
    {
        var known = f.GetKnownVehicleSkin(skin);
        info.VehicleSkin = known;
        PlayerDataReader.ReadVehicleSkills(f.GetRuntimePlayer(info.PlayerRef), GetVehicleSetConfig(f).GetVehicleConfig(known).VehicleType, ref info.Skills);
    }

    /// <summary>The slot a new bot entry takes: after the highest bot slot, never below the session's
    /// player count; none when that would pass the last slot.</summary>
    public static bool TryGetNextBotSlot(this Frame f, out PlayerRef slot)
    {
        int next = f.PlayerCount;
        foreach (ref var info in f.GetPlayerInfos())
        {
            if (info.IsBot && info.PlayerRef.Slot >= next) next = info.PlayerRef.Slot + 1;
        }
        if (next >= PlayerRef.MaxSlots || f.GetPlayerInfos().Count >= PlayerRef.MaxPlayers)
        {
            slot = PlayerRef.None;
            return false;
        }
        slot = PlayerRef.FromSlot(next);
        return true;
    }

    /// <summary>Adds a bot of the vehicle type with a random skin of it, the bot skills of the vehicle,
    /// a nickname and a decal seed (drawn in that order). False, drawing nothing, when the roster is full.</summary>
    public static bool TryAddBotPlayerInfo(this Frame f, VehicleType vehicleType, out PlayerRef bot)
    {
        if (!f.TryGetNextBotSlot(out _))
        {
            bot = PlayerRef.None;
            return false;
        }
        var info = new PlayerInfo
        {
            EliminatedInStage = PlayerInfo.NotEliminated,
            SelectedTeam = f.GetTeamForNextPlayer(),
            PlayerIndex = f.GetPlayerInfos().Count,
            VehicleSkin = DrawBotSkin(f, vehicleType),
        };
        var skills = GetBotSetConfig(f).GetBotSkills(vehicleType);
        for (int i = 0; i < skills.Count && i < 4; i++) info.Skills[i] = skills[i];
        return f.TryAddPlayerInfoAsBot(info, out bot);
    }

    /// <summary>Stores a record as a bot under the next bot slot with a nickname and a decal seed.
    /// False when the roster is full.</summary>
    public static bool TryAddPlayerInfoAsBot(this Frame f, PlayerInfo info, out PlayerRef bot)
    {
        if (!f.TryGetNextBotSlot(out bot)) return false;
        info.PlayerRef = bot;
        info.IsBot = true;
        info.BotNicknameIndex = f.GetRandomBotNicknameIndex();
        info.DecalsPresetRandomSeed = f.RNG.Next(int.MinValue, int.MaxValue);
        f.GetPlayerInfos().Add(info);
        return true;
    }

    public static int GetBotPlayersCount(this Frame f)
    {
        int count = 0;
        foreach (ref var info in f.GetPlayerInfos())
        {
            if (info.IsBot) count++;
        }
        return count;
    }

    /// <summary>
    /// A nickname index no record uses: up to one draw per nickname until a free one comes up, then
    /// the first free index after the last draw; when every nickname is taken, the last draw is
    /// reused. Bounded whatever the list and roster sizes; −1 (no draw) for an empty list.
    /// </summary>
    public static int GetRandomBotNicknameIndex(this Frame f)
    {
        int count = GetBotNicknames(f).Nicknames.Count;
        if (count == 0) return -1;
        int index = 0;
        for (int attempt = 0; attempt < count; attempt++)
        {
            index = f.RNG.Next(0, count);
            if (!f.IsBotNicknameTaken(index)) return index;
        }
        for (int step = 1; step < count; step++)
        {
            int probe = (index + step) % count;
            if (!f.IsBotNicknameTaken(probe)) return probe;
        }
        return index;
    }

    public static bool IsBotNicknameTaken(this Frame f, int index)
    {
        foreach (ref var info in f.GetPlayerInfos())
        {
            if (info.BotNicknameIndex == index) return true;
        }
        return false;
    }

    /// <summary>
    /// Trims bot entries from the highest slot down until real records and bots together leave room
    /// for the real players the match takes, then renumbers every record in slot order. Real records
    /// are those below the session's player count, whether their player is connected or not.
    /// </summary>
    public static void PreparePlayerInfosForMatch(this Frame f, int realPlayersNeeded)
    {
        ref var roster = ref f.GetPlayerInfos();
        int realRecords = 0, botEntries = 0;
        foreach (ref var info in roster)
        {
            if (info.PlayerRef.Slot < f.PlayerCount) realRecords++;
            else botEntries++;
        }
        int keep = realPlayersNeeded - realRecords;
        if (keep < 0) keep = 0;
        for (int k = botEntries - 1; k >= keep; k--)
        {
            var slot = PlayerRef.FromSlot(f.PlayerCount + k);
            if (!roster.Remove(slot)) throw new InvalidOperationException(string.Format("There is no bot {0}: bot keys must be consecutive.", slot));
        }
        int index = 0;
        foreach (ref var info in roster) info.PlayerIndex = index++;
    }

    /// <summary>Drops every bot record and adds the real players again in slot order, so teams are
    /// dealt afresh and skills read again.</summary>
    public static void PreparePlayerInfosForPartyRoom(this Frame f)
    {
        Span<PlayerRef> players = stackalloc PlayerRef[PlayerRef.MaxPlayers];
        Span<VehicleSkinType> skins = stackalloc VehicleSkinType[PlayerRef.MaxPlayers];
        int count = 0;
        ref var roster = ref f.GetPlayerInfos();
        foreach (ref var info in roster)
        {
            if (info.IsBot || info.PlayerRef.Slot >= f.PlayerCount) continue;
            players[count] = info.PlayerRef;
            skins[count] = info.VehicleSkin;
            count++;
        }
        roster.Clear();
        for (int i = 0; i < count; i++) f.AddRealPlayerInfo(players[i], skins[i]);
    }

    /// <summary>Marks the player eliminated in the current stage; a player without a record is an error.</summary>
    public static void EliminatePlayer(this Frame f, PlayerRef player) =>
        f.GetPlayerInfo(player).EliminatedInStage = f.Globals<MatchGlobals>().MatchStageIndex;

    /// <summary>The nickname of the player's data when the slot has data, else the bot nickname of its
    /// record; empty when there is neither.</summary>
    public static string GetPlayerNickname(this Frame f, PlayerRef player)
    {
        var data = f.GetRuntimePlayer(player);
        if (data != null) return PlayerDataReader.GetNickname(data);
        if (!f.TryGetPlayerInfo(player, out var info) || info.BotNicknameIndex < 0) return string.Empty;
        return GetBotNicknames(f).GetNickname(info.BotNicknameIndex);
    }

    public static string GetPlayerNickname(this Frame f, EntityRef vehicle) =>
        f.TryGet<PlayerLink>(vehicle, out var link) ? f.GetPlayerNickname(link.Player) : string.Empty;

    /// <summary>The selected team of the player's record; a player without one is an error.</summary>
    public static PlayerTeam GetPlayerTeam(this Frame f, PlayerRef player) => f.GetPlayerInfos()[player].SelectedTeam;

    public static PlayerTeam GetPlayerEntityTeam(this Frame f, EntityRef vehicle) => f.GetPlayerTeam(f.Get<PlayerLink>(vehicle).Player);

    public static bool IsPlayerEliminated(this Frame f, PlayerRef player) =>
        f.TryGetPlayerInfo(player, out var info) && f.IsPlayerEliminated(info);

    public static bool IsPlayerEliminated(this Frame f, in PlayerInfo info) =>
        info.EliminatedInStage <= f.Globals<MatchGlobals>().MatchStageIndex;

    public static bool PlayerIsBot(this Frame f, PlayerRef player) => f.TryGetPlayerInfo(player, out var info) && info.IsBot;

    public static bool PlayerEntityIsBot(this Frame f, EntityRef vehicle) =>
        f.TryGet<PlayerLink>(vehicle, out var link) && f.PlayerIsBot(link.Player);

    /// <summary>Records still in play in the current stage (none before the first stage).</summary>
    public static int GetPlayersInMatchStageCount(this Frame f)
    {
        byte stage = f.Globals<MatchGlobals>().MatchStageIndex;
        int count = 0;
        foreach (ref var info in f.GetPlayerInfos())
        {
            if (info.EliminatedInStage > stage) count++;
        }
        return count;
    }

    /// <summary>Whether fewer cars of the team exist than half the players still in the stage.</summary>
    public static bool HasVacantPlaceInTeam(this Frame f, PlayerTeam team)
    {
        int cars = 0;
        var filter = f.Filter<PlayerLink>();
        while (filter.Next(out _))
        {
            if (f.TryGetPlayerInfo(filter.Component1.Player, out var info) && info.SelectedTeam == team) cars++;
        }
        return cars < f.GetPlayersInMatchStageCount() / 2;
    }

    /// <summary>Whether the id names a one-stage match played in teams.</summary>
    public static bool IsTeamMatch(this Frame f, string matchId) => IsTeamMatch(f, f.GetMatchSetConfig().GetMatchConfig(matchId));

    /// <summary>Whether the id names a one-stage match played in teams; false for an id the catalogue lacks.</summary>
    public static bool IsTeamMatch(this Frame f, in FixedText25 matchId) =>
        f.GetMatchSetConfig().TryGetMatchConfig(matchId, out var entry) && IsTeamMatch(f, entry);

    private static bool IsTeamMatch(Frame f, MatchConfigBase entry)
    {
        if (entry is not MatchConfig { Stages.Count: 1 } match) return false;
        var spec = f.FindAsset(match.Stages[0].Spec);
        return spec != null && spec.IsTeamGameplay;
    }

    /// <summary>One of the vehicle's skins, drawn with the session generator.</summary>
    private static VehicleSkinType DrawBotSkin(Frame f, VehicleType vehicleType)
    {
        var skins = GetVehicleSetConfig(f).GetVehicleConfig(vehicleType).Skins;
        if (skins.Length == 0) throw new InvalidOperationException($"The vehicle {vehicleType} has no skins.");
        return skins[f.RNG.Next(0, skins.Length)];
    }

    internal static VehicleSetConfig GetVehicleSetConfig(Frame f) =>
        f.GetVehicleSetConfig() ?? throw new InvalidOperationException("The game configuration names no vehicle catalogue.");

    internal static BotSetConfig GetBotSetConfig(Frame f) =>
        f.GetBotSetConfig() ?? throw new InvalidOperationException("The game configuration names no bot set.");

    private static BotNicknamesConfig GetBotNicknames(Frame f) =>
        f.GetBotNicknamesConfig() ?? throw new InvalidOperationException("The game configuration names no bot nicknames.");
}
