/*
 * Holds one reconnect record under a single preferences key, so each save replaces the one before.
 * Load reads it back, Set copies a joined client's room details into a record and saves it, and
 * Reset blanks it. No record is cached here, so changes to a loaded object last only once they are
 * passed to Save or Set. SetTimeout likewise changes only the object in memory.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Engine.Preferences;
using Newtonsoft.Json;

namespace Bramlock.Client.Connectivity;

/// <summary>
/// Keeps the reconnect record as JSON of its public fields in the key-value preferences; an empty text
/// means no record. Local time comes from the time provider.
/// </summary>
public sealed class ReconnectInformationStore : IReconnectInformationStore
{
    public const string PreferencesKey = "Simulation.ReconnectInformation";

    /// <summary>
    /// Shared by reading and writing: members in the stored text that the type lacks are skipped,
    /// and no type names are written or honoured.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
    };

    private readonly IPreferences _preferences;
    private readonly TimeProvider _time;

    public ReconnectInformationStore(IPreferences preferences, TimeProvider time)
    {
        _preferences = preferences;
        _time = time;
    }

    public ReconnectInformation Load()
    {
        var text = _preferences.GetString(PreferencesKey);
        if (string.IsNullOrEmpty(text))
            return Fresh(false);
        // Malformed text throws and is logged, while the JSON text "null" gives a null object;
        // both fall through to a fresh record, so callers never get null. The unreadable text
        // stays stored until the next write.
        try
        {
            var information = JsonConvert.DeserializeObject<ReconnectInformation>(text, Settings);
            if (information is not null)
                return information;
        }
        catch (JsonException e)
        {
            DebugLog.Warning?.Log("The stored reconnect information could not be read and is ignored: " + e.Message);
        }
        return Fresh(false);
    }

    public void Reset() => _preferences.SetString(PreferencesKey, string.Empty);

    public ReconnectInformation StartNew(bool isPartyMatch)
    {
        // Clearing first means a Load before the new record is saved cannot return the previous
        // match's room.
        Reset();
        return Fresh(isPartyMatch);
    }

    public void Set(ReconnectInformation information, IRoomClientInfo? client)
    {
        ArgumentNullException.ThrowIfNull(information);
        // Without a client the record is neither changed nor saved, so whatever was stored before
        // remains.
        if (client is null)
            return;
        information.Room = client.RoomName;
        information.Region = client.Region;
        information.AppVersion = client.AppVersion;
        information.UserId = client.UserId;
        information.MemberSecret = client.MemberSecret;
        Save(information);
    }

    public void Save(ReconnectInformation information)
    {
        ArgumentNullException.ThrowIfNull(information);
        _preferences.SetString(PreferencesKey, JsonConvert.SerializeObject(information, Settings));
    }

    public void SetTimeout(ReconnectInformation information, double timeoutMinutes)
    {
        ArgumentNullException.ThrowIfNull(information);
        // The deadline is an absolute local time: 2.5 minutes set at 12:00:00 gives the ticks of
        // 12:02:30. IsTimedOut passes the same clock, so change both together.
        information.TimeoutInTicks = LocalNow.AddMinutes(timeoutMinutes).Ticks;
    }

    public bool IsTimedOut(ReconnectInformation information)
    {
        ArgumentNullException.ThrowIfNull(information);
        return information.HasTimedOut(LocalNow);
    }

    private DateTime LocalNow => _time.GetLocalNow().DateTime;

    private static ReconnectInformation Fresh(bool isPartyMatch) => new() { DefaultTimeout = 0, IsPartyMatch = isPartyMatch };
}
