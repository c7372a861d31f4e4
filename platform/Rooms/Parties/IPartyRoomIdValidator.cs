namespace Bramlock.Rooms;

public interface IPartyRoomIdValidator
{
    /// <summary>Characters in a party code.</summary>
    int RoomIdLength { get; }

    bool IsPartyRoomIdValid(string? partyRoomId);
}
