namespace Bramlock.Client.Connectivity;

/// <summary>Where a connect attempt came from.</summary>
public enum MatchmakingSource
{
    MainMenuScreen = 0,
    CreateParty = 1,
    JoinParty = 2,
    Reconnecting = 3,
    LateForMatch = 4,
    AppStart = 5,
    PublicParty = 6,
}
