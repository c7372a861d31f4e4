namespace Bramlock.Client.UI.Screens;

/// <summary>
/// Screen identifiers. The member name is the screen name in analytics and the place text of grants.
/// </summary>
public enum GameScreenName
{
    Loading = 1,
    Reconnecting = 2,
    PopupInfo = 3,
    Lobby = 4,
    ChangeNickname = 5,
    MatchSelection = 6,
    Garage = 7,
    BattlePass = 8,
    VehicleDetails = 9,
    VehicleSkins = 10,
    GameSettings = 11,
    TeamUp = 12,
    PartyRoom = 13,
    Shop = 14,
    Gameplay = 15,
    LockedContent = 16,
    MatchReward = 17,
    BattlePassReward = 18,
    FootballTournamentResult = 19,
    DailyBonusReward = 20,
}
