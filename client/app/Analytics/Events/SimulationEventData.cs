using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The match context of a match event, read from the verified frame when the event is made.</summary>
public sealed record SimulationEventData(
    string? RoomId,
    string? MatchId,
    bool IsOnlineMatch,
    bool IsPartyMatch,
    bool IsPublicParty,
    int MatchElapsedTimeMs,
    int ConnectedUsersCount,
    string? MatchStageMapId,
    MatchStageModification MatchStageModification);
