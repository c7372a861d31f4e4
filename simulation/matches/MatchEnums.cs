/*
 * Gives matches, their stages and the two teams byte-sized values with explicit numbers, where
 * zero is the inactive state in both state enums.
 */
namespace Simulation;

public enum MatchState : byte
{
    Inactive = 0,
    WaitingForPlayers = 1,
    Ready = 2,
    StageActivated = 3,
    StagePlaying = 4,
    StageEnded = 5,
    EliminatingPlayers = 6,
    Ended = 7,
}

public enum MatchStageState : byte
{
    Inactive = 0,
    Activated = 1,
    Initialization = 2,
    Preparing = 3,
    Started = 4,
    Finished = 5,
    Stopped = 6,
    Ended = 7,
}

/// <summary>Stage modes; also the key of the persisted per-mode stage counts.</summary>
public enum MatchStageMode : byte
{
    TrackRacing = 0,
    BallMatch = 1,
    BombMode = 2,
    Derby = 3,
    AmericanBallMatch = 4,
    PiggyBoss = 5,
}

public enum MatchStageModification : byte
{
    None = 0,
    Tornado = 1,
    Mines = 2,
}

/// <summary>
/// There is no value for "no team": a default PlayerTeam is zero and so reads as Team1.
/// </summary>
public enum PlayerTeam : byte
{
    Team1 = 0,
    Team2 = 1,
}
