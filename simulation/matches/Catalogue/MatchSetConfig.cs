using Lockstep;

namespace Simulation;

/// <summary>The catalogue of matches with the timings the match flow reads.</summary>
public sealed class MatchSetConfig : AssetObject
{
    private Dictionary<string, MatchConfigBase> _byId = new(StringComparer.Ordinal);
    private Dictionary<FixedText25, IndexedEntry> _byFixedId = new();

    /// <summary>The entry last found by a frame's id. Frames ask for the running match's entry many times a
    /// tick, and comparing the id with this one's is far cheaper than hashing it. Entries never change, so
    /// any thread may replace it.</summary>
    private IndexedEntry? _lastFound;

    /// <summary>Seconds of waiting for players, online.</summary>
    public FP WaitingForPlayersDuration { get; set; }

    /// <summary>Seconds of waiting for players, offline.</summary>
    public FP WaitingForPlayersDurationInOffline { get; set; }

    /// <summary>Matchmaking closes this many seconds before waiting ends.</summary>
    public FP CloseMatchmakingBeforeReady { get; set; }

    /// <summary>Seconds of the elimination scene between stages.</summary>
    public FP EliminatingPlayersDuration { get; set; }

    /// <summary>Stages of a mode played on one map before the next.</summary>
    public int StageMapChangeFrequency { get; set; } = 5;

    /// <summary>One stage of a mode in this many has a modification.</summary>
    public int StageModActivationFrequency { get; set; } = 2;

    public AssetRef<MapAsset> EliminatingPlayersMap { get; set; }

    public List<MatchConfigBase> Items { get; set; } = new();

    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        BuildIndexes();
    }

    /// <summary>Indexes the entries by id; a duplicate id, a random entry naming anything but a
    /// playable match, and a match without stages or maps are errors.</summary>
    public void BuildIndexes()
    {
        var byId = new Dictionary<string, MatchConfigBase>(StringComparer.Ordinal);
        var byFixedId = new Dictionary<FixedText25, IndexedEntry>();
        foreach (var item in Items)
        {
            byId.Add(item.Id, item);
            var fixedId = FixedText25.From(item.Id);
            byFixedId.Add(fixedId, new IndexedEntry(fixedId, item));
        }
        foreach (var item in Items)
        {
            switch (item)
            {
                case MatchConfig match:
                    if (match.Stages.Count == 0) throw new InvalidDataException($"The match {match.Id} has no stages.");
                    foreach (var stage in match.Stages)
                    {
                        if (stage.AvailableMaps.Count == 0) throw new InvalidDataException($"A stage of the match {match.Id} has no maps.");
                    }
                    break;
                case RandomMatchConfig random:
                    if (random.Matches.Count == 0) throw new InvalidDataException($"The random match {random.Id} lists no matches.");
                    foreach (var id in random.Matches)
                    {
                        if (!byId.TryGetValue(id, out var entry) || entry is not MatchConfig)
                            throw new InvalidDataException($"The random match {random.Id} lists {id}, which is no playable match.");
                    }
                    break;
            }
        }
        _byId = byId;
        _byFixedId = byFixedId;
        _lastFound = null;
    }

    public bool Contains(string id) => _byId.ContainsKey(id);

    public MatchConfigBase GetMatchConfig(string id) =>
        _byId.TryGetValue(id, out var entry) ? entry : throw NotFound(id);

    /// <summary>The entry of an id held in frame state (no text is built unless it is missing).</summary>
    public MatchConfigBase GetMatchConfig(in FixedText25 id) =>
        TryGetMatchConfig(id, out var entry) ? entry : throw NotFound(id.ToString());

    public T GetMatchConfig<T>(string id) where T : MatchConfigBase => As<T>(GetMatchConfig(id));

    public T GetMatchConfig<T>(in FixedText25 id) where T : MatchConfigBase => As<T>(GetMatchConfig(id));

    public bool TryGetMatchConfig(in FixedText25 id, out MatchConfigBase entry)
    {
        var last = _lastFound;
        if (last != null && last.Id.Equals(id))
        {
            entry = last.Entry;
            return true;
        }
        if (!_byFixedId.TryGetValue(id, out var indexed))
        {
            entry = null!;
            return false;
        }
        _lastFound = indexed;
        entry = indexed.Entry;
        return true;
    }

    private sealed record IndexedEntry(FixedText25 Id, MatchConfigBase Entry);

    /// <summary>The id to play: a random entry draws one of its matches (one draw, not repeated on the result).</summary>
    public string GetMatchId(string id, ref RNGSession rng)
    {
        var entry = GetMatchConfig(id);
        return entry is RandomMatchConfig random ? random.Matches[rng.Next(0, random.Matches.Count)] : entry.Id;
    }

    public AssetRef<BotsSpawnConfig> GetBotsSpawnConfig(string id) =>
        GetMatchConfig(id) is MatchConfig match ? match.BotsSpawnConfig : throw BotsSpawnNotSupported(id);

    /// <summary>The bots spawn config of an id held in frame state (no text is built unless it fails).</summary>
    public AssetRef<BotsSpawnConfig> GetBotsSpawnConfig(in FixedText25 id) =>
        GetMatchConfig(id) is MatchConfig match ? match.BotsSpawnConfig : throw BotsSpawnNotSupported(id.ToString());

    private static InvalidOperationException BotsSpawnNotSupported(string id) => new("Bots spawn is not supported in match with id " + id);

    private static T As<T>(MatchConfigBase entry) where T : MatchConfigBase =>
        entry as T ?? throw new InvalidOperationException($"The match {entry.Id} is a {entry.GetType().Name}, not a {typeof(T).Name}.");

    private static InvalidOperationException NotFound(string id) => new("Can't find MatchConfigBase with Id " + id);
}
