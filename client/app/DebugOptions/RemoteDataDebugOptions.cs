using Bramlock.Client.App.RemoteConfiguration;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>Fetches the remote values anew, whatever the cache holds.</summary>
public sealed class RemoteDataDebugOptions(IRemoteDataService remoteData) : IDebugOptions
{
    public void LoadRemoteData() => _ = remoteData.LoadData(TimeSpan.Zero);
}
