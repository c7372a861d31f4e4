namespace Bramlock.Rooms;

/// <summary>How a join request finds its room.</summary>
internal enum JoinMode : byte
{
    /// <summary>Join the named room, creating it when it does not exist.</summary>
    JoinOrCreate = 0,

    /// <summary>Join the named room only.</summary>
    JoinOnly = 1,

    /// <summary>Join a random matching room of the lobby, creating one when none matches.</summary>
    Random = 2,

    /// <summary>Return to the named room within the player time-to-live.</summary>
    Rejoin = 3,
}
