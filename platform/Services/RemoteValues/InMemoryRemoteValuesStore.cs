/*
 * Holds the last saved state by reference, starting empty, so values last only as long as this
 * object.
 */
namespace Bramlock.Services.RemoteValues;

public sealed class InMemoryRemoteValuesStore : IRemoteValuesStore
{
    private RemoteValuesState _state = RemoteValuesState.Empty;

    public RemoteValuesState Load() => _state;

    public void Save(RemoteValuesState state) => _state = state;
}
