/*
 * Turns the backend's state into indented JSON and back through a private mutable class whose
 * members may each be absent. Loading answers with the empty state when the file is missing,
 * unreadable or not valid JSON, while saving lets its errors reach the caller. The backend relies
 * on that difference: it starts with no values after a bad load, but must learn that a save
 * failed.
 */
using Newtonsoft.Json;

namespace Bramlock.Services.RemoteValues;

/// <summary>
/// Keeps the state as a JSON file, by convention "remote-values.json" in the profile folder beside the
/// preferences. A save replaces the file whole. A missing or unreadable file loads as empty: it is only a cache.
/// </summary>
public sealed class FileRemoteValuesStore : IRemoteValuesStore
{
    public const string DefaultFileName = "remote-values.json";

    /// <summary>
    /// Date-like text stays as it was written, and members unknown to StoredState are skipped.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new()
    {
        DateParseHandling = DateParseHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    public FileRemoteValuesStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        // Resolving the path once keeps the file in place if the current directory changes later.
        FilePath = Path.GetFullPath(path);
    }

    public string FilePath { get; }

    public RemoteValuesState Load()
    {
        StoredState? stored;
        try
        {
            if (!File.Exists(FilePath))
                return RemoteValuesState.Empty;
            stored = JsonConvert.DeserializeObject<StoredState>(File.ReadAllText(FilePath), Settings);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return RemoteValuesState.Empty;
        }

        // An empty file or the JSON text null deserializes to null without an exception.
        if (stored is null)
            return RemoteValuesState.Empty;
        // A file without a fetch time gives null here, which the backend never counts as fresh, so
        // its next fetch reads the source.
        return new RemoteValuesState(
            stored.Active ?? new Dictionary<string, string>(),
            stored.Fetched,
            stored.FetchSource,
            stored.FetchTimeUnixMs is { } ms ? DateTimeOffset.FromUnixTimeMilliseconds(ms) : null,
            stored.IsFetchActivated);
    }

    public void Save(RemoteValuesState state)
    {
        // The fetch time is kept in whole milliseconds, so a reloaded time can be slightly earlier
        // than the saved one, never later.
        var stored = new StoredState
        {
            Active = new Dictionary<string, string>(state.Active),
            Fetched = state.Fetched is null ? null : new Dictionary<string, string>(state.Fetched),
            FetchSource = state.FetchSource,
            FetchTimeUnixMs = state.FetchTime?.ToUnixTimeMilliseconds(),
            IsFetchActivated = state.IsFetchActivated,
        };
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The new text goes to a neighbouring file first and then replaces the old one, so a write
        // that breaks off leaves the previous state readable. The temporary name is fixed, so two
        // saves to one path must not overlap.
        var temporary = FilePath + ".tmp";
        File.WriteAllText(temporary, JsonConvert.SerializeObject(stored, Formatting.Indented, Settings));
        File.Move(temporary, FilePath, overwrite: true);
    }

    private sealed class StoredState
    {
        public Dictionary<string, string>? Active { get; set; }
        public Dictionary<string, string>? Fetched { get; set; }
        public string? FetchSource { get; set; }
        public long? FetchTimeUnixMs { get; set; }
        public bool IsFetchActivated { get; set; }
    }
}
