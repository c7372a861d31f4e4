namespace Bramlock.Client.Metagame.Common;

/// <summary>The metagame clock. Every time rule of the metagame reads it, never the system clock.</summary>
public interface IDateTimeProvider
{
    DateTime UtcNow { get; }

    /// <summary>The device's local time.</summary>
    DateTime Now { get; }
}
