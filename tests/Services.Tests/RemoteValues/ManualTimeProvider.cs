/*
 * Gives tests a UTC clock that moves only when Now is set.
 */
namespace Bramlock.Services.Tests.RemoteValues;

internal sealed class ManualTimeProvider : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 3, 1, 8, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}
