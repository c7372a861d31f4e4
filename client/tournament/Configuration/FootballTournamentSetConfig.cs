/*
 * Keeps the list of tournament records together with a lookup by id made from it. BuildIndexes has
 * to run after Items is filled or changed, because Get reads only the lookup and throws for any id
 * while that is still empty.
 */
namespace Bramlock.Client.Metagame.FootballTournament.Configuration;

/// <summary>The football tournaments (the game runs one), validated and indexed by id.</summary>
public sealed class FootballTournamentSetConfig
{
    private Dictionary<FootballTournamentId, FootballTournamentConfig> _byId = new();

    public List<FootballTournamentConfig> Items { get; set; } = new();

    public void BuildIndexes()
    {
        Items ??= new();
        // Filled separately and assigned last, so a bad record leaves the previous index in place.
        var byId = new Dictionary<FootballTournamentId, FootballTournamentConfig>();
        for (var i = 0; i < Items.Count; i++)
        {
            var item = Items[i] ?? throw new InvalidDataException($"{nameof(FootballTournamentSetConfig)}.{nameof(Items)}[{i}] is empty.");
            item.Validate();
            // Validate has already refused a missing id, so the key is not null here.
            if (!byId.TryAdd(item.Id!, item))
            {
                throw new InvalidDataException($"{nameof(FootballTournamentSetConfig)} lists the tournament id '{item.Id}' twice.");
            }
        }

        _byId = byId;
    }

    public FootballTournamentConfig Get(FootballTournamentId id) =>
        _byId.TryGetValue(id, out var config)
            ? config
            : throw new InvalidOperationException(string.Format("Can't find football tournament {0}", id));
}
