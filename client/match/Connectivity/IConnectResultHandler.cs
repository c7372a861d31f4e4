namespace Bramlock.Client.Connectivity;

/// <summary>Turns a connect result into analytics and navigation; one per menu scene.</summary>
public interface IConnectResultHandler
{
    /// <summary>
    /// Success shows the gameplay screen. A failure shows its popup and then the main screen, both skipped
    /// when <paramref name="handleSilently"/>; with <paramref name="startOfflineMatchOnFail"/> the same
    /// match is then tried once more, offline.
    /// </summary>
    Task Handle(ConnectResult result, bool handleSilently = false, bool startOfflineMatchOnFail = false);
}
