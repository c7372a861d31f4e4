/*
 * Opens an address by starting the platform's opener as a separate process, without waiting for it
 * to finish.
 */
using System.Diagnostics;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;

namespace Bramlock.Game.Platform;

/// <summary>The desktop's opener (xdg-open, open or the Windows shell), started with the address as its one argument.</summary>
public sealed class DesktopSystemOpener : ISystemOpener
{
    public void Open(string argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("explorer.exe")
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        // ArgumentList does the quoting, so an address with spaces still arrives as one argument.
        start.ArgumentList.Add(argument);
        start.UseShellExecute = false;
        try
        {
            // Disposing releases only the handle; the opener keeps running.
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // A missing opener program is logged, not thrown to the caller.
            DebugLog.Error($"Could not open '{argument}': {e.Message}");
        }
    }
}
