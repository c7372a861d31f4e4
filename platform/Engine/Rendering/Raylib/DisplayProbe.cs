using System.Globalization;
using System.Net.Sockets;

namespace Bramlock.Engine.Rendering.Raylib;

/// <summary>
/// Whether a native window can be opened, asked before the native window call: without a reachable display
/// that call ends the process instead of failing. On Linux the X display named by DISPLAY must answer (its
/// local socket, or its TCP port for a remote host); other systems always have one.
/// </summary>
public static class DisplayProbe
{
    public static bool IsDisplayAvailable() =>
        !OperatingSystem.IsLinux() || IsX11DisplayReachable(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>DISPLAY is "[host]:number[.screen]"; an empty host (or "unix") means the local socket.</summary>
    public static bool IsX11DisplayReachable(string? display)
    {
        if (string.IsNullOrWhiteSpace(display))
            return false;
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return false;
        var host = display[..colon];
        var numberText = display[(colon + 1)..];
        var dot = numberText.IndexOf('.');
        if (dot >= 0)
            numberText = numberText[..dot];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return false;

        if (host.Length == 0 || host == "unix")
            return File.Exists($"/tmp/.X11-unix/X{number}");
        return CanConnect(host, 6000 + number);
    }

    private static bool CanConnect(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
