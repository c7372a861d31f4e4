/*
 * Splits a "host:port" text at its last colon, then takes the host as a literal address or,
 * failing that, as a DNS name whose first IPv4 address wins. The cause counts only when the result
 * is null.
 */
using System.Net;
using System.Net.Sockets;

namespace Bramlock.Rooms;

/// <summary>Turns the service's "host:port" texts into IPv4 end points, with the cause when it cannot.</summary>
internal static class EndPointResolver
{
    public static IPEndPoint? Resolve(string hostAndPort, out DisconnectCause cause)
    {
        int colon = hostAndPort.LastIndexOf(':');
        // No colon gives -1 and an empty host 0; "host:" fails on its empty port.
        if (colon <= 0 || !int.TryParse(hostAndPort.AsSpan(colon + 1), out int port))
        {
            cause = DisconnectCause.ServerAddressInvalid;
            return null;
        }
        return Resolve(hostAndPort[..colon], port, out cause);
    }

    public static IPEndPoint? Resolve(string host, int port, out DisconnectCause cause)
    {
        cause = DisconnectCause.ServerAddressInvalid;
        if (port is < 1 or > 65535 || host.Length == 0) return null;
        if (IPAddress.TryParse(host, out var address)) return new IPEndPoint(address, port);
        try
        {
            foreach (var candidate in Dns.GetHostAddresses(host))
            {
                if (candidate.AddressFamily == AddressFamily.InterNetwork) return new IPEndPoint(candidate, port);
            }
        }
        catch (SocketException)
        {
        }
        // Reached when the lookup throws or finds no IPv4 address.
        cause = DisconnectCause.DnsExceptionOnConnect;
        return null;
    }
}
