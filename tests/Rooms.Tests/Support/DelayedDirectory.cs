/*
 * Offers two room directories with awkward timing. DelayedDirectory passes each call through
 * Later, which counts it, waits and then asks an in-memory directory; SilentDirectory hands out
 * tasks that stay pending, so a caller gets on only by a time-out of its own.
 */
namespace Bramlock.Rooms.Tests.Support;

/// <summary>A directory whose every answer comes later, on a pool thread, as a remote one's would.</summary>
public sealed class DelayedDirectory : IRoomDirectory
{
    private readonly InMemoryRoomDirectory _inner = new(new Random(3));

    public int Calls { get; private set; }

    public async Task<bool> TryAddAsync(RoomListing listing) => await Later(() => _inner.TryAddAsync(listing));
    public async Task<RoomListing?> FindAsync(string appVersion, string name) => await Later(() => _inner.FindAsync(appVersion, name));
    public async Task<RoomListing?> FindRandomAsync(RandomRoomQuery query) => await Later(() => _inner.FindRandomAsync(query));
    /// <summary>
    /// Updating and removing have no result, so the lambda returns a 0 that nobody reads, to fit
    /// Later's type parameter.
    /// </summary>
    public async Task UpdateAsync(RoomListing listing) => await Later(async () => { await _inner.UpdateAsync(listing); return 0; });
    public async Task RemoveAsync(string appVersion, string name) => await Later(async () => { await _inner.RemoveAsync(appVersion, name); return 0; });

    private async Task<T> Later<T>(Func<Task<T>> call)
    {
        // Counted before the delay, so calls still waiting are included.
        Calls++;
        // The inner directory is asked only after the delay, so the answer reflects its state then
        // and not at the time of the call.
        await Task.Delay(5).ConfigureAwait(false);
        return await call().ConfigureAwait(false);
    }
}

/// <summary>A directory that never answers, as one whose server hangs.</summary>
public sealed class SilentDirectory : IRoomDirectory
{
    /// <summary>
    /// Nobody keeps the completion source, so nothing can complete, fail or cancel the task.
    /// </summary>
    public Task<bool> TryAddAsync(RoomListing listing) => new TaskCompletionSource<bool>().Task;
    public Task<RoomListing?> FindAsync(string appVersion, string name) => new TaskCompletionSource<RoomListing?>().Task;
    public Task<RoomListing?> FindRandomAsync(RandomRoomQuery query) => new TaskCompletionSource<RoomListing?>().Task;
    public Task UpdateAsync(RoomListing listing) => new TaskCompletionSource().Task;
    public Task RemoveAsync(string appVersion, string name) => new TaskCompletionSource().Task;
}
