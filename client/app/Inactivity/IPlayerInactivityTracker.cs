namespace Bramlock.Client.App.Inactivity;

/// <summary>
/// Raises <see cref="OnPlayerInactive"/> after <see cref="PlayerInactivityTracker.InactivityTimeout"/> seconds
/// without input while started and not suspended by any owner.
/// </summary>
public interface IPlayerInactivityTracker
{
    event Action? OnPlayerInactive;

    /// <summary>Scaled seconds since the last input or reset.</summary>
    float InactivityTime { get; }

    /// <summary>Starts tracking from 0; does nothing when started.</summary>
    void Start();

    /// <summary>Stops tracking and resets the time; does nothing when stopped.</summary>
    void Stop();

    /// <summary>Holds the tracker while any owner suspends it; a new owner resets the time.</summary>
    void Suspend(object owner);

    /// <summary>Releases the owner's hold; the last release resets the time.</summary>
    void Resume(object owner);
}
