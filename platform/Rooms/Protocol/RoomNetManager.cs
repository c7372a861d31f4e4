using LiteNetLib;

namespace Bramlock.Rooms;

/// <summary>The transport settings both ends of a room connection run with.</summary>
internal static class RoomNetManager
{
    public static NetManager Create(EventBasedNetListener listener, TimeSpan disconnectTimeout) => new(listener)
    {
        UnconnectedMessagesEnabled = true,
        AutoRecycle = true,
        // Reliable messages leave on the library's update: keep it short for session traffic.
        UpdateTime = 5,
        DisconnectTimeout = (int)disconnectTimeout.TotalMilliseconds,
        // Keep-alive pings well inside the time-out, so an idle connection never times out.
        PingInterval = (int)Math.Clamp(disconnectTimeout.TotalMilliseconds / 4, 50, 1000),
        IPv6Enabled = false,
    };
}
