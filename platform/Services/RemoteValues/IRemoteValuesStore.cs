namespace Bramlock.Services.RemoteValues;

/// <summary>Keeps the backend's state, in memory or in a file so activated values outlive the process.</summary>
public interface IRemoteValuesStore
{
    RemoteValuesState Load();

    void Save(RemoteValuesState state);
}
