using Bramlock.Client.Connectivity.Rooms;

namespace Bramlock.Client.Connectivity;

/// <summary>The stored reconnect record; one record at most, under <see cref="ReconnectInformationStore.PreferencesKey"/>.</summary>
public interface IReconnectInformationStore
{
    /// <summary>The stored record, or a fresh one (no room, deadline at tick 0, so timed out) when none is stored.</summary>
    ReconnectInformation Load();

    /// <summary>Forgets the stored record.</summary>
    void Reset();

    /// <summary>Forgets the stored record and gives a fresh one with the party flag.</summary>
    ReconnectInformation StartNew(bool isPartyMatch);

    /// <summary>Takes the room, region, application version and user id from a joined room's client (the deadline stays) and saves; nothing without a client.</summary>
    void Set(ReconnectInformation information, IRoomClientInfo? client);

    void Save(ReconnectInformation information);

    /// <summary>Sets the deadline to the local time now plus <paramref name="timeoutMinutes"/> (after a successful fresh join).</summary>
    void SetTimeout(ReconnectInformation information, double timeoutMinutes);

    /// <summary>Whether the record's deadline lies before the local time now.</summary>
    bool IsTimedOut(ReconnectInformation information);
}
