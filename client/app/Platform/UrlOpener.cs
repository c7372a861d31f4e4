using Bramlock.Client.App.Logging;

namespace Bramlock.Client.App.Platform;

/// <summary>
/// Opens only absolute http and https addresses, through the system opener; any other text (an empty one
/// too), which remote configuration may set, is logged and not opened.
/// </summary>
public sealed class UrlOpener(ISystemOpener opener) : IUrlOpener
{
    public void OpenUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            DebugLog.Warning?.Log($"Not a web address, not opened: '{url}'");
            return;
        }
        opener.Open(url!);
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host) && url!.Trim() == url;
}
