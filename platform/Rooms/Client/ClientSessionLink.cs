using Lockstep;

namespace Bramlock.Rooms;

/// <summary>The client's lockstep link to its room's server, over the room connection.</summary>
internal sealed class ClientSessionLink : ILockstepLink
{
    private readonly RoomClient _client;

    public ClientSessionLink(RoomClient client) => _client = client;

    public void Send(ReadOnlySpan<byte> message, LinkChannel channel) => _client.SendSession(message, channel);
}
