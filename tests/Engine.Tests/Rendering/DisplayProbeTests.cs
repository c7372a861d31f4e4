/*
 * Checks that the X11 display probe answers false for unusable display names, and true for a local
 * display whose socket file exists on this machine.
 */
using Bramlock.Engine.Rendering.Raylib;

namespace Bramlock.Engine.Tests.Rendering;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("nonsense")]
    [InlineData(":x")]
    [InlineData(":65000")]
    [InlineData("unix:65000.0")]
    [InlineData("127.0.0.1:65000")]
    public void A_display_that_is_unset_malformed_or_not_answering_is_not_available(string? display) =>
        Assert.False(DisplayProbe.IsX11DisplayReachable(display));

    [Fact]
    public void A_local_display_with_its_socket_is_available()
    {
        var sockets = "/tmp/.X11-unix";
        // Without the socket directory there is nothing to probe, so the test passes without
        // asserting.
        if (!Directory.Exists(sockets))
            return;
        foreach (var socket in Directory.GetFiles(sockets, "X*"))
        {
            // A file named X0 gives number 0 and the display ":0.0"; the first numeric name
            // settles the test.
            if (int.TryParse(Path.GetFileName(socket)[1..], out var number))
            {
                Assert.True(DisplayProbe.IsX11DisplayReachable($":{number}.0"));
                return;
            }
        }
    }
}
