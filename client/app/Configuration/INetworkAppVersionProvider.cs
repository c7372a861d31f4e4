namespace Bramlock.Client.App.Configuration;

public interface INetworkAppVersionProvider
{
    /// <summary>The version string sent with matchmaking; players whose strings differ never share a room.</summary>
    string GetAppVersion(bool isPartyMatch);
}
