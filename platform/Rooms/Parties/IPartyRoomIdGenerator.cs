namespace Bramlock.Rooms;

/// <summary>Makes private party codes that carry the room's region.</summary>
public interface IPartyRoomIdGenerator
{
    /// <summary>A new code for a room in <paramref name="region"/> (empty or unknown regions count as the first one, "eu").</summary>
    string Generate(string? region);

    /// <summary>The region a valid code names; an invalid code is an <see cref="InvalidOperationException"/>.</summary>
    string GetPartyRoomRegion(string partyRoomId);
}
